using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// The player's level bar in the menu header: level number, experience towards the next level, level-up
/// overlay. Experience is added here.
/// </summary>
public class LevelSlider : MonoBehaviour
{
    static readonly SceneSingleton<LevelSlider> s_Instance = new(SingletonRule.KeepFirst);
    public static LevelSlider? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public const string RefusedFormat = "LevelSlider error! You cannot add {0} xp!";

    /// <summary>The share of the bar an empty level still shows.</summary>
    public const float EmptyFill = 0.1f;

    public Text? levelText, xpCount, levelupOverlayText;
    public Image? fill;
    public Image? sliderFlashAnim;
    public int xpQuantity;
    public GameObject? levelupOverlay;

    /// <summary>The fill of the last render (0..1).</summary>
    public float fillAmount;

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);
    protected override void Start() => RenderSlider();

    /// <summary>The bar's text and fill for a level, its experience and the thresholds (entry L: the total to leave level L).</summary>
    public static (string text, float fill) Compute(int level, int xp, int[]? thresholds)
    {
        var t = thresholds ?? Array.Empty<int>();
        if (level < 0 || level >= t.Length) return ("MAX", 1f);
        int have = xp, need = t[level];
        if (level > 1)
        {
            have -= t[level - 1];
            need -= t[level - 1];
        }
        // An overfull bar (more than one level gained at once) draws full.
        float f = need <= 0 ? 1f : Math.Clamp((float)have / need * (1 - EmptyFill) + EmptyFill, 0f, 1f);
        return (string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, need), f);
    }

    public void RenderSlider()
    {
        var (text, f) = Compute(PlayerDataPF.userLevel, PlayerDataPF.userXp, GameDataPF.levelingData);
        if (xpCount != null) xpCount.text = text;
        fillAmount = f;
        if (fill != null) fill.fillAmount = f;
        if (levelText != null) levelText.text = PlayerDataPF.userLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds experience: at most one level per call; a new level fetches the daily deals again (their slots unlock by level).</summary>
    public void AddXp(int quantity)
    {
        int before = PlayerDataPF.userLevel;
        if (GainXp(quantity))
        {
            if (levelupOverlayText != null) levelupOverlayText.text = before.ToString(CultureInfo.InvariantCulture);
            if (levelupOverlay != null) levelupOverlay.SetActive(true);
        }
        if (sliderFlashAnim != null)
        {
            Tweens.Kill(sliderFlashAnim);
            sliderFlashAnim.color = new Color(1, 1, 1, 0.8f);
            sliderFlashAnim.ColorTo(new Color(1, 1, 1, 0), 0.6f).SetEase(Ease.OutQuad);
        }
        RenderSlider();
    }

    /// <summary>Adds the experience through the level bar when the menu has one, else to the player's data alone.</summary>
    public static void AddXpToPlayer(int quantity)
    {
        if (Instance != null) Instance.AddXp(quantity);
        else GainXp(quantity);
    }

    /// <summary>The experience rule; answers whether a level was gained. A non-positive amount changes nothing.</summary>
    static bool GainXp(int quantity)
    {
        if (quantity <= 0) throw new ArgumentOutOfRangeException(nameof(quantity), string.Format(CultureInfo.InvariantCulture, RefusedFormat, quantity));
        PlayerDataPF.userXp += quantity;
        var table = GameDataPF.levelingData ?? Array.Empty<int>();
        int level = PlayerDataPF.userLevel;
        if (level < 0 || level >= table.Length || PlayerDataPF.userXp < table[level]) return false;
        PlayerDataPF.userLevel = level + 1;
        _ = new PlayerDataPF.GetDailyDealsData(null, false);
        return true;
    }

    public void AddLevel()
    {
        if (levelupOverlayText != null) levelupOverlayText.text = PlayerDataPF.userLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bar in the middle of the header, between the two balance pills.</summary>
    public static LevelSlider Build(Transform header)
    {
        var root = UIFactory.CreateImage("Level Slider", header, P.Panel, MenuArt.Panel);
        root.type = Image.Type.Sliced;
        root.raycastTarget = false;
        UIFactory.Place(root.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(150, 96), Vector2.zero);
        var s = root.gameObject.AddComponent<LevelSlider>();
        var fill = UIFactory.CreateImage("Fill", root.transform, P.Confirm, MenuArt.Panel);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        UIFactory.Place(fill.rectTransform, new Vector2(0.5f, 0), new Vector2(130, 20), new Vector2(0, 10), new Vector2(0.5f, 0));
        s.fill = fill;
        var flash = UIFactory.CreateImage("Flash", root.transform, new Color(1, 1, 1, 0), MenuArt.Panel);
        flash.type = Image.Type.Sliced;
        flash.raycastTarget = false;
        UIFactory.Stretch(flash.rectTransform);
        s.sliderFlashAnim = flash;
        s.levelText = MenuStyle.Label("Level", root.transform, "1", MenuStyle.Type.Small, P.Accent);
        s.levelText.fontStyle = FontStyle.Bold;
        MenuStyle.Inset(s.levelText.rectTransform, 0, 40, 0, 0);
        s.xpCount = MenuStyle.Label("Xp", root.transform, "", MenuStyle.Type.Caption - 10, P.TextLight);
        MenuStyle.Inset(s.xpCount.rectTransform, 0, 22, 0, 50);
        var overlay = UIFactory.CreateImage("Level Up", root.transform, P.Accent, MenuArt.Panel);
        overlay.type = Image.Type.Sliced;
        overlay.raycastTarget = false;
        UIFactory.Place(overlay.rectTransform, new Vector2(0.5f, 0), new Vector2(300, 90), new Vector2(0, -100), new Vector2(0.5f, 1));
        s.levelupOverlayText = MenuStyle.Label("Text", overlay.transform, "", MenuStyle.Type.Small, P.TextDark);
        UIFactory.Stretch(s.levelupOverlayText.rectTransform);
        overlay.gameObject.AddComponent<HideAfter>();
        s.levelupOverlay = overlay.gameObject;
        overlay.gameObject.SetActive(false);
        return s;
    }

    /// <summary>The level-up note shows the old level, then the new one, and goes away.</summary>
    sealed class HideAfter : MonoBehaviour
    {
        float _t;
        protected override void OnEnable() => _t = 0;

        protected override void Update()
        {
            _t += Time.unscaledDeltaTime;
            if (_t >= 1f && _t - Time.unscaledDeltaTime < 1f) Instance?.AddLevel();
            if (_t >= 2.5f) gameObject.SetActive(false);
        }
    }
}
