/*
 * Fills a lobby card from a division record and turns a press on it into a search for an opponent.
 * The lobby passes each card its record through ProcessRenderData, which keeps it in savedData for
 * the later press and settles the lock state last. OnPurchase reads both, writes the choice into
 * static matchmaking fields, opens the search screen and lets CheckMatchmakingRecommendedLevel
 * pick the route. The realtime route only connects, while the bot route drops a live connection
 * first, waits, and then runs the bot game. The cancel flag is shared by all cards, but the delay
 * and search count belong to one card.
 */
using System.Globalization;
using Engine.UI;
using Game;
using Platform.Realtime;

/// <summary>
/// One division card: its trophies, prize, fee and lock state. Paying the fee opens the matchmaking screen and
/// starts the realtime search, or for division 1 and below the division's level a bot after a short wait.
/// </summary>
public class DivisionTab : MonoBehaviour
{
    public enum State { Normal = 0, Locked = 1 }

    public static class Tuning
    {
        /// <summary>The simulated search before a bot: 2 to 5 s (upper end excluded), in milliseconds.</summary>
        public const int BotDelayMinMs = 2000, BotDelayMaxMs = 5000;
        /// <summary>
        /// The sign is part of the text, so both amounts are expected to be positive: a
        /// loseTrophies of 20 shows as -20.
        /// </summary>
        public const string WinFormat = "+{0}  <sprite=04>", LoseFormat = "-{0} <sprite=04>";
    }

    public sealed class RenderData
    {
        public int divisionNumber, fee, requiredLevel;
        public string countryName = "", rules = "", tabType = "";
        public Sprite? background, sign;
    }

    /// <summary>True until a search starts; leaving the matchmaking screen sets it, which stops a simulated search.</summary>
    public static bool cancelledMatchmaking = true;

    [StaticReset] static void ResetStatics() => cancelledMatchmaking = true;

    public DivisionData? savedData;
    State _state;
    public int savedDelay;
    /// <summary>
    /// Goes up with each simulated search on this card and is compared only for equality.
    /// </summary>
    int _searches;

    public Text? winTrophies, loseTrophies, divisionNumber, prizeCoins, prizeGems, lockedFee, unlockedFee, requiredText, sliderText, title;
    public Slider? trophySlider;
    public Image? divisionGraphic, panel, pattern;
    public GameObject? lockedObject, unlockedObject;
    public Button? payButton;

    /// <summary>The waits of the simulated search; tests put a manual one here.</summary>
    public static Func<int, Task> delay = ms => MainThread.Delay(ms);

    public State CurrentState
    {
        get => _state;
        // Redraws even when the value is unchanged: the field starts as Normal, so a first Normal
        // must still set the lock objects.
        set { _state = value; RefreshState(); }
    }

    /// <summary>Locked when the division below has fewer trophies than this one needs and this one was never unlocked.</summary>
    public static bool IsLocked(DivisionData d, TrophyData trophies) =>
        trophies.GetDivisionTrophies(d.divisionId - 1) < d.requiredTrophies && !trophies.IsUnlocked(d.divisionId);

    public void ProcessRenderData(DivisionData record)
    {
        savedData = record;
        string key = record.divisionName ?? "";
        var sprites = UI.SpriteManager.Instance;
        if (sprites != null)
        {
            // A name with no sprite keeps the image's present one, so a reused card can go on
            // showing its earlier art.
            if (panel != null) panel.sprite = sprites.FindWithName(key + "_BG") ?? panel.sprite;
            if (pattern != null) pattern.sprite = sprites.FindWithName(key + "_PT") ?? pattern.sprite;
            if (divisionGraphic != null) divisionGraphic.sprite = sprites.FindWithName(key) ?? divisionGraphic.sprite;
        }
        if (divisionNumber != null)
        {
            divisionNumber.text = record.divisionId.ToString(CultureInfo.InvariantCulture) + ".";
            // A missing colour is only logged, so the rest of the card, lock state included, is
            // still filled in.
            try { if (UI.ColorManager.Instance is { } colors) divisionNumber.color = colors.FindWithName(key); }
            catch (KeyNotFoundException e) { Debug.LogWarning(e.Message); }
        }
        if (title != null) title.text = key.ToUpperInvariant();
        var trophies = PlayerDataPF.trophyData ?? new TrophyData();
        int t = trophies.GetDivisionTrophies(record.divisionId);
        if (winTrophies != null) winTrophies.text = string.Format(CultureInfo.InvariantCulture, Tuning.WinFormat, record.winTrophies);
        if (loseTrophies != null) loseTrophies.text = string.Format(CultureInfo.InvariantCulture, Tuning.LoseFormat, record.loseTrophies);
        // The prize is derived from the fee: an entry fee of 500 gives 1000, shown on both prize
        // labels.
        string prize = UI.ToolkitUI.GetQuantityText(2 * record.entryFee);
        if (prizeCoins != null) prizeCoins.text = prize + " <sprite=1>";
        if (prizeGems != null) prizeGems.text = prize + " <sprite=2>";
        string fee = UI.ToolkitUI.GetQuantityText(record.entryFee);
        if (lockedFee != null) lockedFee.text = fee + " <sprite=2>";
        if (unlockedFee != null) unlockedFee.text = fee + " <sprite=1>";
        if (requiredText != null) requiredText.text = UI.ToolkitUI.GetQuantityText(record.requiredTrophies) + " <sprite=0>";
        if (sliderText != null) sliderText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", t, record.maxTrohpies);
        if (trophySlider != null)
        {
            trophySlider.minValue = 0;
            // The range goes in before the value, since a slider clamps its value to the current
            // range.
            trophySlider.maxValue = record.maxTrohpies;
            trophySlider.value = t;
        }
        // If this division needs 200 trophies, 150 in the one below locks it and exactly 200 opens
        // it; an earlier unlock keeps it open either way.
        CurrentState = IsLocked(record, trophies) ? State.Locked : State.Normal;
    }

    /// <summary>The card data of the older activation path; nothing is shown from it.</summary>
    public void ProcessRenderData(RenderData data) { }

    public void RefreshState()
    {
        switch (_state)
        {
            case State.Normal:
                lockedObject?.SetActive(false);
                unlockedObject?.SetActive(true);
                break;
            case State.Locked:
                lockedObject?.SetActive(true);
                unlockedObject?.SetActive(false);
                break;
        }
    }

    public void OnPurchase()
    {
        // Refusals come before any static field is written, so a refused press leaves the
        // matchmaking choice as it was.
        if (savedData == null || _state == State.Locked) return;
        if (!ToolkitPF.CanPurchase(savedData.entryFee, GameConstants.COIN_CURRENCY_CODE)) return;
        MatchmakingManagerGUI.divisionNumber = savedData.divisionId;
        MatchmakingManagerGUI.matchType = "kicks";
        // Set before the menu changes: the lobby's OnDisable closes the connection unless it finds
        // this state.
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Matchmaking;
        MatchmakingManagerGUI.divisionFee = savedData.entryFee;
        var menus = UI.MenuManager.Instance;
        menus?.SetActiveMenu(UI.MenuManager.Matchmaking);
        menus?.ToggleFooter(false);
        // OnOfflineConnect drops a search that finds this flag true after its wait.
        cancelledMatchmaking = false;
        CheckMatchmakingRecommendedLevel(savedData.divisionId);
    }

    public void CheckMatchmakingRecommendedLevel(int division)
    {
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.division = division;
        NetworkStatic.type = "kicks";
        // Division 1 goes to a bot without its level being looked at.
        if (division != 1 && MatchmakingData.IsRecommendedLevel(division)) FreeKicksRoom(division);
        else SetRecommendedBotData(division);
    }

    public void FreeKicksRoom(int division) => NetworkStatic.ConnectToMaster();

    public void SetRecommendedBotData(int division)
    {
        Debug.Log("Not reccomended to play division " + division);
        PhotonState.Ensure().actualConnectionState = PhotonState.connectionState.bot;
        // With a live connection the wait starts from the disconnect callback; otherwise there is
        // nothing to close and it starts at once.
        if (RealtimeNetwork.OfflineMode || !RealtimeNetwork.IsConnected) OnOfflineConnect();
        else PhotonState.DisconnectWithCallback(OnOfflineConnect);
    }

    public async void OnOfflineConnect()
    {
        NetworkStatic.ConnectToMaster();
        int ms = Random.Range(Tuning.BotDelayMinMs, Tuning.BotDelayMaxMs);
        savedDelay = ms;
        // Two searches can draw the same delay; the count tells the newer one apart.
        int search = ++_searches;
        Debug.LogWarning("Delay: " + ms);
        await delay(ms);
        // Say a search draws 3000 ms, is cancelled, and a second press on this card also draws
        // 3000. The flag is false again and the delays match, but the count is now 2, so the first
        // search stops here. The null test covers a card destroyed during the wait.
        if (this == null || cancelledMatchmaking || savedDelay != ms || search != _searches) return;
        MenuNetworkController.instance?.RunBotGame();
    }
}
