/*
 * Draws one ranking entry and builds the templates for rows and breaks. BuildTemplate creates the
 * hierarchy once and stores its parts in the component's fields; RenderGUI then fills them for an
 * entry, using RenderFlag and SetReward for the optional parts. Rows are reused through EventPool,
 * so a render has to set again whatever an earlier entry may have switched off, coloured or
 * animated. LeagueRewardPopup uses the same row outside the pool.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using Platform.Backend;
using P = UI.ColorManager.Palette;

/// <summary>One row of a board: rank, flag, name, value and the weekly prize badge.</summary>
public class LeagueTier : MonoBehaviour
{
    public const string FallbackFlag = "SVK";

    public Text? username, position, reward, value, flagText;
    public Image? topthreebg, panel, avatar;
    public Color firstPlaceBG = UI.ColorManager.Hex(0xF2C037), secondPlaceBG = UI.ColorManager.Hex(0xC9D2DE), thirdPlaceBG = UI.ColorManager.Hex(0xCD8A4E);
    public Color playerPanelColor = UI.ColorManager.Hex(0x2F6A3A), opponentsPanelColor = P.PanelLight;
    public Color positionColor = P.TextLight, positionOnMedalColor = P.TextDark;
    public GameObject? rewardGO, positionGO, flagGO;
    public CountryFlag? flag;
    public bool isLocalPlayer;
    /// <summary>The row of the last render.</summary>
    public PlayerLeaderboardEntry? row;

    /// <summary>The flag sprite tag of the last render.</summary>
    public string flagTag = "";

    public static string FlagTag(string alpha3) => "<sprite name=\"" + alpha3 + "\">";

    /// <summary>The three-letter code of the row's country, or the fallback when it has none or the table lacks it.</summary>
    public static string FlagCode(PlayerLeaderboardEntry row)
    {
        // Only the first location counts. A missing profile, location list or country leads to
        // null and so to the fallback flag; US becomes USA through the country table.
        var code = row.Profile?.Locations?.FirstOrDefault()?.CountryCode;
        return code == null ? FallbackFlag : ISO3166.FromAlpha2(code.Value.ToString())?.Alpha3 ?? FallbackFlag;
    }

    /// <summary>The entry animation's delay steps: top rows by rank, window rows after the top rows in one cascade.</summary>
    public static int DelaySteps(int rowPosition, int topPlayersMax, int firstPositionInList) =>
        rowPosition < topPlayersMax ? rowPosition : rowPosition + topPlayersMax - firstPositionInList + 1;

    public void RenderGUI(PlayerLeaderboardEntry row, bool rewardExists, string optionalValueSymbol, int topPlayersMax, int firstPositionInList, bool showFlag)
    {
        this.row = row;
        // Positions count from 0, so the leader at position 0 reads "1.".
        if (position != null) position.text = string.Format(CultureInfo.InvariantCulture, "{0}.", row.Position + 1);
        PlayerNameText.Show(username, row.DisplayName);
        if (value != null) value.text = UI.ToolkitUI.SimplifyNumber(row.StatValue) + " " + optionalValueSymbol;
        RenderFlag(showFlag, row);
        // The prize is looked up with the position counted from 0. Null, whether from missing
        // prize data or from rewardExists being off, hides the badge.
        SetReward(rewardExists ? GameDataPF.weeklyLeaderboardData?.GetRewardByWithPosition(row.Position) : null);
        bool top3 = row.Position is >= 0 and <= 2;
        if (topthreebg != null)
        {
            topthreebg.gameObject.SetActive(top3);
            if (top3) topthreebg.color = row.Position == 0 ? firstPlaceBG : row.Position == 1 ? secondPlaceBG : thirdPlaceBG;
        }
        // The gold, silver and bronze discs are light: their rank is dark on them.
        if (position != null) position.color = top3 && topthreebg != null ? positionOnMedalColor : positionColor;
        isLocalPlayer = Leaderboard.IsOwn(row);
        if (panel != null) panel.color = isLocalPlayer ? playerPanelColor : opponentsPanelColor;
        // A reused row may still be running its last entry animation, which would compete with the
        // new one for the scale.
        Tweens.Kill(transform);
        transform.localScale = Vector3.zero;
        // The row stays at scale 0 until its delay is over, one tenth of a second per step. With 5
        // top rows, positions 0 to 4 wait 0 to 0.4 seconds; in a window starting at 9, position 9
        // waits 9 + 5 - 9 + 1 = 6 steps and position 11 waits 8.
        transform.ScaleTo(1, 1).SetEase(Ease.OutElastic).SetDelay(DelaySteps(row.Position, topPlayersMax, firstPositionInList) * 0.1f);
        // Has to come after SetReward, which may just have switched the badge on. The rank is
        // switched back on for other values because the pooled row may last have shown an entry
        // with 0.
        if (row.StatValue == 0)
        {
            if (rewardGO != null) rewardGO.SetActive(false);
            if (positionGO != null) positionGO.SetActive(false);
        }
        else if (positionGO != null) positionGO.SetActive(true);
    }

    public void RenderFlag(bool showFlag, PlayerLeaderboardEntry row)
    {
        if (flagGO != null) flagGO.SetActive(showFlag);
        // With flags off, flagTag and the flag's text keep their earlier content, hidden with the
        // flag object.
        if (!showFlag) return;
        string code = FlagCode(row);
        flagTag = FlagTag(code);
        if (flagText != null) flagText.text = flagTag;
        // In the built template flagText is this flag's own codeText, so Show runs last and has
        // the final say over that label.
        if (flag != null) flag.Show(code);
    }

    /// <summary>The name's right edge from the row's: clear of the value, and of the prize badge when it shows.</summary>
    public const float NameRight = 220, NameRightWithPrize = 400, NameLeft = 230;

    public void SetReward(WeeklyLeaderboardData.Reward? prize)
    {
        // The offset is measured from the row's right edge, hence the minus: the name ends 220
        // units before it, or 400 with a prize. This comes before the badge check so that the name
        // is laid out even on a row without a badge object.
        if (username != null) username.rectTransform.offsetMax = new Vector2(-(prize != null ? NameRightWithPrize : NameRight), 0);
        if (rewardGO == null) return;
        rewardGO.SetActive(prize != null);
        if (prize != null && reward != null) reward.text = UI.ToolkitUI.GetQuantityText(prize.quantity) + " " + UI.ToolkitUI.GetCurrencyIcon(prize.rewardId);
    }

    // ---- the pooled templates

    public static GameObject BuildTemplate()
    {
        var root = UIFactory.CreateImage(Leaderboard.TierTag, null, P.PanelLight, MenuArt.Panel);
        root.type = Image.Type.Sliced;
        root.raycastTarget = false;
        // A starting size only: Leaderboard.Place gives a board's row its width and height, and
        // LeagueRewardPopup sets its own.
        root.rectTransform.sizeDelta = new Vector2(980, 122);
        var t = root.gameObject.AddComponent<LeagueTier>();
        t.panel = root;
        // Created before the Position object, because later siblings are drawn on top and the rank
        // has to appear over the disc.
        var top = UIFactory.CreateImage("Top Three", root.transform, Color.white, MenuArt.Disc);
        top.raycastTarget = false;
        UIFactory.Place(top.rectTransform, new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(62, 0));
        t.topthreebg = top;
        var pos = UIFactory.CreateRect("Position", root.transform);
        UIFactory.Place(pos, new Vector2(0, 0.5f), new Vector2(110, 100), new Vector2(62, 0));
        t.positionGO = pos.gameObject;
        t.position = MenuStyle.Label("Text", pos, "", MenuStyle.Type.Small, P.TextLight);
        t.position.fontStyle = FontStyle.Bold;
        UIFactory.Stretch(t.position.rectTransform);
        var flagRoot = CountryFlag.Build(root.transform, new Vector2(84, 84));
        UIFactory.Place((RectTransform)flagRoot.transform, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(170, 0));
        t.flag = flagRoot;
        t.flagGO = flagRoot.gameObject;
        t.flagText = flagRoot.codeText;
        t.username = MenuStyle.Label("Name", root.transform, "", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        // Uses the same right margin that SetReward applies to a row without a prize; keep the two
        // in step.
        MenuStyle.Inset(t.username.rectTransform, NameLeft, 0, NameRight, 0);
        // A long name without spaces shrinks to fit its box rather than break between letters.
        t.username.resizeTextForBestFit = true;
        t.username.resizeTextMinSize = 24;
        t.username.resizeTextMaxSize = MenuStyle.Type.Small;
        t.value = MenuStyle.Label("Value", root.transform, "", MenuStyle.Type.Small, P.Accent, TextAnchor.MiddleRight);
        t.value.fontStyle = FontStyle.Bold;
        MenuStyle.Inset(t.value.rectTransform, 600, 0, 28, 0);
        var badge = UIFactory.CreateImage("Reward", root.transform, P.Panel, MenuArt.Panel);
        badge.type = Image.Type.Sliced;
        badge.raycastTarget = false;
        UIFactory.Place(badge.rectTransform, new Vector2(1, 0.5f), new Vector2(170, 70), new Vector2(-300, 0));
        t.rewardGO = badge.gameObject;
        t.reward = MenuStyle.Label("Text", badge.transform, "", MenuStyle.Type.Caption, P.Gem);
        UIFactory.Stretch(t.reward.rectTransform);
        // Off until SetReward is given a prize.
        badge.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>
    /// The text sits on a child object, where Leaderboard.RenderBreak finds it as the first Text
    /// below the root. The width and height are replaced when the break is placed.
    /// </summary>
    public static GameObject BuildBreakTemplate()
    {
        var root = UIFactory.CreateRect("League Tier Break", null);
        root.sizeDelta = new Vector2(980, 70);
        var label = MenuStyle.Label("Text", root, "", MenuStyle.Type.Caption, P.TextMuted);
        UIFactory.Stretch(label.rectTransform);
        return root.gameObject;
    }
}
