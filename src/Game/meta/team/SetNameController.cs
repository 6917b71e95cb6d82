using System.Collections;

/// <summary>
/// Prints shirt names and numbers into two render textures (the own side and the opponent) with its own
/// camera and two text objects; kit materials show them in their "_Detail" slot. Requests queue up and each
/// takes one rendered frame, first in, first out; a later request for a side overwrites its texture.
/// </summary>
public class SetNameController : MonoBehaviour
{
    public const string NoCamera = "Nemáš assignutu kameru";
    public const string NoColours = "Doplň texturu alebo skiny aby sa menili farby textu";
    public const string OutlineColorProperty = "_OutlineColor";
    public const string KitCategory = "kit";

    static readonly SceneSingleton<SetNameController> s_Instance = new(SingletonRule.KeepFirst);
    public static SetNameController? instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public class NameRender
    {
        public string name = "", number = "";
        public string? dres;
        public bool mainTex;
    }

    public bool autoInit;
    public Camera? cam;
    public TextRenderer? playerNameRender, playerNumberRender;
    public RenderTexture? mainTexture, secondTexture;
    public NewAddressablesSO? skins;
    public Material? outlineMat;
    public bool renderingName;
    public readonly List<NameRender> renderList = new();

    /// <summary>Frames rendered by the queue (tests and the smoke run read it).</summary>
    public int framesRendered;
    /// <summary>Raised after each rendered frame with what it printed.</summary>
    public event Action<NameRender, RenderTexture?>? rendered;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.Log("No pekne " + s_Instance.Current);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
        // The printer's textures are its own: they go with its scene.
        Destroy(mainTexture);
        Destroy(secondTexture);
    }

    protected override void Start()
    {
        if (autoInit) SetPlayerName("tvoj ocec", "69", true, null);
    }

    public RenderTexture? SetPlayerName(string name, string number, bool mainTex, string? kit)
    {
        if (cam == null)
        {
            Debug.LogError(NoCamera);
            return null;
        }
        Debug.Log("SetPlayerName mainTex: " + (mainTex ? "True" : "False") + " name: " + name);
        Enqueue(new NameRender { name = name, number = number, dres = kit, mainTex = mainTex });
        return mainTex ? mainTexture : secondTexture;
    }

    /// <summary>
    /// Both sides at match start, own first. They join the queue behind any pending request, so the two never
    /// drive the camera and the texts in the same frame as a queued render.
    /// </summary>
    public void SetPlayersName(string ownName, string ownNumber, string opponentName, string opponentNumber, string? ownKit, string? opponentKit)
    {
        if (cam == null) return;
        Debug.Log("UpdateName");
        Enqueue(new NameRender { name = ownName, number = ownNumber, dres = ownKit, mainTex = true });
        Enqueue(new NameRender { name = opponentName, number = opponentNumber, dres = opponentKit, mainTex = false });
    }

    void Enqueue(NameRender r)
    {
        renderList.Add(r);
        if (renderingName) return;
        renderingName = true;
        StartCoroutine(UpdateName(RenderEnd));
    }

    IEnumerator UpdateName(Action end)
    {
        Debug.Log("Updatujem");
        var entry = renderList[0];
        if (cam != null) cam.targetTexture = entry.mainTex ? mainTexture : secondTexture;
        if (playerNameRender != null) playerNameRender.text = entry.name;
        if (playerNumberRender != null) playerNumberRender.text = entry.number;
        if (entry.dres != null) ChangeTextColor(entry.dres);
        renderList.RemoveAt(0);
        if (cam != null) cam.enabled = true;
        yield return new WaitForEndOfFrame();
        framesRendered++;
        rendered?.Invoke(entry, cam != null ? cam.targetTexture : null);
        if (cam != null) cam.enabled = false;
        end();
    }

    public void RenderEnd()
    {
        if (renderList.Count > 0) StartCoroutine(UpdateName(RenderEnd));
        else renderingName = false;
    }

    /// <summary>Text and outline colours of a kit: black on white unless the catalogue's kit entry says otherwise.</summary>
    public void ChangeTextColor(string? kit)
    {
        if (kit == null) return;
        skins ??= NewAddressableManager.instance?.newSkins;
        if (skins == null || outlineMat == null)
        {
            Debug.LogWarning(NoColours);
            return;
        }
        var (text, outline) = KitColours(skins, kit);
        if (playerNameRender != null) { playerNameRender.color = text; playerNameRender.outlineColor = outline; }
        if (playerNumberRender != null) { playerNumberRender.color = text; playerNumberRender.outlineColor = outline; }
        outlineMat.SetColor(OutlineColorProperty, outline);
    }

    public static (Color text, Color outline) KitColours(NewAddressablesSO catalogue, string kit)
    {
        Color text = new(0, 0, 0, 1), outline = new(1, 1, 1, 1);
        if (catalogue.collection.TryGetValue(KitCategory, out var kits) && kits.TryGetValue(kit, out var e))
        {
            text = e.textColor;
            outline = e.textOutlineColor;
        }
        return (text, outline);
    }
}
