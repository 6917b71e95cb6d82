/*
 * Splits one stat of a kicker into a current and a potential number and draws both on overlaid
 * sliders. RenderSlider is the way in: it stores the kicker and property, asks the static Parts
 * for the two numbers and writes them to the sliders and texts. Parts adds up the shares of the
 * kicker card, shoe, signature item and booster, read from PlayerDataPF and GameDataPF. The
 * instance getters work from the stored kickerId and property, so those must be set first. Pulse
 * runs an endless fade on the potential graphics until it is called with false or the bar is
 * disabled.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// One stat of one kicker as two sliders: the current value, and behind it the potential share of a previewed
/// item with its "+n" text. A stat is what the kicker card and its equipment give at their levels.
/// </summary>
public class KickerSkillbar : MonoBehaviour
{
    public enum Modes { All = 0, ItemOnly = 1, ExclusiveAll = 2 }

    public class RenderData
    {
        public CardProperty? property;
        public string kickerId = "";
        /// <summary>
        /// Read in the ItemOnly and ExclusiveAll modes; Modes.All ignores it.
        /// </summary>
        public string targetItemId = "";
        public Modes mode = Modes.All;
    }

    public const string PotentialFormat = "+{0}";
    public const float PulseAlpha = 0.5f, PulseTime = 0.7f;

    public int maxValue = 120;
    public string kickerId = "";
    public CardProperty? property;
    /// <summary>
    /// potentialLevel is the extra share alone, not the total, so the sum of both is what the rear
    /// slider shows.
    /// </summary>
    public int currentLevel, potentialLevel;

    public Image? skillIcon;
    public Text? nameText;
    public LocalizedText? nameLocalize;
    public Text? currentLevelText, potentialLevelText;
    public Slider? currentLevelSlider, potentialLevelSlider;
    public Image? potentialLevelSliderImage;

    public int CurrentLevel => currentLevel;
    public int PotentialLevel => potentialLevel;

    public void RenderSlider(RenderData renderData, bool pulse)
    {
        // Comes first so that a reused bar drops its earlier fade and starts from full opacity.
        Pulse(pulse);
        kickerId = renderData.kickerId;
        property = renderData.property;
        // Both sliders get the same maximum, so their lengths can be compared, and get it before
        // the values, because a slider limits its value to its range.
        if (currentLevelSlider != null) currentLevelSlider.maxValue = maxValue;
        if (potentialLevelSlider != null) potentialLevelSlider.maxValue = maxValue;
        string name = property?.name ?? "";
        if (nameText != null) nameText.text = name;
        if (nameLocalize != null) nameLocalize.term = name;
        // Without a matching icon the picture already there stays.
        if (skillIcon != null) skillIcon.sprite = UI.SpriteManager.Instance?.GetKickerPropertyIcon(name) ?? skillIcon.sprite;

        (currentLevel, potentialLevel) = Parts(kickerId, name, renderData.mode, renderData.targetItemId);

        if (currentLevelSlider != null) currentLevelSlider.value = currentLevel;
        if (currentLevelText != null) currentLevelText.text = currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The rear slider carries the sum: with 40 current and 5 potential it stands at 45, and
        // the last 5 show beyond the front slider's end.
        if (potentialLevelSlider != null) potentialLevelSlider.value = currentLevel + potentialLevel;
        if (potentialLevelText != null)
        {
            potentialLevelText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, PotentialFormat, potentialLevel);
            potentialLevelText.gameObject.SetActive(potentialLevel != 0);
        }
    }

    /// <summary>
    /// The stat named <paramref name="stat"/> of a kicker split into what is drawn as current and as potential.
    /// All: the kicker with everything equipped. ItemOnly: the target item's own share. ExclusiveAll: the target
    /// in place of the equipped item of its slot, its share drawn as potential.
    /// </summary>
    public static (int current, int potential) Parts(string kickerId, string stat, Modes mode, string? targetItemId)
    {
        // Throws for a kicker outside the team, whatever the mode, so the cases below can use the
        // result unchecked.
        var kicker = Kicker(kickerId);
        int own = GetKickerProperty(kickerId, stat);
        switch (mode)
        {
            case Modes.All:
                return (own + GetSignatureItemProperty(kicker.signatureItemUsed, stat) + GetShoeProperty(kicker.shoeUsed, stat)
                    + GetBoosterProperty(kicker.boosterUsed, stat), 0);
            case Modes.ItemOnly:
            {
                // The target's class picks the share. An empty id has the class "" and ends in the
                // exception, as does a class not listed.
                string c = ClassOf(targetItemId);
                return c switch
                {
                    "KICKER" => (own, 0),
                    "SHOE" or "BALL" or "GLOVE" => (ItemPart(targetItemId, stat), 0),
                    "BOOSTER" => (GetBoosterProperty(kicker.boosterUsed, stat), 0),
                    _ => throw new InvalidOperationException("Item of class " + c + " is not supported!"),
                };
            }
            // ExclusiveAll: each share goes to potential when the target takes that slot, else to
            // current. With own 50, worn shoe 4, ball 6, booster 3 and a target shoe worth 7, the
            // result is current 59 and potential 7; the worn shoe's 4 counts nowhere. An empty
            // target puts everything into current.
            default:
            {
                string c = ClassOf(targetItemId);
                int current = 0, potential = 0;
                if (c == "KICKER") potential += own; else current += own;
                if (c == "SHOE") potential += ItemPart(targetItemId, stat); else current += GetShoeProperty(kicker.shoeUsed, stat);
                // Ball and glove share the signature slot, so either one displaces the signature
                // item in use.
                if (c is "BALL" or "GLOVE") potential += ItemPart(targetItemId, stat);
                else current += GetSignatureItemProperty(kicker.signatureItemUsed, stat);
                if (c == "BOOSTER") potential += GetBoosterProperty(targetItemId, stat);
                else current += GetBoosterProperty(kicker.boosterUsed, stat);
                return (current, potential);
            }
        }
    }

    static KickerData Kicker(string kickerId) =>
        PlayerDataPF.teamData.kickerData.TryGetValue(kickerId, out var k) ? k : throw new KeyNotFoundException("Kicker " + kickerId + " is not in the team.");

    /// <summary>
    /// An empty id gives "" without a catalogue lookup.
    /// </summary>
    static string ClassOf(string? itemId) => string.IsNullOrEmpty(itemId) ? "" : GameDataPF.GetCatalogItem(itemId).ItemClass ?? "";

    public int GetKickerProperty() => GetKickerProperty(kickerId, property?.name ?? "");
    /// <summary>
    /// An empty itemId stands for what the bar's kicker has equipped in that slot; the same holds
    /// for the shoe and booster versions below.
    /// </summary>
    public int GetSignatureItemProperty(string itemId) => GetSignatureItemProperty(string.IsNullOrEmpty(itemId) ? Kicker(kickerId).signatureItemUsed : itemId, property?.name ?? "");
    public int GetShoeProperty(string itemId) => GetShoeProperty(string.IsNullOrEmpty(itemId) ? Kicker(kickerId).shoeUsed : itemId, property?.name ?? "");
    public int GetBoosterProperty(string itemId) => GetBoosterProperty(string.IsNullOrEmpty(itemId) ? Kicker(kickerId).boosterUsed : itemId, property?.name ?? "");

    /// <summary>
    /// The indexer throws for a kicker without card data, while a missing item counts as 0 in
    /// ItemPart.
    /// </summary>
    public static int GetKickerProperty(string kickerId, string stat) =>
        GetPropertyByName(stat, GameDataPF.cardCustomData[kickerId], PlayerDataPF.GetItemLevel(kickerId));

    public static int GetSignatureItemProperty(string? itemId, string stat) => ItemPart(itemId, stat);
    public static int GetShoeProperty(string? itemId, string stat) => ItemPart(itemId, stat);

    /// <summary>
    /// A booster's value is read straight from its propertyDict with no level involved; an unknown
    /// booster or stat gives 0.
    /// </summary>
    public static int GetBoosterProperty(string? itemId, string stat)
    {
        if (string.IsNullOrEmpty(itemId)) return 0;
        return GameDataPF.boosterItems.TryGetValue(itemId, out var b) && b.propertyDict.TryGetValue(stat, out int v) ? v : 0;
    }

    /// <summary>
    /// An equipped item's share: nothing for an empty slot, and nothing for a stat its card does not list (a
    /// ball may raise Power alone, as in the match). An item not owned is previewed at its start level.
    /// </summary>
    static int ItemPart(string? itemId, string stat)
    {
        if (string.IsNullOrEmpty(itemId) || !GameDataPF.cardCustomData.TryGetValue(itemId, out var data)) return 0;
        // Tested first because GetPropertyByName treats a missing name as an error.
        if (data.properties == null || !data.properties.Any(p => p?.name == stat)) return 0;
        // Levels count from 1, since the value is read at level - 1; a startLevel of 0 is
        // therefore raised to 1.
        int level = PlayerDataPF.PLayerHasItem(itemId) ? PlayerDataPF.GetItemLevel(itemId) : Math.Max(1, data.startLevel);
        return GetPropertyByName(stat, data, level);
    }

    /// <summary>values[L - 1] of the first property named <paramref name="name"/>; a missing name is an error.</summary>
    public static int GetPropertyByName(string name, CardCustomData customData, int level) =>
        DataAssigner.GetPropertyByName(name, customData, level);

    /// <summary>
    /// Kept because the loops have no end of their own and can only be stopped through these
    /// handles.
    /// </summary>
    Tween? _pulseText, _pulseImage;

    /// <summary>
    /// Old tweens are killed before new ones start, so repeated calls leave one per graphic. Each
    /// fades to 0.5 in 0.7 seconds and back, and -1 repeats that without end.
    /// </summary>
    public void Pulse(bool active)
    {
        _pulseText?.Kill();
        _pulseImage?.Kill();
        _pulseText = _pulseImage = null;
        // A killed fade leaves the alpha wherever it stood, so it is put back to 1.
        SetAlpha(potentialLevelText, 1);
        SetAlpha(potentialLevelSliderImage, 1);
        if (!active) return;
        if (potentialLevelText != null) _pulseText = potentialLevelText.FadeTo(PulseAlpha, PulseTime).SetEase(Ease.InCirc).SetLoops(-1, LoopType.Yoyo);
        if (potentialLevelSliderImage != null) _pulseImage = potentialLevelSliderImage.FadeTo(PulseAlpha, PulseTime).SetEase(Ease.InCirc).SetLoops(-1, LoopType.Yoyo);
    }

    public void StartPulse() => Pulse(true);

    static void SetAlpha(Graphic? g, float a)
    {
        if (g == null) return;
        var c = g.color;
        c.a = a;
        g.color = c;
    }

    protected override void OnDisable() => Pulse(false);
}
