using Engine.UI;

/// <summary>
/// The player's level bar. Experience is added here: at most one level per addition, after which the daily
/// deals are fetched again (their slots unlock by level).
/// </summary>
public class LevelSlider : MonoBehaviour
{
    public const string RefusedFormat = "LevelSlider error! You cannot add {0} xp!";

    static readonly SceneSingleton<LevelSlider> s_Instance = new(SingletonRule.KeepFirst);
    public static LevelSlider? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public Text? levelText, xpCount, levelupOverlayText;
    public GameObject? levelupOverlay;

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);
    protected override void Start() => RenderSlider();

    public virtual void RenderSlider()
    {
        if (levelText != null) levelText.text = PlayerDataPF.userLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void AddXp(int quantity)
    {
        int before = PlayerDataPF.userLevel;
        if (!GainXp(quantity)) { RenderSlider(); return; }
        if (levelupOverlayText != null) levelupOverlayText.text = before.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (levelupOverlay != null) levelupOverlay.SetActive(true);
        RenderSlider();
    }

    /// <summary>Adds the experience through the level bar when the menu has one, else to the player's data alone.</summary>
    public static void AddXpToPlayer(int quantity)
    {
        if (Instance != null) Instance.AddXp(quantity);
        else GainXp(quantity);
    }

    /// <summary>The experience rule; answers whether a level was gained.</summary>
    static bool GainXp(int quantity)
    {
        if (quantity <= 0) throw new ArgumentOutOfRangeException(nameof(quantity), string.Format(System.Globalization.CultureInfo.InvariantCulture, RefusedFormat, quantity));
        PlayerDataPF.userXp += quantity;
        var table = GameDataPF.levelingData ?? Array.Empty<int>();
        int level = PlayerDataPF.userLevel;
        if (level < 0 || level >= table.Length || PlayerDataPF.userXp < table[level]) return false;
        PlayerDataPF.userLevel = level + 1;
        _ = new PlayerDataPF.GetDailyDealsData(null, false);
        return true;
    }
}
