using System.Globalization;
using Engine.Localization;
using Engine.UI;

/// <summary>
/// The VIP pass offer for gems: what the VIP column holds, a countdown to the season's end, and the purchase. Opened
/// from the season screen and by the main menu on entry.
/// </summary>
public class SeasonPassPopup : Popup
{
    public const string PassId = "vip_pass", ColorKeyFormat = "popupColor_s{0}", ColorSeparator = "||";
    public const string NotEnoughLines = "NotEnoughInfoRewardsInList!!!";
    public const int DefaultPrice = 500;

    /// <summary>"popupColor_s" + season id to two HTML colours joined by "||"; replaced as a whole at start-up.</summary>
    public static Dictionary<string, string> colorDict = new();

    [StaticReset]
    static void ResetStatics() => colorDict = new();

    public Text? priceText;
    public LocalizedText? seasonEndParam, seasonNameParam;
    public UIEvent onVIPPurchased = new();
    public List<SeasonInfoReward> infoRewards = new();
    public UIGradient? mainGradient, secondGradient;
    public Image? backgroundSplash, foregroundSplash;
    public GameObject? normalContent, dontMissOut;
    /// <summary>Gems charged; set from the catalogue's price when the offer is drawn, so the charge is what the player saw.</summary>
    public int price = DefaultPrice;
    public UI.GemPriceButton? buyGate;
    public int actualReward;
    public readonly Dictionary<string, Text> savedTranslations = new();
    public int time;
    public Coroutine? countdown;

    public override void OnShown()
    {
        base.OnShown();
        RetranslateText();
    }

    protected override void Start() => RenderGUI();

    /// <summary>The catalogue's gem price of the pass (the given default when the catalogue has none).</summary>
    public static int CataloguePrice(int fallback)
    {
        var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == PassId);
        return item?.VirtualCurrencyPrices != null && item.VirtualCurrencyPrices.TryGetValue(GameConstants.GEM_CURRENCY_CODE, out var p) ? (int)p : fallback;
    }

    /// <summary>The two gradient colours of a season, when its entry splits into exactly two parts; a part that does not parse stays null.</summary>
    public static (Color? first, Color? second) SplitColors(string? value)
    {
        if (value == null) return (null, null);
        var parts = value.Split(ColorSeparator);
        if (parts.Length != 2) return (null, null);
        Color? a = ColorUtility.TryParseHtmlString(parts[0], out var c1) ? c1 : null;
        Color? b = ColorUtility.TryParseHtmlString(parts[1], out var c2) ? c2 : null;
        return (a, b);
    }

    public void RenderGUI()
    {
        gameObject.SetActive(true);
        price = CataloguePrice(price);
        if (priceText != null) priceText.text = UI.ToolkitUI.GetPriceText(price, GameConstants.GEM_CURRENCY_CODE);
        buyGate?.Refresh();
        int seasonId = PlayerDataPF.vipPass?.seasonId ?? GameDataPF.seasonData?.id ?? 0;
        seasonNameParam?.SetParameter("ammount", (seasonId + 1).ToString(CultureInfo.InvariantCulture));
        if (colorDict.TryGetValue(string.Format(CultureInfo.InvariantCulture, ColorKeyFormat, seasonId), out var pair))
        {
            var (first, second) = SplitColors(pair);
            foreach (var g in new[] { mainGradient, secondGradient })
            {
                if (g == null) continue;
                if (first is Color f) g.color1 = f;
                if (second is Color s) g.color2 = s;
            }
        }
        var sprites = UI.SpriteManager.Instance;
        string tag = "s" + seasonId.ToString(CultureInfo.InvariantCulture);
        if (backgroundSplash != null)
        {
            backgroundSplash.sprite = sprites?.GetSeasonPopupBackground(tag);
            backgroundSplash.gameObject.SetActive(backgroundSplash.sprite != null);
        }
        if (foregroundSplash != null)
        {
            foregroundSplash.sprite = sprites?.GetSeasonPopupForeground(tag);
            foregroundSplash.gameObject.SetActive(foregroundSplash.sprite != null);
        }
        long days = (PlayerDataPF.vipPass?.RemainingTime ?? 0) / 86400;
        normalContent?.SetActive(days > 0);
        dontMissOut?.SetActive(days == 0);

        var summary = VipSummary.Of(GameDataPF.seasonRewardData?.seasonRewards?.VIPRewards);
        actualReward = 0;
        savedTranslations.Clear();
        SetInfoReward(summary.kits.Count, "Exclusive Kits", summary.kits, false);
        SetInfoReward(summary.cosmetics.Count, "Exclusive Cosmetic", summary.cosmetics, false);
        SetInfoReward(summary.coins, "Coins", new List<string> { "coin_pack_175000" }, true);
        SetInfoReward(summary.gems, "Gems", new List<string> { "gem_pack_500" }, true);
        SetInfoReward(summary.elite, "Elite Pack", new List<string> { "lootbox, elite" }, false);
        SetInfoReward(summary.master, "Master Pack", new List<string> { "lootbox, master" }, false);
        SetInfoReward(summary.champion, "Champion Pack", new List<string> { "lootbox, champion" }, false);
        SetInfoReward(summary.pro, "Pro Pack", new List<string> { "lootbox, pro" }, false);
        for (int i = actualReward; i < infoRewards.Count; i++) infoRewards[i].gameObject.SetActive(false);
        Countdown();
    }

    /// <summary>The line's amount text: thousands separated, with "x" unless it is a currency.</summary>
    public static string AmountText(int amount, bool currency) => amount.ToString("n0", CultureInfo.CurrentCulture) + (currency ? "" : "x");

    public void SetInfoReward(int amount, string name, List<string> icons, bool currency)
    {
        if (amount == 0) return;
        string a = AmountText(amount, currency);
        if (actualReward < infoRewards.Count)
        {
            var line = infoRewards[actualReward];
            if (line.text != null) savedTranslations[a + " <color=white>[" + name + "]"] = line.text;
            string translated = Engine.Localization.Localization.Get(name);
            line.Init(a + " <color=white>" + (string.IsNullOrEmpty(translated) ? name : translated), icons);
            line.gameObject.SetActive(true);
        }
        else Debug.LogWarning(NotEnoughLines);
        actualReward++;
    }

    /// <summary>A saved line again in the current language: the term between the first "[" and the last "]" translated.</summary>
    public static string Retranslate(string key)
    {
        int open = key.IndexOf('['), close = key.LastIndexOf(']');
        if (open < 0 || close <= open) return key;
        string term = key.Substring(open + 1, close - open - 1);
        string t = Engine.Localization.Localization.Get(term);
        return key.Replace("[" + term + "]", string.IsNullOrEmpty(t) ? term : t);
    }

    public void RetranslateText()
    {
        foreach (var (key, text) in savedTranslations)
            if (text != null) text.text = Retranslate(key);
    }

    public void Countdown()
    {
        var cm = UI.CountdownManager.Instance;
        if (countdown != null && cm != null) cm.StopCoroutine(countdown);
        countdown = null;
        time = (int)(PlayerDataPF.vipPass?.RemainingTime ?? 0);
        if (cm != null && isActiveAndEnabled) countdown = cm.StartCount(time, OnValueChanged);
        OnValueChanged(time);
    }

    public void OnValueChanged(int seconds) => seasonEndParam?.SetParameter("ammount1", UI.SeasonManager.EndText(seconds));

    public void OnClickPurchase()
    {
        Debug.Log("Trying to purchase vip pass");
        if (!ToolkitPF.CanPurchase(price, GameConstants.GEM_CURRENCY_CODE)) return;
        PlayerDataPF.ChangeCurrencyLocal(GameConstants.GEM_CURRENCY_CODE, PlayerDataPF.Gems - price, false);
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        PlayerDataPF.PurchaseItem(PassId, price, GameConstants.GEM_CURRENCY_CODE, () =>
        {
            Close();
            var pass = PlayerDataPF.vipPass ?? new VIPPass();
            pass.active = true;
            PlayerDataPF.vipPass = pass;
            FileManager.SaveFile(GameConstants.FileNameConstants.ClientData.VIP_PASS, FileManager.GetDir("data"), Json.Serialize(pass));
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
            PurchaseSuccessful();
        });
    }

    public void PurchaseSuccessful()
    {
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        PlayerDataPF.BuyVIPPass(() => PlayerDataPF.GetVIPPass(() =>
        {
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
            Close();
            onVIPPurchased.Invoke();
        }));
    }

    /// <summary>A sample of the colour table, logged as JSON.</summary>
    public void DictExample()
    {
        var sample = new Dictionary<string, string> { ["popupColor_s22"] = "#ffff||#0000", ["popupColor_s23"] = "#ffff||#0000" };
        Debug.Log(Json.Serialize(sample));
    }
}

/// <summary>What the VIP column of the season holds, summed for the pass offers.</summary>
public sealed class VipSummary
{
    public int coins, gems, pro, champion, master, elite;
    public readonly List<string> kits = new(), cosmetics = new();

    static readonly string[] CosmeticClasses = { "SKIN", "HAIR", "BEARD", "SLEEVE", "GLOVE" };

    /// <summary>
    /// The pack kind of a box's tags, joined without a separator ("lootboxpro"). The catalogue's boxes carry their
    /// type tags first ("lootbox", kind) and their grade after; the kind is read from those two.
    /// </summary>
    public static string PackKind(List<string>? tags) => tags == null ? "" : string.Concat(tags.Take(2));

    public static VipSummary Of(IEnumerable<SeasonRewardPF>? rewards)
    {
        var s = new VipSummary();
        if (rewards == null) return s;
        foreach (var r in rewards)
        {
            if (r == null) continue;
            if (r.rewardId == GameConstants.COIN_CURRENCY_CODE) { s.coins += r.quantity; continue; }
            if (r.rewardId == GameConstants.GEM_CURRENCY_CODE) { s.gems += r.quantity; continue; }
            var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == r.rewardId);
            Debug.Log(r.rewardId + " " + item?.ItemClass);
            if (item == null) continue;
            switch (PackKind(item.Tags))
            {
                case "lootboxpro": s.pro++; break;
                case "lootboxchampion": s.champion++; break;
                case "lootboxmaster": s.master++; break;
                case "lootboxelite": s.elite++; break;
            }
            if (item.ItemClass == "KIT") s.kits.Add(item.ItemId ?? "");
            else if (Array.IndexOf(CosmeticClasses, item.ItemClass) >= 0) s.cosmetics.Add(item.ItemId ?? "");
        }
        return s;
    }
}
