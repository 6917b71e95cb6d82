using Engine.UI;

namespace Game;

/// <summary>
/// The match clock and its display. The timing comes from the game type's <see cref="ICountdown"/>; the
/// display turns from white to red in the last seconds, and a clock that runs out asks the end controller.
/// </summary>
public class Countdown : MonoBehaviour
{
    public static class Ramp
    {
        /// <summary>The colour is all red this many seconds before the end (duel), one second after it starts turning.</summary>
        public const float DuelRed = 3.5f, OtherRed = 5.5f;
    }

    static readonly SceneSingleton<Countdown> s_Instance = new();
    public static Countdown? instance => s_Instance.Current;

    public ICountdown? actualICountdown;
    public CountdownVQ? countdownVQ;
    public CountdownTargets? countdownTargets;
    public CountdownSharpshooter? countdownTargetsEvent;
    public Text? timerText;
    public Image? timerFill;

    public int storedStartTime;
    public int storedDuration;
    public bool end;
    public bool stop;
    public bool mainGame;
    /// <summary>
    /// A clock has been started and not run out. Kept apart from the start value, since a clock started at
    /// second 0 of the level stores 0 and would otherwise never run.
    /// </summary>
    public bool running;
    public Color normalCountdown = new(1f, 1f, 1f, 1f);
    public Color endCountdown = new(1f, 0f, 0f, 1f);

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne Countdown");
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    protected override void Start()
    {
        if (timerFill != null) timerFill.fillAmount = 1f;
        if (timerText != null) timerText.text = "0";
    }

    protected override void Update()
    {
        if (!running || storedDuration == 0 || end || stop || actualICountdown == null) return;
        float t = actualICountdown.GetCurrentTimer();
        SetTimeUI(t, t / storedDuration);
        if (t < 0f) TimerEnded();
    }

    public void SetTiming(ICountdown? timing) => actualICountdown = timing;

    /// <summary>Starts a clock of the active timing at the given start (in the timing's unit) and length.</summary>
    public void StartClock(int start, int length)
    {
        end = false;
        stop = false;
        storedStartTime = start;
        storedDuration = length;
        running = true;
    }

    public void TimeInitialization()
    {
        if (CheckConnection()) actualICountdown?.CountdownInit();
    }

    public bool CheckConnection()
    {
        if (GameController.IsType(GameTypes.SharpShooterEvent)) return true;
        if (GameController.instance == null)
        {
            Debug.LogError("GameController.instance == null");
            return false;
        }
        if (!MatchNet.InRoom)
        {
            Debug.LogError("The match clock needs a realtime room");
            return false;
        }
        return true;
    }

    public float GetCurrentTimer() => actualICountdown?.GetCurrentTimer() ?? 0f;

    /// <summary>Share of the way from white to red: 0 until a second before <paramref name="redAt"/>, 1 from it on.</summary>
    public static float RampFactor(float time, bool duel) => Mathf.Clamp01(1f - (time - (duel ? Ramp.DuelRed : Ramp.OtherRed)));

    public void SetTimeUI(float time, float fill)
    {
        var c = normalCountdown + (endCountdown - normalCountdown) * RampFactor(time, GameController.IsType(GameTypes.GoalKeeping));
        if (timerText != null)
        {
            timerText.text = ((int)time).ToString(System.Globalization.CultureInfo.InvariantCulture);
            timerText.color = c;
        }
        if (timerFill != null)
        {
            timerFill.fillAmount = fill;
            timerFill.color = c;
        }
    }

    public void TimerEnded()
    {
        var endGame = EndGameController.instance;
        if (endGame != null && endGame.resulted)
        {
            Debug.LogWarning("It's already resulted");
            end = true;
            return;
        }
        storedStartTime = 0;
        storedDuration = 0;
        running = false;
        end = true;
        mainGame = false;
        endGame?.CheckEnd();
    }

    /// <summary>The shot was taken: the shot clock stops (free play stops it too; nothing reads it there).</summary>
    public void StopTimer()
    {
        if (GameController.IsType(GameTypes.GoalKeeping) || NetworkStatic.isNone()) stop = true;
    }

    public void OnDisconnect()
    {
        end = true;
        stop = true;
    }

    /// <summary>Whole seconds left on a server-time clock.</summary>
    public int GetTime() => (int)(storedDuration - (MatchNet.ServerTime - storedStartTime) / 1000f);

    public bool CheckEnd() => end;
    public void SetEnd(bool value) => end = value;
    public bool GetIsMainGame() => mainGame;

    public static bool HasEnded => instance != null && instance.end;
}
