using System.Globalization;
using System.Text.RegularExpressions;
using Engine.UI;

/// <summary>Tries number parsing and thousands formatting.</summary>
public class testScript : MonoBehaviour
{
    public string num = "";
    public Text? text;
    public float numFloat;
    public double numDouble;

    /// <summary>The single-precision value of the text, grouped in thousands and rounded to a whole number.</summary>
    public static string Format(float value) => value.ToString("#,##0", CultureInfo.CurrentCulture);

    public void ConvertNum()
    {
        float.TryParse(num, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out numFloat);
        double.TryParse(num, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out numDouble);
        if (text != null) text.text = Format(numFloat);
    }
}

/// <summary>Tries the two sharpshooter cloud functions.</summary>
public class testScriptSS : MonoBehaviour
{
    public int scoreToSend = 20;

    public void ExecuteEnter() => _ = new PlayerDataPF.SSFunctions.Enter(() => Debug.Log("Enter callback"), true);

    public void ExecuteEvaluation() =>
        _ = new PlayerDataPF.SSFunctions.EvaluateMatch(result => Debug.Log(Json.Serialize(result)), scoreToSend);
}

/// <summary>Puts an error and a plain message into the log, for trying the log views and collectors.</summary>
public class Tester : MonoBehaviour
{
    public const string ErrorText = "Even regular exceptions are logged";
    public const string Message = "Custom správa";

    protected override void Start() => throw new InvalidOperationException(ErrorText);

    protected override void Update() => Debug.Log(Message);
}

namespace Project
{
    /// <summary>Switches the match scene's stadium, or its weather, from a dropdown.</summary>
    public class ChangeStadion : MonoBehaviour
    {
        public Dropdown? dropdown;
        public List<string> stadionNames = new();
        public bool stadiums = true;
        readonly Action<int> _changed;

        public ChangeStadion() => _changed = OnChanged;

        protected override void Start()
        {
            FillDropdown();
            dropdown?.onValueChanged.AddListener(_changed);
        }

        protected override void OnDestroy() => dropdown?.onValueChanged.RemoveListener(_changed);

        public void FillDropdown()
        {
            if (dropdown == null || stadionNames == null)
            {
                Debug.LogWarning("Dropdown or stadionNames list is not assigned.");
                return;
            }
            dropdown.options.Clear();
            dropdown.AddOptions(stadionNames);
        }

        public void OnChanged(int index)
        {
            var env = Game.EnviromentController.instance;
            if (stadiums)
            {
                if (dropdown == null || index < 0 || index >= dropdown.options.Count) return;
                string name = dropdown.options[index].text;
                Debug.Log("Selected Stadion: " + name);
                env?.LoadStadion(name, null);
            }
            else if (env != null)
            {
                env.stadionWeather = (Game.weatherType)index;
                env.SetWeather();
            }
        }
    }

    /// <summary>Empty: kept by scenes that once held it.</summary>
    public class EventManager : MonoBehaviour { }

    /// <summary>Empty: kept by scenes that once held it.</summary>
    public class NotifTest : MonoBehaviour { }
}

/// <summary>Empty: kept by scenes that once held it.</summary>
public class StatsTest : MonoBehaviour { }

/// <summary>
/// Seams of the drivers for tests: by default the shirt names go to the scene's <see cref="SetNameController"/>
/// and the dressing to the driver's <see cref="Game.NewSkinChanger"/>.
/// </summary>
public static class DevDriverHooks
{
    public static Func<string, string, bool, string, Texture?>? setPlayerName;
    public static Action<TestSkinChanger, List<string>>? initSetCosmetic;

    public static Texture? SetPlayerName(string name, string number, bool mainTex, string kit) =>
        setPlayerName != null ? setPlayerName(name, number, mainTex, kit) : SetNameController.instance?.SetPlayerName(name, number, mainTex, kit);

    [StaticReset]
    static void ResetStatics()
    {
        setPlayerName = null;
        initSetCosmetic = null;
    }
}

/// <summary>Renders a name and number on a kit into the opponent's shirt-name texture.</summary>
public class SkinsTest : MonoBehaviour
{
    public List<string> skins = new();
    public bool goalkeeper;
    public string kitUsed = "kit_01", kickerName = "name", kickerNumber = "10";
    public string ballUsed = "", skinUsed = "", hairUsed = "", beardUsed = "", accessoryUsed = "";

    public void SetSkin() => DevDriverHooks.SetPlayerName(kickerName, kickerNumber, false, kitUsed);
}

/// <summary>Dresses a kicker model from a typed list of cosmetic ids, and steps through the kits.</summary>
public class TestSkinChanger : MonoBehaviour
{
    static readonly Regex Whitespace = new(@"\s+", RegexOptions.Compiled);

    public Game.NewSkinChanger? skinChanger;
    public List<string> test = new();
    public int kitNum = 1;
    public InputField? input;
    /// <summary>The shirt-name texture of the last kit tried (also given to the model).</summary>
    public Texture? nameTexture;
    public bool renderName;

    /// <summary>The ids typed into the field: whitespace removed, split at commas; none without a field or text.</summary>
    public List<string> GetInput()
    {
        if (input == null || string.IsNullOrEmpty(input.text)) return new List<string>();
        string cleaned = Whitespace.Replace(input.text, "");
        Debug.Log("using: " + cleaned);
        return cleaned.Split(',').ToList();
    }

    public void TestSetCosmetic()
    {
        var list = GetInput();
        if (list.Count == 0) list = test;
        foreach (var id in list)
        {
            if (!id.Contains("kit", StringComparison.Ordinal)) continue;
            nameTexture = DevDriverHooks.SetPlayerName("name", "12", false, id);
            renderName = true;
            if (skinChanger != null)
            {
                skinChanger.nameTexture = nameTexture as RenderTexture;
                skinChanger.renderName = true;
            }
        }
        if (DevDriverHooks.initSetCosmetic != null) DevDriverHooks.initSetCosmetic(this, list);
        else skinChanger?.InitSetCosmetic(list);
    }

    /// <summary>Every kit id becomes the next numbered kit ("kit_01", "kit_02", ...), then the model is dressed.</summary>
    public void NextKit()
    {
        for (int i = 0; i < test.Count; i++)
            if (test[i].Contains("kit", StringComparison.Ordinal)) test[i] = "kit_" + kitNum.ToString("D2", CultureInfo.InvariantCulture);
        kitNum += 1;
        TestSetCosmetic();
    }
}

/// <summary>Blends a tattoo overlay into a kicker's skin texture.</summary>
public class RandomTestCustomize : MonoBehaviour
{
    public const int Size = 1024;

    public Texture2D? tattooColor, playerSkinTexture, playerSkinTattoo;
    public Renderer? skinnedMeshRenderer;

    public void Try()
    {
        if (playerSkinTexture == null || playerSkinTattoo == null || skinnedMeshRenderer == null) return;
        var mat = skinnedMeshRenderer.sharedMaterial;
        if (mat != null) mat.mainTexture = AddWaterMark(playerSkinTexture, playerSkinTattoo);
    }

    /// <summary>
    /// A 1024 × 1024 texture where each overlay pixel with some red is the background blended toward the overlay
    /// by the overlay's alpha; other pixels keep the new texture's start. Both inputs must be 1024 × 1024.
    /// </summary>
    public static Texture2D AddWaterMark(Texture2D background, Texture2D overlay)
    {
        if (background.width != Size || background.height != Size || overlay.width != Size || overlay.height != Size)
            throw new ArgumentException($"AddWaterMark needs two {Size} × {Size} textures; got background {background.width} × {background.height} and overlay {overlay.width} × {overlay.height}");
        var output = new Texture2D(Size, Size, TextureFormat.RGB24, false);
        var bg = background.GetPixels();
        var over = overlay.GetPixels();
        var result = output.GetPixels();
        for (int i = 0; i < over.Length; i++)
        {
            if (over[i].r <= 0f) continue;
            result[i] = Color.Lerp(bg[i], over[i], Mathf.Clamp01(over[i].a));
        }
        output.SetPixels(result);
        output.Apply();
        return output;
    }
}
