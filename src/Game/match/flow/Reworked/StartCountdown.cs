using Game;
using Platform.Realtime;

namespace ReworkedGame;

/// <summary>
/// The start countdown of the duel and the sharpshooter run: four seconds, shown as 3, 2, 1 on the HUD, on the
/// room's shared clock (the master writes the start) or on local level time. Time spent with the game frozen
/// lengthens the running countdown by exactly that time.
/// </summary>
public class StartCountdown : RealtimeBehaviour
{
    public enum countdownType { none = 0, startCountdown = 1 }

    static readonly SceneSingleton<StartCountdown> s_Instance = new(SingletonRule.KeepFirst);
    public static StartCountdown? instance => s_Instance.Current;

    public int storedStartTime;
    public float storedDuration = 4f;
    public float pauseDelay;
    public bool networkTimer;
    public Action? onTimerStart, onFinishCallback;
    public float currentTimer;
    public countdownType actualCD = countdownType.none;
    public int previousNum = -10;

    /// <summary>The targets spawner takes the shared start too.</summary>
    public static Action<int>? spawnerStart;

    [StaticReset]
    static void ResetStatics() => spawnerStart = null;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Debug.Log("No pekne " + instance.name);
            return;
        }
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    public void TimeInitialization(bool network)
    {
        networkTimer = network;
        if (!network)
        {
            OnTimerStart((int)Time.timeSinceLevelLoad);
            return;
        }
        if (MatchNet.IsMaster) MatchNet.SetRoomProperties(new Hashtable { [MatchNet.Keys.StartTimer] = MatchNet.ServerTime });
    }

    public override void OnRoomPropertiesUpdate(Hashtable propertiesThatChanged)
    {
        if (!MatchNet.TryInt(propertiesThatChanged, MatchNet.Keys.StartTimer, out int start)) return;
        OnTimerStart(start);
        spawnerStart?.Invoke(start);
    }

    public void OnTimerStart(int start)
    {
        storedStartTime = start;
        // Only pauses of this countdown lengthen it; earlier ones must not push every later countdown back.
        pauseDelay = 0f;
        previousNum = -10;
        UIGameController.instance?.ShowBlock(BlockState.startCountDown);
        actualCD = countdownType.startCountdown;
        UIGameController.instance?.ShowTimerPanel(true);
        onTimerStart?.Invoke();
    }

    protected override void Update()
    {
        if (Time.timeScale == 0f)
        {
            pauseDelay += Time.unscaledDeltaTime;
            return;
        }
        if (actualCD == countdownType.none) return;
        currentTimer = Remaining();
        if (currentTimer >= 0f)
        {
            int? digit = Digit(currentTimer, previousNum);
            if (digit is int d)
            {
                previousNum = d;
                UIGameController.instance?.PlayStartCountDown(d);
            }
        }
        else Finish();
    }

    public float Elapsed() => networkTimer ? (MatchNet.ServerTime - storedStartTime) / 1000f : Time.timeSinceLevelLoad - storedStartTime;

    public float Remaining() => storedDuration + pauseDelay - Elapsed();

    /// <summary>The digit to hand the HUD for this remaining time, or null when it is not a new one of 4 to 1.</summary>
    public static int? Digit(float remaining, int previous)
    {
        float n = remaining + 1f;
        if (n <= 0f) return null;
        int d = (int)n;
        return d != previous && d <= 4 ? d : null;
    }

    void Finish()
    {
        UIGameController.instance?.ShowBlock(BlockState.none);
        UIGameController.instance?.ShowTimerPanel(false);
        actualCD = countdownType.none;
        onFinishCallback?.Invoke();
    }
}
