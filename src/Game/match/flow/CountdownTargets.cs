/*
 * Runs the clock by way of the room: the two start methods only write a start time and a length,
 * and OnRoomPropertiesUpdate starts the local Countdown when the change arrives. The key that
 * carries the length tells main time from overtime. GetCurrentTimer then measures the stored start
 * against the server time.
 */
using Platform.Realtime;

namespace Game;

/// <summary>The targets duel's clock and its overtime, both on the room's shared server time.</summary>
public class CountdownTargets : RealtimeBehaviour, ICountdown
{
    public Countdown? countdown;
    public int overtimeDuration = 10;

    /// <summary>The targets duel's length from its level settings; set by that mode.</summary>
    public static Func<int>? duration;
    /// <summary>The lucky-shot and jackpot schedules drawn for a clock of the given length.</summary>
    public static Action<int>? drawSchedules;

    [StaticReset]
    static void ResetStatics() { duration = null; drawSchedules = null; }

    public const int DefaultDuration = 60;

    Countdown? C => countdown = countdown.OrNull() ?? Countdown.instance;

    public void CountdownInit()
    {
        if (NetworkStatic.bot) BotController.instance?.OnResetBall();
        MatchNet.SetRoomProperties(new Hashtable
        {
            [MatchNet.Keys.StartTimeTimer] = MatchNet.ServerTime,
            [MatchNet.Keys.DurationTimer] = duration?.Invoke() ?? DefaultDuration,
        });
    }

    public void OvertimeInitialization()
    {
        var c = C;
        if (c != null) c.end = false;
        if (NetworkStatic.bot) BotController.instance?.OnResetBall();
        if (!MatchNet.InRoom)
        {
            Debug.LogError("No room for the overtime clock");
            return;
        }
        MatchNet.SetRoomProperties(new Hashtable
        {
            [MatchNet.Keys.StartTimeTimer] = MatchNet.ServerTime,
            [MatchNet.Keys.OvertimeTimer] = overtimeDuration,
        });
    }

    public override void OnRoomPropertiesUpdate(Hashtable changed)
    {
        var c = C;
        if (c == null || !MatchNet.TryInt(changed, MatchNet.Keys.StartTimeTimer, out int start)) return;
        // Main time is tested first, so a change that carried both lengths would start the main
        // clock.
        if (MatchNet.TryInt(changed, MatchNet.Keys.DurationTimer, out int length))
        {
            c.StartClock(start, length);
            drawSchedules?.Invoke(length);
            c.mainGame = true;
        }
        else if (MatchNet.TryInt(changed, MatchNet.Keys.OvertimeTimer, out int over))
        {
            var end = EndGameController.instance;
            if (end != null) end.resulted = false;
            // StartClock runs between reading and restoring the flag, so overtime keeps the stop
            // state the clock had before.
            bool stop = c.stop;
            c.StartClock(start, over);
            c.stop = stop;
        }
    }

    public float GetCurrentTimer()
    {
        var c = C;
        // Server time counts milliseconds and the duration seconds: start 50000, now 54500 and
        // duration 10 leave 5.5.
        return c == null ? 0f : c.storedDuration - (MatchNet.ServerTime - c.storedStartTime) / 1000f;
    }
}
