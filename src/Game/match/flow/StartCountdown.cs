/*
 * Turns a stored start time and a length into countdown digits on the HUD, then opens the next
 * stage of play. The start comes either straight from local level time or by way of the room:
 * TimeInitialization and OvertimeInit only write properties, and OnRoomPropertiesUpdate begins the
 * countdown when they come back. Update works out the remaining time afresh each frame, so no
 * running counter can drift. actualCD gates it: anything but none means a countdown runs, and
 * Finish sets it back to none.
 */
using Engine.UI;
using Platform.Realtime;

namespace Game;

/// <summary>
/// The older start countdown (targets duel): every device that starts the match writes the start and length
/// into the room, and a tied targets duel writes an overtime countdown the same way.
/// </summary>
public class StartCountdown : RealtimeBehaviour
{
    public enum countdownType { none = 0, startCountdown = 1, overtimeCountdown = 2 }

    static readonly SceneSingleton<StartCountdown> s_Instance = new(SingletonRule.KeepFirst);
    public static StartCountdown? instance => s_Instance.Current;

    public int duration = 3;
    public int startTime;
    public int storedStartTime;
    public float storedDuration;
    public Text? timerText;
    public float currentTimer;
    public countdownType actualCD = countdownType.none;
    public bool networkTimer;
    /// <summary>
    /// The last digit handed to the HUD, so that one digit is not played on every frame; -10
    /// matches no digit, which makes the first one count as new.
    /// </summary>
    public int previousNum = -10;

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

    protected override void Start()
    {
        if (MatchNet.IsConnected && !NetworkStatic.isNone())
        {
            UIGameController.instance?.ShowBlock(BlockState.startCountDown);
            UIGameController.instance?.ShowMainUI(false);
        }
    }

    public void TimeInitialization()
    {
        networkTimer = !GameController.IsType(GameTypes.SharpShooterEvent);
        if (!networkTimer)
        {
            Debug.Log("idk");
            UIGameController.instance?.ShowBlock(BlockState.startCountDown);
            UIGameController.instance?.ShowMainUI(false);
            // The cast drops the fraction, so part of the first second may already be gone: at
            // level time 12.7 the start is 12, leaving 2.3 of 3 seconds.
            storedStartTime = (int)Time.timeSinceLevelLoad;
            storedDuration = duration;
            Begin(countdownType.startCountdown);
            return;
        }
        startTime = MatchNet.ServerTime;
        // Both keys go in one write because the handler looks for the length in the same change as
        // the start.
        MatchNet.SetRoomProperties(new Hashtable { [MatchNet.Keys.StartTime] = startTime, [MatchNet.Keys.Duration] = duration });
    }

    public void OvertimeInit()
    {
        startTime = MatchNet.ServerTime;
        // The Overtime key instead of Duration selects the overtime branch in the handler. With a
        // duration of 3 the length is 4 seconds, so the digits run from 4 down to 1.
        MatchNet.SetRoomProperties(new Hashtable { [MatchNet.Keys.StartTime] = startTime, [MatchNet.Keys.Overtime] = duration + 1 });
    }

    public override void OnRoomPropertiesUpdate(Hashtable changed)
    {
        if (!MatchNet.TryInt(changed, MatchNet.Keys.StartTime, out int start)) return;
        if (MatchNet.TryInt(changed, MatchNet.Keys.Duration, out int length))
        {
            storedStartTime = start;
            storedDuration = length;
            ReworkedGame.StartCountdown.spawnerStart?.Invoke(start);
            Begin(countdownType.startCountdown);
        }
        else if (MatchNet.TryInt(changed, MatchNet.Keys.Overtime, out int over))
        {
            storedStartTime = start;
            storedDuration = over;
            UIGameController.instance?.ShowBlock(BlockState.overtimeCountDown);
            actualCD = countdownType.overtimeCountdown;
            previousNum = -10;
            UIGameController.instance?.ShowTimerPanel(true);
        }
    }

    void Begin(countdownType type)
    {
        actualCD = type;
        if (timerText != null) timerText.text = "";
        if (type == countdownType.startCountdown) CustomCamera.instance?.StartTransition(true);
        UIGameController.instance?.ShowTimerPanel(true);
    }

    protected override void Update()
    {
        if (actualCD == countdownType.none) return;
        // Server time is divided from milliseconds into seconds, while level time already is in
        // seconds. A start of 5000 read at 6500 gives 1.5 elapsed; of 3 seconds 1.5 remain, and
        // Digit truncates 2.5 to 2.
        float elapsed = networkTimer ? (MatchNet.ServerTime - storedStartTime) / 1000f : Time.timeSinceLevelLoad - storedStartTime;
        currentTimer = storedDuration - elapsed;
        if (currentTimer >= 0f)
        {
            float n = currentTimer + 1f;
            if (n > 4f && timerText != null) timerText.text = "";
            int? digit = ReworkedGame.StartCountdown.Digit(currentTimer, previousNum);
            if (digit is int d)
            {
                previousNum = d;
                UIGameController.instance?.PlayStartCountDown(d);
            }
            return;
        }
        Finish();
    }

    void Finish()
    {
        var was = actualCD;
        UIGameController.instance?.ShowTimerPanel(false);
        if (NetworkStatic.bot && GameController.IsType(GameTypes.GoalKeeping)) BotController.instance?.botVQ?.OnVQBot();
        var ui = UIGameController.instance;
        ui?.ShowBlock(BlockState.none);
        if (ui != null && ui.MainUIHidden) ui.AnimateMainIn();
        // The sharpshooter event runs on local time, so this device starts its own match clock. In
        // the other types only the master goes on to start the clock or the overtime; the rest
        // just restore their HUD.
        if (GameController.IsType(GameTypes.SharpShooterEvent))
        {
            AmbientSounds.instance?.PlayStart();
            Countdown.instance?.TimeInitialization();
        }
        else if (MatchNet.IsMaster)
        {
            if (was == countdownType.startCountdown)
            {
                AmbientSounds.instance?.PlayStart();
                Countdown.instance?.TimeInitialization();
            }
            else Countdown.instance?.countdownTargets?.OvertimeInitialization();
        }
        actualCD = countdownType.none;
    }
}
