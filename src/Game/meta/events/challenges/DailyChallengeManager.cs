/*
 * Loads the day's challenges once the menu is active, then ties each unfinished slot to the bus
 * event that counts it. Awake keeps a single instance and starts StartUp; the backend's answer
 * leads to InitializeChallenges, which restarts the countdown and registers the slots' actions. A
 * bus event then runs IncrementChallenge, which raises the points in the cached record and reports
 * the type to the backend. At zero OnTick unregisters the actions, asks for the record again and
 * returns to InitializeChallenges. incrementActions must hold the very delegates given to the bus,
 * as they are needed to unregister.
 */
using System.Collections;
using System.Globalization;
using E = GameEvents.Event;

/// <summary>
/// Counts the day's three challenges from the game-event bus for an immediate display, tells the backend of every
/// counted event, and runs the countdown to the next reset. One per process; it survives scene changes.
/// </summary>
public class DailyChallengeManager : MonoBehaviour
{
    public const int Slots = 3;

    static readonly SceneSingleton<DailyChallengeManager> s_Instance = new(SingletonRule.KeepFirst);
    public static DailyChallengeManager? Instance => s_Instance.Current;

    /// <summary>Ticks of the reset countdown, in seconds left.</summary>
    public static Action<int>? onTimerTick;

    [StaticReset] static void ResetStatics() => onTimerTick = null;

    /// <summary>Which bus code each challenge type counts; a type missing here is never counted by the client.</summary>
    public readonly Dictionary<string, E> challengeMapping = new()
    {
        ["SCORE"] = E.Goal,
        ["BLOCK"] = E.Catch,
        ["PLAY_MATCH"] = E.PlayMatch,
        ["PLAY_EVENT"] = E.PlayEvent,
        ["AD"] = E.GetSponsorship,
        ["SHOP"] = E.ShopPurchase,
        ["PACK_OPEN"] = E.OpenPack,
        ["SPIN"] = E.Spin,
        ["USE_BOOSTER"] = E.UseBooster,
    };

    /// <summary>Entry j counts slot j; cleared once that slot is complete.</summary>
    public Action?[] incrementActions;
    /// <summary>The running reset countdown.</summary>
    public Coroutine? timerCoroutine;

    Action<int>? _onTick;
    Action<Scene, LoadSceneMode>? _onSceneLoaded;

    public DailyChallengeManager()
    {
        incrementActions = new Action?[Slots];
        for (int j = 0; j < Slots; j++)
        {
            // Each lambda needs its own copy: a for variable is shared by the closures, so without
            // it all of them would see 3 when run.
            int slot = j;
            incrementActions[j] = () => Instance?.IncrementChallenge(slot);
        }
    }

    /// <summary>The live manager, made (and kept across scenes) when there is none.</summary>
    public static DailyChallengeManager Ensure()
    {
        if (Instance != null) return Instance;
        return new GameObject("DailyChallengeManager").AddComponent<DailyChallengeManager>();
    }

    /// <summary>
    /// Server time, or 0 while there is none. SecondsToReset subtracts it, so a reset at 1000 and a
    /// time of 940 give 60, and a reset already past gives a negative number.
    /// </summary>
    static long ServerNow => Project.TimerManager.serverTime?.time ?? 0;

    /// <summary>Seconds to the next reset by the server clock.</summary>
    public static long SecondsToReset(DailyChallengesData? data) => data == null ? 0 : data.nextResetDate - ServerNow;

    protected override void Awake()
    {
        // A second instance destroys itself before it subscribes. Its delegate fields stay null,
        // which is why OnDestroy tests them.
        if (!s_Instance.Register(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        _onTick = OnTick;
        onTimerTick += _onTick;
        StartCoroutine(StartUp());
        _onSceneLoaded = OnSceneLoaded;
        SceneManager.sceneLoaded += _onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (_onSceneLoaded != null) SceneManager.sceneLoaded -= _onSceneLoaded;
        if (_onTick != null) onTimerTick -= _onTick;
        s_Instance.Unregister(this);
    }

    static bool InMenu => SceneManager.GetActiveScene().name == MenuScene.Name;

    IEnumerator StartUp()
    {
        Debug.Log("Initializing challenges");
        yield return new WaitUntil(() => InMenu);
        Debug.Log("Starting PF");
        new PlayerDataPF.Challenges.Get(InitializeChallenges);
    }

    /// <summary>
    /// Can run again for a new answer. Old actions are unregistered from every event code, since
    /// the cached record may by now hold other types than those they were registered for.
    /// </summary>
    public void InitializeChallenges()
    {
        var data = PlayerDataPF.dailyChallengesData;
        if (data == null) return;
        StopTimer();
        var cm = UI.CountdownManager.Instance;
        // A reset already past starts the count at 0 instead of a negative number.
        if (cm != null) timerCoroutine = cm.StartCount((int)Math.Max(0, SecondsToReset(data)), Tick);
        // The old registrations go first, so a second answer does not count an event twice.
        foreach (var old in incrementActions)
            if (old != null)
                foreach (var e in Enum.GetValues<E>()) GameEvents.UnregisterCallback(e, old);
        incrementActions = new Action?[Slots];
        for (int j = 0; j < Slots; j++)
        {
            int slot = j;
            incrementActions[j] = () => IncrementChallenge(slot);
            var s = j < data.challenges.Length ? data.challenges[j] : null;
            string? type = s?.challenge?.type;
            if (s == null || type == null || !challengeMapping.TryGetValue(type, out var code) || s.unlocked || s.collected) continue;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Registering callback for {0} to event {1}", type, code));
            GameEvents.RegisterCallback(code, incrementActions[j]!);
        }
        DailyChallengePopup.Instance?.window?.InitializeWindow();
        DailyChallengeButton.Instance?.RefreshGUI();
    }

    static void Tick(int v) => onTimerTick?.Invoke(v);

    /// <summary>
    /// Works on the cached record. At 2 points of 3 the call makes it 3, unregisters and clears the
    /// slot's action, and still reports the event; a further call stops at the guard, because 3
    /// points have reached the required 3.
    /// </summary>
    public void IncrementChallenge(int index)
    {
        var data = PlayerDataPF.dailyChallengesData;
        if (data == null || index < 0 || index >= data.challenges.Length) return;
        var slot = data.challenges[index];
        DailyChallengeButton.Instance?.RefreshGUI();
        if (slot?.challenge == null || slot.points >= slot.challenge.required) return;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Incrementing challenge {0}", index));
        slot.points += 1;
        string type = slot.challenge.type ?? "";
        if (slot.points >= slot.challenge.required && challengeMapping.TryGetValue(type, out var code))
        {
            var action = index < incrementActions.Length ? incrementActions[index] : null;
            // The bus needs the same delegate instance that was registered, so it is read from the
            // array before the entry is cleared.
            if (action != null) GameEvents.UnregisterCallback(code, action);
            if (index < incrementActions.Length) incrementActions[index] = null;
        }
        new PlayerDataPF.Challenges.IncrementChallenge(type, null);
    }

    public void OnTick(int value)
    {
        // Only the end of the countdown matters here; higher values are for other subscribers,
        // such as the window's timer text.
        if (value > 0) return;
        DailyChallengePopup.Instance?.Close();
        // Must come before the new request: ClearEvents finds each event code through the types in
        // the cached record, which the answer may replace.
        ClearEvents();
        // Plain assignment drops the other subscribers and leaves this handler alone; a window
        // subscribes again when it is next enabled.
        onTimerTick = _onTick;
        StopTimer();
        DailyChallengeButton.Instance?.gameObject.SetActive(false);
        new PlayerDataPF.Challenges.Get(() =>
        {
            InitializeChallenges();
            DailyChallengeButton.Instance?.gameObject.SetActive(true);
        });
    }

    public void ClearEvents()
    {
        var data = PlayerDataPF.dailyChallengesData;
        if (data == null) return;
        for (int j = 0; j < Slots && j < incrementActions.Length; j++)
        {
            var action = incrementActions[j];
            string? type = j < data.challenges.Length ? data.challenges[j]?.challenge?.type : null;
            if (action != null && type != null && challengeMapping.TryGetValue(type, out var code)) GameEvents.UnregisterCallback(code, action);
        }
    }

    /// <summary>
    /// The coroutine runs on the countdown manager, so it is stopped there. The field is cleared
    /// even when that manager is gone, so a stale handle is not stopped later.
    /// </summary>
    void StopTimer()
    {
        if (timerCoroutine != null)
        {
            var cm = UI.CountdownManager.Instance;
            if (cm != null) cm.StopCoroutine(timerCoroutine);
        }
        timerCoroutine = null;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == MenuScene.Name) OnMenuLoaded();
    }

    /// <summary>Back in the menu: the countdown starts again from the record, unless the reset time has already passed.</summary>
    public void OnMenuLoaded()
    {
        onTimerTick = _onTick;
        StopTimer();
        long left = SecondsToReset(PlayerDataPF.dailyChallengesData);
        var cm = UI.CountdownManager.Instance;
        if (PlayerDataPF.dailyChallengesData != null && left > 0 && cm != null) timerCoroutine = cm.StartCount((int)left, Tick);
    }
}
