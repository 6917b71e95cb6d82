using System.Collections;

namespace Game;

/// <summary>
/// A duel started straight into the match scene (tools, tests) first brings up what the start-up and the lobby
/// would have: the local backend, the player's data, the match data of both sides and the entry fee. Until then
/// the match's start-up waits switched off. After the normal start-up all of it is already there.
/// </summary>
public class MatchBackendBoot : MonoBehaviour
{
    public static class Tuning
    {
        /// <summary>Seconds of real time after which the match starts with whatever data arrived.</summary>
        public const float GiveUpSeconds = 20f;
    }

    /// <summary>The start-ups to switch on once the data is in (the targets duel adds its older one).</summary>
    public readonly List<GameObject> startups = new();
    public bool done;

    public static MatchBackendBoot? Waiting => EngineObject.FindObjectOfType<MatchBackendBoot>() is { done: false } boot ? boot : null;

    /// <summary>Scene tests that plant the player's data themselves set it: nothing is brought up over it.</summary>
    public static bool dataPlanted;

    [StaticReset]
    static void ResetStatics() => dataPlanted = false;

    /// <summary>True when no start-up ran in this process: the local backend is not up.</summary>
    public static bool Needed => !dataPlanted && MockData.PlayfabManager.Instance == null;

    protected override void Start() => StartCoroutine(Boot());

    IEnumerator Boot()
    {
        float started = Time.realtimeSinceStartup;
        bool TimedOut() => Time.realtimeSinceStartup - started > Tuning.GiveUpSeconds;

        Debug.Log("Match started on its own: bringing up the local backend");
        LocalBackendLink.Install();
        Project.DataChangeListenerPF.EnsureInstance();
        if (MockData.PlayfabManager.Instance == null) new GameObject("PlayfabManager").AddComponent<MockData.PlayfabManager>();
        while (!MockData.BackendState.IsLoaded && !TimedOut()) yield return null;

        var loads = GameManagerPF.loads;
        var steps = new List<Action<Action>>
        {
            loads.GetTitleData, loads.SyncTimeWithServer, loads.GetTeamData, loads.GetAchievementClientData,
            loads.GetLootBoxesData, loads.GetAllSeasonData, loads.GetCatalogInfo,
        };
        foreach (var step in steps)
        {
            bool stepDone = false;
            step(() => stepDone = true);
            while (!stepDone && !TimedOut()) yield return null;
        }

        DataAssigner.AssignGameplayData(false);
        MakeBotOpponent();
        SetLobbyContext(NetworkStatic.division);
        // Online by the offline rule: search the realtime service first; the match scene loads again with the opponent.
        // The targets duel is played against the bot only.
        if (NetworkStatic.gameType == GameTypes.GoalKeeping && !TimedOut() && RunGameplay.SearchFirst(gameObject, NetworkStatic.division)) yield break;

        int fee = MatchmakingManagerGUI.divisionFee;
        if (fee > 0 && PlayerDataPF.Coins >= fee && !TimedOut())
        {
            bool paid = false;
            PlayerDataPF.CollectMatchFee(NetworkStatic.division, () => paid = true);
            float asked = Time.realtimeSinceStartup;
            while (!paid && Time.realtimeSinceStartup - asked < 3f) yield return null;
            // The backend took the fee; the lobby shows it at once without fetching the balance again.
            if (paid) PlayerDataPF.Coins -= PlayerDataPF.FeePaid(fee);
        }
        // What the loading scene and the lobby would hold by now: both teams' textures, so the first kick is dressed in them.
        int sides = 0;
        if (MatchHooks.loadTeamTextures is { } load)
        {
            load(false, () => sides++);
            load(true, () => sides++);
            while (sides < 2 && !TimedOut()) yield return null;
        }
        if (TimedOut()) Debug.LogWarning("The player's data did not all arrive; the match starts with what there is");
        Debug.Log("Match data ready");
        done = true;
        foreach (var s in startups)
            if (s != null) s.SetActive(true);
    }

    void MakeBotOpponent()
    {
        var bots = gameObject.GetComponent<BotDataGenerator>() ?? gameObject.AddComponent<BotDataGenerator>();
        if (bots.GenerateBotData())
            GameplayData.opponentLevels = new Dictionary<string, int>(GameplayData.playerLevels);
    }

    /// <summary>The division, its entry fee and the match type of the game type, as the lobby sets them before a duel.</summary>
    public static void SetLobbyContext(int division)
    {
        MatchmakingManagerGUI.divisionNumber = division;
        MatchmakingManagerGUI.matchType = NetworkStatic.gameType == GameTypes.Targets ? FinalResult.Tuning.TargetsMatch : FinalResult.Tuning.KicksMatch;
        var row = GameDataPF.divisionData.FirstOrDefault(d => d.divisionId == division)
            ?? (division >= 1 && division <= GameDataPF.divisionData.Count ? GameDataPF.divisionData[division - 1] : null);
        MatchmakingManagerGUI.divisionFee = row?.entryFee ?? 0;
    }
}
