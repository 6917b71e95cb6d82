/*
 * Shows version, environment and player details as text, and changes coins, gems, challenges and
 * season state for testing. Callers go through Run, which uses the scene's registered panel or
 * makes one, then hands it the action. Most actions edit the local backend's store first and then
 * bring the client's copy in PlayerDataPF into line, by writing it directly or by asking for it
 * again. The text is built in Start and again when Update sees that the environment or player id
 * differs from the last one written. A separate indicator polls the realtime connection state and
 * recolours an image when it changes.
 */
using Engine.UI;
using MockData;
using Map = System.Collections.Generic.Dictionary<string, object?>;

/// <summary>
/// The developer information and cheat panel: version, environment, bundle version, player id and device, and
/// buttons that edit the local backend's stores directly (coins, gems, challenges, season end), a forced
/// disconnect and a relogin test. Meant for a run in which the local backend has started.
/// </summary>
public partial class DebugInfo : MonoBehaviour
{
    public static class Tuning
    {
        public const int CoinsAdded = 100000, GemsAdded = 5000;
        public const int SeasonEndMinutes = 1, SeasonEndSaveMinutes = 2;
        public const int SeasonSecondsToNextDay = 60;
        /// <summary>
        /// Length of a streak cycle, used as a modulus: IncrementChallengeStreak stops at 6, 13, 20
        /// and so on.
        /// </summary>
        public const int StreakWeek = 7;
    }

    /// <summary>
    /// Awake puts the panel in here and OnDestroy takes it out, so Panel can be null between
    /// scenes.
    /// </summary>
    static readonly SceneSingleton<DebugInfo> s_Panel = new();
    public static DebugInfo? Panel => s_Panel.Current;

    public Text? txtText;
    public ProjectSettingsSO settings = ProjectSettingsSO.Default;
    /// <summary>
    /// _isLive and _playerID hold the values last written to the text, and Update compares against
    /// them. A missing player id is held as an empty string.
    /// </summary>
    string _version = "", _isLive = "", _playerID = "", _nl = Environment.NewLine;
    static string _bundleVersion = "";
    // Kept from the panel's scene data; no operation reads it.
    public int _prevSecond;

    /// <summary>The information text as last written.</summary>
    public string Info { get; private set; } = "";

    protected override void Awake() => s_Panel.Register(this);
    protected override void OnDestroy() => s_Panel.Unregister(this);

    /// <summary>Runs a panel action on the scene's panel, making one when the scene has none.</summary>
    public static void Run(Action<DebugInfo> action)
    {
        // A panel made here has no txtText, so its text reaches Info alone. The actions read
        // nothing that Start sets, so they can run on it straight away.
        var panel = Panel ?? new GameObject("DebugInfo").AddComponent<DebugInfo>();
        action(panel);
    }

    protected override void Start()
    {
        _version = Application.version;
        _nl = Environment.NewLine;
        _bundleVersion = settings._bundleVersion;
        _playerID = PlayerDataPF.PlayerId ?? "";
        _isLive = settings.IsLive();
        UpdateText();
    }

    protected override void Update()
    {
        // A null id is turned into an empty string on this side too. Without that, a player with
        // no id would differ from the stored value and the text would be rebuilt on every frame.
        if (settings.IsLive() != _isLive || (PlayerDataPF.PlayerId ?? "") != _playerID) UpdateText();
    }

    public void UpdateText()
    {
        // Both compared values are refreshed along with the text, which is what stops Update from
        // calling again on the next frame.
        _playerID = PlayerDataPF.PlayerId ?? "";
        _isLive = settings.IsLive();
        Info = _version + _nl + _isLive + _nl + _bundleVersion + _nl + _playerID + " " + _nl
            + string.Format("(API:{0}){1}{2}", getSDKInt(), DeviceInfo.deviceModel, _nl);
        if (txtText != null) txtText.text = Info;
    }

    public void Skip() => Game.OnboardingManager.instance?.SkipTutorial();

    public void AddCoins()
    {
        var store = ServerInternalData.Local;
        store.Coins += Tuning.CoinsAdded;
        // The client's balance is replaced by the store's total, not increased, so the two agree
        // afterwards. The cap keeps the cast from overflowing: a store total of 2,147,500,000
        // reaches the client as 2,147,483,647.
        PlayerDataPF.Coins = (int)Math.Min(int.MaxValue, store.Coins);
        store.Save();
    }

    public void AddGems()
    {
        var store = ServerInternalData.Local;
        store.Gems += Tuning.GemsAdded;
        // Same order as for coins: the store changes first, the client takes the capped total,
        // then the store is saved.
        PlayerDataPF.Gems = (int)Math.Min(int.MaxValue, store.Gems);
        store.Save();
    }

    public void IncrementChallenges()
    {
        var backend = ServerPlayerData.Local.dailyChallengesData;
        var client = PlayerDataPF.dailyChallengesData;
        for (int i = 0; i < backend.challenges.Length; i++)
        {
            var slot = backend.challenges[i];
            // Empty slots and challenges that have reached their required points are passed over,
            // so a repeated press can't push those further.
            if (slot?.challenge == null || slot.points >= slot.challenge.required) continue;
            // Client slots are matched to backend slots by index. With no client data, or a
            // shorter client array, the backend is advanced alone.
            var clientSlot = client != null && i < client.challenges.Length ? client.challenges[i] : null;
            // Tested against the count before the increment below. With 5 required, a slot at 4
            // unlocks now because 4 + 1 reaches 5, while a slot at 3 just gains a point.
            if (slot.points + 1 >= slot.challenge.required && clientSlot != null) clientSlot.unlocked = true;
            MockData.Functions.ChallengeFunctions.challenges_Increment(new Map { ["challengeType"] = slot.challenge.type });
            if (clientSlot != null) clientSlot.points += 1;
        }
    }

    public void IncrementChallengeStreak()
    {
        var backend = ServerPlayerData.Local.dailyChallengesData;
        // Refuses the step that would complete a week, before either side is touched: a streak of
        // 5 goes to 6, but 6 % 7 is 6, so it stays at 6.
        if (backend.streak % Tuning.StreakWeek == Tuning.StreakWeek - 1)
        {
            Debug.LogError("Neosetreny debug");
            return;
        }
        backend.streak += 1;
        if (PlayerDataPF.dailyChallengesData != null) PlayerDataPF.dailyChallengesData.streak += 1;
    }

    public void ResetChallenge()
    {
        var backend = ServerPlayerData.Local.dailyChallengesData;
        // The backend's date and claimed flag are changed before the request at the end is made,
        // so that the request meets the new values.
        backend.nextResetDate = 0;
        backend.dailyPackClaimed = false;
        if (PlayerDataPF.dailyChallengesData != null) PlayerDataPF.dailyChallengesData.dailyPackClaimed = false;
        _ = new PlayerDataPF.Challenges.Get(null);
    }

    public void JumpToSeasonEnd() => JumpToSeason(Tuning.SeasonEndMinutes, cancelTimer: true);

    public void JumpToSeasonEndSave()
    {
        // With cancelTimer false the helper neither stops the timer nor saves, so the saving is
        // done here and takes in the internal store as well.
        JumpToSeason(Tuning.SeasonEndSaveMinutes, cancelTimer: false);
        var p = ServerPlayerData.Local;
        p.SaveGeneralData();
        p.SaveSeasonData();
        p.SaveGeneralData();
        ServerInternalData.Local.Save();
    }

    /// <summary>
    /// Moves the season's end to the given number of minutes from now. The flag decides two things:
    /// whether the running season timer is cancelled first, and whether the season data is saved at
    /// the end.
    /// </summary>
    static void JumpToSeason(int minutes, bool cancelTimer)
    {
        var end = DateTime.UtcNow.AddMinutes(minutes);
        if (cancelTimer) Project.TimerManager.seasonTimer?.CancelTimer();
        var p = ServerPlayerData.Local;
        // Stored as whole Unix seconds. The time must stay UTC, because DateTimeOffset would apply
        // the machine's offset to a local one. At 12:00:00 UTC with 1 minute, the stored value is
        // that of 12:01:00.
        p.generalData.vipPass.nextSeasonDate = new DateTimeOffset(end).ToUnixTimeSeconds();
        p.seasonClientData.secondsToNextDay = Tuning.SeasonSecondsToNextDay;
        if (PlayerDataPF.seasonClientData != null) PlayerDataPF.seasonClientData.secondsToNextDay = Tuning.SeasonSecondsToNextDay;
        // The client asks for both again after the backend has been edited; asked earlier, it
        // could get the old end date.
        PlayerDataPF.GetVIPPass(null);
        PlayerDataPF.GetSeasonClientData(null);
        if (cancelTimer)
        {
            p.SaveGeneralData();
            p.SaveSeasonData();
        }
    }

    public void Disconnect() => WardenPF.Disconnect();

    public void GetNewTokenTest() => WardenPF.TestRelogProcess();

    /// <summary>Puts the panel's static text back (called by the class's one reset).</summary>
    static void ResetPanel() => _bundleVersion = "";
}

/// <summary>A forced disconnect for developer buttons.</summary>
public static class GeneralDebug
{
    public static void ForceDisconnect() => WardenPF.Disconnect();
}

/// <summary>The realtime connection indicator: online, offline or in between, by colour.</summary>
public class PhotonDebug : MonoBehaviour
{
    public Image? img;
    public Color onlineColor = new(0.2f, 0.85f, 0.3f, 1f);
    public Color offlineColor = new(0.9f, 0.2f, 0.2f, 1f);
    public Color waitColor = new(255f, 140f, 0f, 1f);
    public bool connected;
    /// <summary>
    /// The state last applied, with -1 as the starting value. Check compares against it, so the
    /// colour is written on a change and not on every frame.
    /// </summary>
    public int actualState = -1;

    protected override void Start() => Check();

    protected override void Update() => Check();

    void Check()
    {
        var state = PhotonState.instance;
        if (state == null || state.actualState == actualState) return;
        ChangeState(state.actualState);
    }

    public void ChangeState(int state)
    {
        // Recorded even when there is no image, so Check doesn't repeat the call for the same
        // state.
        actualState = state;
        if (img == null) return;
        img.color = state switch
        {
            PhotonState.Connected => onlineColor,
            PhotonState.NotConnected => offlineColor,
            _ => waitColor,
        };
    }
}
