/*
 * Builds and runs two popups around the league boards. LeaguesPopup holds the global and the
 * weekly board side by side and ShowTab switches which one is active, while the boards load and
 * draw their own rows. LeagueRewardPopup shows a single row made from the player's stored weekly
 * result, and its claim button sends the claim and plays the closing animations. Each static Build
 * creates the window, wires the buttons and fills the fields that the instance methods rely on.
 */
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The leagues window of the main menu: the global and the weekly board under two tabs.</summary>
public class LeaguesPopup : Popup
{
    public const string ObjectName = "Leagues Popup";
    public const string GlobalTab = "Global", WeeklyTab = "Weekly";

    public GlobalLeague? global;
    public WeeklyLeague? weekly;
    public Button? globalButton, weeklyButton;
    public Text? countdown;
    public string shownTab = GlobalTab;

    public override void OnShown()
    {
        base.OnShown();
        // Applies the remembered tab, so a popup shown again opens on the board last looked at,
        // and the first time on the global one.
        ShowTab(shownTab);
    }

    public void ShowTab(string tab)
    {
        shownTab = tab;
        // Both boards are kept and only switched on or off, so changing tabs does not ask for the
        // rankings again here. A name that is neither tab hides both.
        if (global != null) global.gameObject.SetActive(tab == GlobalTab);
        if (weekly != null) weekly.gameObject.SetActive(tab == WeeklyTab);
        if (countdown != null) countdown.gameObject.SetActive(tab == WeeklyTab);
        Mark(globalButton, tab == GlobalTab);
        Mark(weeklyButton, tab == WeeklyTab);
        Debug.Log("Leagues tab: " + tab);
    }

    static void Mark(Button? b, bool on)
    {
        if (b == null) return;
        var img = b.GetComponent<Image>();
        if (img != null) img.color = on ? P.Accent : P.PanelLight;
    }

    public static LeaguesPopup Build(Transform parent)
    {
        var (root, window) = PopupLayout.Window(ObjectName, parent, 1560);
        var popup = root.gameObject.AddComponent<LeaguesPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, "Leagues");
        // Two buttons share the width with three margins: left, middle and right. With a width of
        // 1000 and a margin of 40, each button is 440 wide and the centres lie at -240 and 240,
        // which leaves 40 between them.
        float w = (MenuStyle.PopupWidth - 3 * MenuStyle.Margin) / 2;
        popup.globalButton = MenuStyle.Button(GlobalTab + " Tab", window, "Global", P.Accent, P.TextLight, MenuStyle.Type.Small);
        MenuStyle.AtTop(popup.globalButton.rectTransform, new Vector2(w, 100), -(w + MenuStyle.Margin) / 2, 220);
        popup.weeklyButton = MenuStyle.Button(WeeklyTab + " Tab", window, "Weekly", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        MenuStyle.AtTop(popup.weeklyButton.rectTransform, new Vector2(w, 100), (w + MenuStyle.Margin) / 2, 220);
        popup.globalButton.onClick.AddListener(() => popup.ShowTab(GlobalTab));
        popup.weeklyButton.onClick.AddListener(() => popup.ShowTab(WeeklyTab));
        popup.countdown = MenuStyle.Label("Countdown", window, "", MenuStyle.Type.Caption, P.TextDark);
        MenuStyle.AtTop(popup.countdown.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 60), 0, 310);

        var board = UIFactory.CreateImage("Boards", window, P.Panel, MenuArt.Panel);
        board.type = Image.Type.Sliced;
        board.raycastTarget = false;
        MenuStyle.Inset(board.rectTransform, 24, 24, 24, 350);
        popup.global = Board<GlobalLeague>("Global League", board.transform);
        popup.weekly = Board<WeeklyLeague>("Weekly League", board.transform);
        // Rows read rewardExists while they are drawn, so it must be set before the weekly board
        // renders; a later change would not reach rows already shown.
        popup.weekly.rewardExists = true;
        popup.weekly.enabledByDefault = true;
        // The label belongs to the popup, which shows it with the weekly tab only, but its text is
        // written by the board's OnTimeChange.
        popup.weekly.countdownParams = popup.countdown;
        popup.global.optionalValueSymbol = "<sprite=0>";
        PopupLayout.CloseButton(window, popup);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }

    /// <summary>
    /// The board component sits on the outer rect and the rows go into a stretched child, so the
    /// rows' container can be laid out separately from the board.
    /// </summary>
    static T Board<T>(string name, Transform parent) where T : Leaderboard
    {
        var rt = UIFactory.CreateRect(name, parent);
        MenuStyle.Inset(rt, 16, 16, 16, 16);
        var content = UIFactory.CreateRect("Rows", rt);
        UIFactory.Stretch(content);
        var b = rt.gameObject.AddComponent<T>();
        b.leaderboardGo = content;
        b.showFlag = true;
        // Rows are 118 high with 10 between them. Five top rows, a gap break and three window rows
        // take 8 * 128 + 76.8 = 1100.8 units.
        b.rowHeight = 128;
        return b;
    }
}

/// <summary>The weekly league's result: the player's final row and the prize to claim.</summary>
public class LeagueRewardPopup : Popup
{
    public const string ObjectName = "League Reward Popup";

    public Text? item;
    public CanvasGroup? claimText;
    public Text? claimTextTMP;
    public LeagueTier? tier;
    public GameObject? claimButton, closeButton;
    public bool claimed;

    public override void OnShown()
    {
        base.OnShown();
        RenderGUI();
    }

    public void RenderGUI()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (claimText != null) claimText.alpha = 0;
        // Without a stored result a default one is used, so the popup still renders from that
        // object's default values.
        var weekly = PlayerDataPF.weeklyLeaderboardClientData ?? new WeeklyLeaderboardClientData();
        // The row is put together from data already held by PlayerDataPF, not from a ranking
        // request. The player's own id makes LeagueTier give it the player's panel colour.
        var row = new Platform.Backend.PlayerLeaderboardEntry
        {
            PlayFabId = PlayerDataPF.PlayerId,
            DisplayName = PlayerDataPF.accountInfo?.TitleInfo?.DisplayName,
            Profile = new Platform.Backend.PlayerProfileModel
            {
                AvatarUrl = PlayerDataPF.accountInfo?.TitleInfo?.AvatarUrl,
                Tags = new List<Platform.Backend.TagModel> { new() { TagValue = GameConstants.TitleTags.VIP.Value } },
            },
            StatValue = weekly.statValue,
            Position = weekly.position,
        };
        if (tier == null) Debug.LogWarning(string.Format("tier == null: {0} || entry == null: {1}", true, false));
        else tier.RenderGUI(row, true, "<sprite=1>", 1, 0, false);
        claimed = false;
        if (item != null) item.text = weekly.reward == null ? "" : UI.ToolkitUI.GetQuantityText(weekly.reward.quantity) + " " + UI.ToolkitUI.GetCurrencyIcon(weekly.reward.rewardId);
        // Claiming shrinks the button to scale 0, so the scale is restored here; otherwise a popup
        // shown again would have an active but invisible button.
        if (claimButton != null) { claimButton.SetActive(weekly.canClaim); claimButton.transform.localScale = Vector3.one; }
    }

    public void button_Claim()
    {
        PlayerDataPF.ClaimWeeklyLeaderboardReward(null);
        claimed = true;
        if (claimButton != null) claimButton.transform.ScaleTo(0, 1).SetDelay(0.1f).SetEase(Engine.Tweening.Ease.OutElastic);
        if (closeButton != null) closeButton.transform.ScaleTo(0, 1).SetDelay(0.1f).SetEase(Engine.Tweening.Ease.OutElastic);
        if (claimText != null)
        {
            claimText.alpha = 0;
            // Minus one loop means the blinking has no end of its own and goes on until
            // onRewardClaimed kills it.
            claimText.FadeTo(1, 0.5f).SetEase(Engine.Tweening.Ease.OutQuart).SetLoops(-1, Engine.Tweening.LoopType.Yoyo);
        }
        onRewardClaimed();
    }

    public void onRewardClaimed()
    {
        // Stops the endless blinking before the final fade starts, since both would otherwise
        // drive the same alpha.
        if (claimText != null) Engine.Tweening.Tweens.Kill(claimText);
        if (closeButton != null) closeButton.transform.ScaleTo(1, 1).SetDelay(0.1f).SetEase(Engine.Tweening.Ease.InElastic);
        if (claimText != null) claimText.FadeTo(0, 2).SetEase(Engine.Tweening.Ease.InOutElastic);
    }

    public static LeagueRewardPopup Build(Transform parent)
    {
        var (root, window) = PopupLayout.Window(ObjectName, parent, 900);
        var popup = root.gameObject.AddComponent<LeagueRewardPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, "Weekly League");
        // Made directly from the template builder, not taken from EventPool: the row starts
        // switched on, belongs to this popup and is never returned to the pool.
        var row = LeagueTier.BuildTemplate();
        row.transform.SetParent(window, false);
        MenuStyle.AtTop((RectTransform)row.transform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 122), 0, 280);
        popup.tier = row.GetComponent<LeagueTier>();
        popup.item = MenuStyle.Label("Reward", window, "", MenuStyle.Type.Heading, P.TextDark);
        MenuStyle.AtTop(popup.item.rectTransform, new Vector2(600, 100), 0, 440);
        popup.claimTextTMP = MenuStyle.Label("Claimed", window, "Claimed!", MenuStyle.Type.Body, P.Confirm);
        MenuStyle.AtTop(popup.claimTextTMP.rectTransform, new Vector2(600, 80), 0, 540);
        // The fades work on the group's alpha, so the label's own colour stays untouched.
        popup.claimText = popup.claimTextTMP.gameObject.AddComponent<CanvasGroup>();
        var claim = PopupLayout.OneButton(window, "Claim", P.Confirm);
        claim.onClick.AddListener(popup.button_Claim);
        popup.claimButton = claim.gameObject;
        popup.closeButton = PopupLayout.CloseButton(window, popup).gameObject;
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }
}
