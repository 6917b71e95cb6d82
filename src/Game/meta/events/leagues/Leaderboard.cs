/*
 * Loads a ranking from the backend and draws it as a stack of pooled rows. RenderLeaderboard
 * fetches the top rows, asks for the rows around the player only when the player is not among
 * them, and has Plan turn both lists into ordered items, which Render then places from the top
 * down. Rendering only appends, so a board that already shows rows needs ResetLeaderboard before
 * the next render. The derived boards pick the statistic and the moment: GlobalLeague and
 * WeeklyLeague render on creation, the weekly one again when its countdown ends, and
 * RankingLeaderboard once.
 */
using Engine.Tweening;
using Engine.UI;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// One ranking board: the top rows and, when the player is not among them, a short window that ends at the
/// player's own row, with a break row between. Keeps nothing beyond what it shows.
/// </summary>
public class Leaderboard : GUIManager
{
    public const string TierTag = "League Tier";
    public const int WindowRows = 3;

    public RectTransform? leaderboardGo;
    public AnimatedLockableButton? tabButton;
    public string leagueTierBreakId = "League Tier Break";
    public List<LeagueTier> tierList = new();
    public int topPlayersMax = 5;
    /// <summary>
    /// A negative number means no particular version is requested. RankingLeaderboard passes this
    /// field on, while the two leagues pass -1 themselves.
    /// </summary>
    public int version = -1;
    public bool enabledByDefault, rewardExists, showFlag;
    public string optionalValueSymbol = "";
    /// <summary>
    /// Written only when the player was found in the window with a value other than 0; other
    /// renders leave the earlier entry in place.
    /// </summary>
    public PlayerLeaderboardEntry? playerData;
    public Action? onLeaderboardRendered;
    public GameObject? cachedBreakPoint, cachedBreakPointUncategorized;
    public string cachedStat = "";

    /// <summary>Height of a row in canvas units; rows stack down from the container's top.</summary>
    public float rowHeight = 132;

    /// <summary>
    /// Holds each break drawn since the last reset, because the two cached fields remember only the
    /// latest break of their kind.
    /// </summary>
    readonly List<GameObject> _breaks = new();
    /// <summary>
    /// Distance in canvas units from the container's top to the next free spot. Place advances it
    /// and ResetLeaderboard sets it back to 0.
    /// </summary>
    float _cursor;

    /// <summary>What a render puts on the board, in order.</summary>
    public enum ItemKind { Row, Gap, Uncategorized }

    /// <summary>
    /// The row is null for both kinds of break, gap has a meaning for Gap only, and first carries
    /// the list's starting position for a Row's animation delay.
    /// </summary>
    public readonly record struct Item(ItemKind kind, PlayerLeaderboardEntry? row, int gap, int first = 0);

    /// <summary>
    /// The null check keeps a row without an id from matching while the player's own id is still
    /// null.
    /// </summary>
    public static bool IsOwn(PlayerLeaderboardEntry row) => row.PlayFabId != null && row.PlayFabId == PlayerDataPF.PlayerId;

    /// <summary>
    /// The board's rows and breaks from the top rows and (when the player is not among them) the window;
    /// <paramref name="own"/> is the player's window row when its value is not 0.
    /// </summary>
    public static List<Item> Plan(List<PlayerLeaderboardEntry> top, List<PlayerLeaderboardEntry>? window, int topPlayersMax,
        out PlayerLeaderboardEntry? own)
    {
        own = null;
        var items = new List<Item>();
        void Rows(IEnumerable<PlayerLeaderboardEntry> rows)
        {
            var list = rows.ToList();
            // The entry animation counts from the first row of its own list.
            int first = list.Count > 0 ? list[0].Position : 0;
            foreach (var r in list)
            {
                // A value of 0 means the row has no real rank, so the break goes in ahead of it;
                // LeagueTier hides that row's rank as well.
                if (r.StatValue == 0) items.Add(new Item(ItemKind.Uncategorized, null, 0));
                items.Add(new Item(ItemKind.Row, r, 0, first));
            }
        }
        // RenderLeaderboard passes a null window when it has found the player in the top rows, so
        // the top rows are then the whole board.
        if (window == null || top.Any(IsOwn))
        {
            Rows(top);
            return items;
        }
        bool zeroCase = false;
        // Finds out whether the player has a score. With a value of 0 the neighbours and the gap
        // count say nothing useful, so zeroCase drops both and leaves just the player's row.
        foreach (var r in window)
        {
            if (!IsOwn(r)) continue;
            if (r.StatValue != 0) own = r;
            else zeroCase = true;
        }
        Rows(top);
        // Positions count from 0, so topPlayersMax is the first position below the top rows. With
        // 5 top rows and a window starting at 9, positions 5 to 8 are hidden and the gap is 4; a
        // window starting at 5 follows on directly and gets no break.
        if (window.Count > 0 && topPlayersMax < window[0].Position && !zeroCase)
            items.Add(new Item(ItemKind.Gap, null, window[0].Position - topPlayersMax));
        // Removes window rows that the top list already shows. With 5 top rows and a window of
        // positions 4, 5 and 6, position 4 is dropped and the cascade counts from 5. The player's
        // own row is kept in all cases.
        Rows(window.Where(r => IsOwn(r) || !(r.Position <= topPlayersMax - 1 || zeroCase)));
        return items;
    }

    public override void RefreshGUI()
    {
        ResetLeaderboard();
        RenderLeaderboard(cachedStat, -1);
    }

    public void ResetLeaderboard()
    {
        foreach (var t in tierList) if (t != null) EventPool.Return(t.gameObject);
        tierList.Clear();
        foreach (var b in _breaks) if (b != null) EventPool.Return(b);
        _breaks.Clear();
        // The next render must start at the top again; with the old offset its rows would begin
        // below the space the returned ones took.
        _cursor = 0;
    }

    /// <summary>
    /// Asks for the profile parts along with the entries. Without the locations LeagueTier.FlagCode
    /// would find no country and show the fallback flag.
    /// </summary>
    static PlayerProfileViewConstraints Constraints => new() { ShowAvatarUrl = true, ShowDisplayName = true, ShowTags = true, ShowLocations = true };

    public virtual void RenderLeaderboard(string statistic, int version)
    {
        cachedStat = statistic;
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        // The backend call takes null, not a negative number, for an unspecified version.
        int? v = version < 0 ? null : version;
        PlayerDataPF.GetLeaderboard(statistic, 0, topPlayersMax, top =>
        {
            if (top.Any(IsOwn))
            {
                UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
                Render(Plan(top, null, topPlayersMax, out _), top);
                onLeaderboardRendered?.Invoke();
                return;
            }
            // The second request is made inside the first one's callback because only the top rows
            // tell whether it is needed. The loading overlay stays up across both, so each way out
            // has to switch it off.
            PlayerDataPF.GetLeaderboardAroundPlayer(statistic, WindowRows, window =>
            {
                UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
                var plan = Plan(top, window, topPlayersMax, out var own);
                if (own != null) playerData = own;
                Render(plan, top);
                onLeaderboardRendered?.Invoke();
            }, Constraints, v);
        }, Constraints, v);
    }

    void Render(List<Item> plan, List<PlayerLeaderboardEntry> top)
    {
        foreach (var item in plan)
        {
            switch (item.kind)
            {
                case ItemKind.Gap:
                    cachedBreakPoint = RenderBreak(EventTexts.Get("X Positions", ("ammount", UI.ToolkitUI.GetQuantityText(item.gap))));
                    break;
                case ItemKind.Uncategorized:
                    cachedBreakPointUncategorized = RenderBreak(EventTexts.Get("Uncategorized Players"));
                    break;
                default:
                    RenderLeaderboardEntry(item.row!, item.first);
                    break;
            }
        }
    }

    GameObject RenderBreak(string text)
    {
        var go = EventPool.Get(leagueTierBreakId, LeagueTier.BuildBreakTemplate, Container);
        var label = go.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
        // A break takes 0.6 of a row's height: 79.2 units at the default 132.
        Place((RectTransform)go.transform, rowHeight * 0.6f);
        _breaks.Add(go);
        return go;
    }

    void RenderLeaderboardEntry(PlayerLeaderboardEntry row, int firstPositionInList)
    {
        var go = EventPool.Get(TierTag, LeagueTier.BuildTemplate, Container);
        var tier = go.GetComponent<LeagueTier>()!;
        Place((RectTransform)go.transform, rowHeight);
        tier.RenderGUI(row, rewardExists, optionalValueSymbol, topPlayersMax, firstPositionInList, showFlag);
        tierList.Add(tier);
    }

    Transform Container => leaderboardGo != null ? leaderboardGo : transform;

    /// <summary>
    /// Stretches the item over the container's width and hangs it from the top edge at the cursor.
    /// It is drawn 10 units shorter than the space it takes, which leaves the gap between rows: at
    /// 132 the rows are 122 high and start at 0, -132, -264.
    /// </summary>
    void Place(RectTransform rt, float height)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, height - 10);
        rt.anchoredPosition = new Vector2(0, -_cursor);
        _cursor += height;
    }

    public override void OnShown()
    {
        base.OnShown();
    }

    protected override void OnDisable()
    {
        // The breaks are only hidden here. They remain in _breaks and go back to the pool in
        // ResetLeaderboard.
        if (cachedBreakPoint != null) cachedBreakPoint.SetActive(false);
        if (cachedBreakPointUncategorized != null) cachedBreakPointUncategorized.SetActive(false);
    }

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        // These calls change the player's name or account links, which can make the drawn rows
        // outdated; other successful calls leave the board as it is.
        if (method is M.UpdateUserTitleDisplayName or M.UnlinkGoogleId or M.UnlinkAppleId) MakeDirty();
    }
}

/// <summary>The global league: the best trophy counts.</summary>
public class GlobalLeague : Leaderboard
{
    public const string Statistic = "highest_trophies";

    // Renders only; no success subscription and no tab unlock.
    public override void OnCreated() => RenderGUI();

    public void RenderGUI() => RenderLeaderboard(Statistic, -1);
}

/// <summary>The weekly league: wins this week, with the countdown to Sunday 23:59 and prize badges.</summary>
public class WeeklyLeague : Leaderboard
{
    public const string Statistic = "weekly_wins";

    public Text? countdownParams;
    public Coroutine? countdown;
    public string countdownText = "";

    public override void OnCreated()
    {
        base.OnCreated();
        if (enabledByDefault && tabButton != null) tabButton.IsLocked = false;
        RenderGUI();
    }

    /// <summary>The seconds from <paramref name="now"/> to the end of the week (the next Sunday's 23:59:00).</summary>
    public static int SecondsToWeekEnd(DateTime now)
    {
        // Wednesday 12:00 gives Sunday 23:59, which is 388740 seconds. When the count runs out on
        // Sunday at 23:59:00, Next moves on a full week and the restarted count gets 604800 rather
        // than 0, so it does not end again at once.
        var target = Next(now, DayOfWeek.Sunday).Date.AddHours(23).AddMinutes(59);
        return (int)(target - now).TotalSeconds;
    }

    public void RenderGUI()
    {
        var cm = UI.CountdownManager.Instance;
        // The coroutine runs on the CountdownManager, so it has to be stopped there. Left running,
        // the old count would write to the same label as the new one.
        if (countdown != null && cm != null) cm.StopCoroutine(countdown);
        if (cm != null) countdown = cm.StartCount(SecondsToWeekEnd(UI.ToolkitUI.Now()), OnTimeChange);
        RenderLeaderboard(Statistic, -1);
    }

    /// <summary>The date <paramref name="dayOfWeek"/> after <paramref name="from"/>; on that day itself, a week later.</summary>
    public static DateTime Next(DateTime from, DayOfWeek dayOfWeek)
    {
        int start = (int)from.DayOfWeek, target = (int)dayOfWeek;
        // Sunday is 0 in DayOfWeek, so it is never greater than the start day and gets the 7
        // added: from Wednesday (3) that is 7 - 3 = 4 days. The equal case turns today into a week
        // from now.
        if (target <= start) target += 7;
        return from.AddDays(target - start);
    }

    public static (int days, int hours, int minutes, int seconds) Split(int seconds)
    {
        // Negative input counts as 0. The parts are remainders, not totals: 90061 seconds gives 1
        // day, 1 hour, 1 minute and 1 second.
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return (t.Days, t.Hours, t.Minutes, t.Seconds);
    }

    public void OnTimeChange(int seconds)
    {
        var (d, h, m, s) = Split(seconds);
        countdownText = EventTexts.Get("Weekly Countdown", ("days", EventTexts.Int(d)), ("hours", EventTexts.Int(h)), ("minutes", EventTexts.Int(m)), ("seconds", EventTexts.Int(s)));
        if (countdownParams != null) countdownParams.text = countdownText;
        if (seconds <= 0)
        {
            // The old week's rows must go before RenderGUI, which appends the new ones and also
            // restarts the countdown.
            ResetLeaderboard();
            RenderGUI();
        }
    }
}

/// <summary>The tournament's final ranking, rendered once per object life.</summary>
public class RankingLeaderboard : Leaderboard
{
    public const string Statistic = "tournament_individuals";

    public bool activateOnAwake = true;
    public bool isRendered;

    public override void OnCreated()
    {
        base.OnCreated();
        if (enabledByDefault && tabButton != null) tabButton.IsLocked = false;
        // With activateOnAwake off nothing is requested until RenderGUI is called, so version can
        // still be set before then.
        if (activateOnAwake) RenderGUI();
    }

    public void RenderGUI()
    {
        gameObject.SetActive(true);
        if (isRendered) return;
        // Set before the request goes out, so a second call made while the answer is pending does
        // not add the rows twice.
        isRendered = true;
        RenderLeaderboard(Statistic, version);
    }
}
