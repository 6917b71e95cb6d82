namespace Project;

/// <summary>Least stand-in of the app-wide timer hub: the server clock only.</summary>
public class TimerManager
{
    /// <summary>The app-wide server clock, or none before the first time sync.</summary>
    public static MasterTimer? serverTime;

    [StaticReset]
    static void ResetStatics() => serverTime = null;

    /// <summary>A clock in UTC Unix seconds that starts at a given time and counts up one per real second.</summary>
    public sealed class MasterTimer
    {
        readonly long _start;
        readonly double _startedAt;
        long _stoppedAt = -1;

        public bool timerRunning { get; private set; }

        public MasterTimer(long startTime)
        {
            _start = startTime;
            _startedAt = MainThread.Clock.Now;
            timerRunning = true;
        }

        public long time => _stoppedAt >= 0 ? _stoppedAt : _start + (long)Math.Floor(MainThread.Clock.Now - _startedAt);

        public void CancelTimer()
        {
            if (!timerRunning) return;
            _stoppedAt = time;
            timerRunning = false;
        }
    }
}
