/*
 * Works out each answer when it is asked, so a replaced client or title record shows up at the
 * next read with nothing to refresh. Without a record many answers fall back to zero, false or
 * None, while the lookups that need real data throw. A load of the client record is bracketed by
 * BeginRecordLoad and RecordLoaded, and readers passed to WhenRecordLoaded in between are queued
 * until the second call. SetPopupPrefs compares the record with what the previous menu start
 * stored, and ClearTournamentPopupPrefs takes the end popup back. TournamentMenuState only
 * forwards to the static class, so the rules live in one place.
 */
using System.Globalization;
using ClientData = TournamentDataClasses.ClientData;
using TitleData = TournamentDataClasses.TitleData;

/// <summary>
/// What every tournament screen asks: state, lives, prices, the reward road and the leaderboard prize, read
/// from the two cached records at call time. Also keeps the preference keys that tell the main menu which
/// tournament popup to show at start.
/// </summary>
public static class TournamentData
{
    public enum TournamentState { Inactive = 0, Active = 1, Entered = 2, None = 3 }

    public enum EntryAvailable { Free = 0, Cooldown = 1 }

    public const string NoActiveTournament = "No active tournament!";
    public const string RewardSet = "qatar";

    public const string PrefTournamentId = "tournament_tournamentId", PrefActive = "tournament_active",
        PrefShowStartPopup = "tournament_showStartPopup", PrefShowEndPopup = "tournament_showEndPopup",
        PrefPopupTournamentId = "tournament_popup_tournamentId", PrefLeaderboardVersion = "tournament_leaderboard_version",
        PrefShowRetryPopup = "tournament_showRetryPopup", PrefLives = "tournamentLives";

    static ClientData? Client => PlayerDataPF.tournamentClientData;
    static TitleData? Title => GameDataPF.tournamentTitleData;

    public static int ActiveTournamentId => Client?.tournamentId ?? 0;

    public static EntryAvailable AvailableEntry => Client?.hasFreebie == true ? EntryAvailable.Free : EntryAvailable.Cooldown;

    /// <summary>
    /// The null test comes first because IsTournamentActive is false for a missing record too;
    /// without it None would read as Inactive. An entered run whose end has passed is also
    /// Inactive, since hasEntered is looked at only while the tournament runs.
    /// </summary>
    public static TournamentState State
    {
        get
        {
            var c = Client;
            if (c == null) return TournamentState.None;
            if (!IsTournamentActive) return TournamentState.Inactive;
            return c.hasEntered ? TournamentState.Entered : TournamentState.Active;
        }
    }

    public static bool IsTournamentActive
    {
        get
        {
            var c = Client;
            bool active = c?.active ?? false;
            long end = c?.tournamentEnd ?? 0;
            long now = ToolkitPF.GetUTCTimeEpoch();
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "DEBUG : tournament active : {0}\n time difference : {1}", active, end - now));
            // The active flag is as old as the cached record, so the end is checked against the
            // clock as well. The end itself is excluded: with an end of 1000, 999 is still active
            // and 1000 is not.
            bool answer = active && now < end;
            if (answer) Debug.Log("Tournament is active");
            return answer;
        }
    }

    /// <summary>
    /// VIP counts as having lives, so this is true for a VIP player with 0 lives.
    /// </summary>
    public static bool HasLives => (Client?.lives ?? 0) > 0 || HasVIP;
    public static bool HasVIP => Client?.hasVIP ?? false;
    /// <summary>
    /// The halving is an integer division done first: an entry price of 25 gives 12, and with 2
    /// lives bought the next costs 12 * 3 = 36. TournamentHostedService.LifePrice charges by the
    /// same formula, so change both together or the shown and charged prices differ.
    /// </summary>
    public static int LifePrice => EntryPrice / 2 * (LivesPurchased + 1);
    public static int LivesPurchased => Client?.livesPurchased ?? 0;
    public static int Lives => Client?.lives ?? 0;
    public static int MaxLives => Title?.maxLife ?? 0;
    public static int EntryPrice => Title?.entryPrice ?? 0;
    public static bool CanEvaluate => State == TournamentState.Entered && HasLives && UI.Tournament.TournamentManager.IsMatchmakingActive;
    public static bool HasTrophy => Client?.hasTrophy ?? false;
    /// <summary>
    /// True while the cached record still says active although its end has passed, meaning the copy
    /// was made before the end. A record built by TournamentHostedService after the end carries
    /// active = false and gives false here.
    /// </summary>
    public static bool TournamentEnded => RemainingTime.Tournament <= 0 && (Client?.active ?? false);

    /// <summary>No screen uses it: none while a tournament runs.</summary>
    public static TitleData.TournamentData? ActiveTournamentData =>
        IsTournamentActive ? null : throw new InvalidOperationException(NoActiveTournament);

    /// <summary>
    /// The id is the position in the title list, so valid ids run from 0 to Count - 1. Title data
    /// that is not there is reported with the same exception as an id out of range.
    /// </summary>
    public static TitleData.TournamentData GetTournamentData(int id)
    {
        var list = Title?.tournaments;
        if (list == null || id < 0 || id >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(id), string.Format(CultureInfo.InvariantCulture, "data for id:{0} does not exist!", id));
        return list[id];
    }

    public static class RemainingTime
    {
        /// <summary>Seconds to the end, by the device's clock; negative once it is over.</summary>
        public static long Tournament => UI.ToolkitUI.GetRemainingTime(Client?.tournamentEnd ?? 0);

        public static long Freebie
        {
            get
            {
                if (!IsTournamentActive) throw new InvalidOperationException(NoActiveTournament);
                // Client cannot be null here: the check above passes only when a record exists and
                // is active.
                return UI.ToolkitUI.GetRemainingTime(Client!.nextFreebie);
            }
        }

        /// <summary>No screen uses it: 0 while a tournament runs.</summary>
        public static int RemainingRewards => IsTournamentActive ? 0 : throw new InvalidOperationException(NoActiveTournament);
    }

    public static class Rewards
    {
        public static class Road
        {
            public enum State { None = 0, HasReward = 1, HasOldReward = 2 }

            /// <summary>
            /// Rewards left while hasEntered is false belong to a run that is over. The service
            /// clears hasEntered when a tournament ends but keeps the unclaimed road rewards, which
            /// is how HasOldReward comes about.
            /// </summary>
            public static State RewardState
            {
                get
                {
                    var c = Client;
                    if (c == null || c.rewardsToClaim == null || c.rewardsToClaim.Count == 0) return State.None;
                    return c.hasEntered ? State.HasReward : State.HasOldReward;
                }
            }

            /// <summary>
            /// Claiming is forced only when the entered run cannot go on: no lives and no VIP, or
            /// every basic tier won.
            /// </summary>
            public static bool MustClaim => RewardState == State.HasReward && (!HasLives || ReachedEnd);

            /// <summary>
            /// Compares wins with the number of basic tiers: with 5 tiers, 4 wins is false and 5 is
            /// true. Without a reward set it is false.
            /// </summary>
            public static bool ReachedEnd => ActiveReward is { } r && (Client?.tournamentWins ?? 0) >= (r.BasicRewards?.Count ?? 0);

            public static TitleData.TitleRewardData? ActiveReward =>
                Title?.rewardData != null && Title.rewardData.TryGetValue(RewardSet, out var set) ? set : null;

            /// <summary>
            /// Tiers count from 0 and wins from 1, so 3 wins unlock tiers 0, 1 and 2, and
            /// IsLatestUnlock is true for tier 2 alone.
            /// </summary>
            public static bool IsUnlocked(int tier) => tier < (Client?.tournamentWins ?? 0);

            public static bool IsLatestUnlock(int tier) => tier + 1 == (Client?.tournamentWins ?? 0);

            /// <summary>
            /// Unlike ActiveReward, this throws when the title data or the chosen list is missing.
            /// The tier is an index from 0 and must lie inside that list.
            /// </summary>
            public static TitleData.TitleRewardData.RoadReward GetRewardByTier(int tier, bool isVip)
            {
                var set = Title?.rewardData?[RewardSet] ?? throw new KeyNotFoundException("No reward set " + RewardSet);
                var list = (isVip ? set.VIPRewards : set.BasicRewards) ?? throw new KeyNotFoundException("No road rewards");
                return list[tier];
            }

            /// <summary>
            /// Hands out the record's own list, so a change made to it changes the cached record;
            /// only the empty fallback is a new list.
            /// </summary>
            public static List<ClientData.Reward> AvailableReward => Client?.rewardsToClaim ?? new List<ClientData.Reward>();
        }

        public static class Leaderboard
        {
            public static bool HasReward => Client?.leaderboardReward != null;
            public static ClientData.Reward? Reward => Client?.leaderboardReward;
        }
    }

    // ---- the record's load at menu start

    static bool s_recordLoading;
    static readonly List<Action> s_whenLoaded = new();

    /// <summary>
    /// Goes back to the idle state; actions still waiting are dropped without being run.
    /// </summary>
    [StaticReset]
    static void ResetLoad()
    {
        s_recordLoading = false;
        s_whenLoaded.Clear();
    }

    /// <summary>A load of the client record is on its way; what reads it waits for <see cref="RecordLoaded"/>.</summary>
    public static bool RecordLoading => s_recordLoading;

    /// <summary>
    /// Needs a RecordLoaded call to follow, because actions given to WhenRecordLoaded are held
    /// until then.
    /// </summary>
    public static void BeginRecordLoad()
    {
        s_recordLoading = true;
    }

    /// <summary>The record is in: the waiting readers run, in the order they asked.</summary>
    public static void RecordLoaded()
    {
        // The flag drops before the readers run, so a reader that calls WhenRecordLoaded itself is
        // served at once. The queue is copied and emptied first, so a reader that begins another
        // load and queues again adds to a fresh queue and does not disturb this loop.
        s_recordLoading = false;
        var waiting = s_whenLoaded.ToArray();
        s_whenLoaded.Clear();
        foreach (var a in waiting) a();
    }

    /// <summary>Runs <paramref name="then"/> now, or once the record being loaded is in.</summary>
    public static void WhenRecordLoaded(Action then)
    {
        if (!s_recordLoading) then();
        else s_whenLoaded.Add(then);
    }

    // ---- the main menu's popup preferences

    /// <summary>Run by the main menu at start: which tournament popup the menu shows next.</summary>
    public static void SetPopupPrefs()
    {
        int id = Client?.tournamentId ?? 0;
        // The default of -2 marks a first start. With -1, tournament 0 would look like the
        // successor of a seen tournament and bring up an end popup for one that never was.
        int lastId = PlayerPrefs.GetInt(PrefTournamentId, -2);
        bool lastActive = bool.TryParse(PlayerPrefs.GetString(PrefActive, "false"), out var la) && la;
        bool active = Client?.active ?? false;
        if (lastId < id)
        {
            // The end popup needs the direct successor: going from 2 to 3 announces the end of 2,
            // while going from 2 to 5 announces no end. The start popup depends only on the new
            // tournament being active.
            if (id == lastId + 1)
            {
                PlayerPrefs.SetString(PrefShowEndPopup, "true");
                PlayerPrefs.SetInt(PrefPopupTournamentId, lastId);
            }
            if (active) PlayerPrefs.SetString(PrefShowStartPopup, "true");
        }
        else if (!active && lastActive)
        {
            // The id has not risen, but the tournament was active at the last start and is not
            // now, so it ended in between.
            PlayerPrefs.SetString(PrefShowEndPopup, "true");
            PlayerPrefs.SetInt(PrefPopupTournamentId, lastId);
        }
        else if (!PlayerDataPF.TutorialComplete)
        {
            // Until the tutorial is complete the start popup is set again at each menu start,
            // following the active flag; afterwards this branch leaves the preference alone.
            PlayerPrefs.SetString(PrefShowStartPopup, active ? "true" : "false");
        }
        // Stored for the comparison at the next start. The capital in "True" does no harm there,
        // as bool.TryParse ignores case.
        PlayerPrefs.SetInt(PrefTournamentId, id);
        PlayerPrefs.SetString(PrefActive, active ? "True" : "False");
    }

    /// <summary>Run when the tournament's prizes are dealt with.</summary>
    public static void ClearTournamentPopupPrefs()
    {
        // Only the end popup's keys are reset; the start popup and the last seen id and active
        // flag stay, since SetPopupPrefs still compares against the latter two.
        PlayerPrefs.SetInt(PrefPopupTournamentId, -1);
        PlayerPrefs.SetInt(PrefLeaderboardVersion, -2);
        PlayerPrefs.SetString(PrefShowEndPopup, "false");
    }
}

/// <summary>The main menu's view of the tournaments, answered from <see cref="TournamentData"/>.</summary>
public sealed class TournamentMenuState : UI.ITournamentMenuState
{
    public bool IsProcessing => PlayerDataPF.Tournament.IsProcessing;
    public bool IsActive => TournamentData.IsTournamentActive;
    public bool CanEvaluate => TournamentData.CanEvaluate;
    public bool RoadHasOldReward => TournamentData.Rewards.Road.RewardState == TournamentData.Rewards.Road.State.HasOldReward;
    public bool LeaderboardRewardWaits => TournamentData.Rewards.Leaderboard.HasReward;
    public bool IsEntered => TournamentData.State == TournamentData.TournamentState.Entered;
    /// <summary>
    /// HasLives already includes VIP, so no second test is needed.
    /// </summary>
    public bool HasLivesOrVip => TournamentData.HasLives;
    public bool RoadAtEnd => TournamentData.Rewards.Road.ReachedEnd;
    public int ActiveTournamentId => TournamentData.ActiveTournamentId;
    public void SetPopupPrefs() => TournamentData.SetPopupPrefs();
    public void WhenRecordLoaded(Action then) => TournamentData.WhenRecordLoaded(then);
}
