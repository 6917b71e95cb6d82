/*
 * Works out how much time is left on stored records by comparing their dates with the server
 * clock, and clears a record once its time has run out. Two bases count a waiting time from the
 * date of use; the third counts down to a fixed date. Reading RemainingTime is what triggers the
 * clearing, so that getter changes data, while _remainingTime only calculates. Without a server
 * clock both give 0 and nothing is cleared.
 */
using Newtonsoft.Json;

// Least stand-ins of the menu framework's timed-data bases: the remaining-time rules against the server
// clock. The menu framework completes them (typed timers, change events) in place.

/// <summary>Base of the loot box, daily deal and sharpshooter entry records.</summary>
public abstract class TimerClass
{
    [JsonIgnore] public abstract int WaitingTime { get; set; }
    [JsonIgnore] public abstract long UsedDate { get; set; }

    public virtual void OnReset() { }

    [JsonIgnore]
    public virtual long _remainingTime
    {
        get
        {
            var clock = Project.TimerManager.serverTime;
            if (clock == null) return 0;
            // A clock behind UsedDate counts as no time passed, so the result never exceeds
            // WaitingTime. Waiting 3600 from date 1000 leaves 3000 at clock 1600; after expiry the
            // value goes negative.
            return WaitingTime - Math.Max(clock.time - UsedDate, 0);
        }
    }

    [JsonIgnore] public bool TimerFinished => _remainingTime <= 0;

    [JsonIgnore]
    public long RemainingTime
    {
        get
        {
            // Has to come before the TimerFinished test, which is also true without a clock and
            // would reset a running record.
            if (Project.TimerManager.serverTime == null) return 0;
            if (TimerFinished)
            {
                // ResetData sets UsedDate to 0, so later reads skip the reset and OnReset runs
                // once per use.
                if (UsedDate > 0) ResetData();
                return 0;
            }
            return _remainingTime;
        }
    }

    public void ResetData()
    {
        // Runs before the fields are cleared, so an override can still read the old values. It
        // must not read RemainingTime, which would start the reset again without end.
        OnReset();
        WaitingTime = 0;
        UsedDate = 0;
    }
}

/// <summary>Base of the spin, VIP pass and special offer records.</summary>
public abstract class TimerClass_NEW<T> where T : TimerClass_NEW<T>
{
    [JsonIgnore] public abstract int WaitingTime { get; set; }
    [JsonIgnore] public abstract long UsedDate { get; set; }

    public virtual void OnReset() { }

    [JsonIgnore]
    public long _remainingTime
    {
        get
        {
            var clock = Project.TimerManager.serverTime;
            if (clock == null) return 0;
            return WaitingTime - Math.Max(clock.time - UsedDate, 0);
        }
    }

    /// <summary>
    /// False without a clock as well, so false alone does not prove that the time ran out.
    /// </summary>
    [JsonIgnore] public bool IsUsed => _remainingTime > 0;

    [JsonIgnore]
    public long RemainingTime
    {
        get
        {
            if (Project.TimerManager.serverTime == null) return 0;
            if (!IsUsed)
            {
                if (UsedDate > 0) ResetData();
                return 0;
            }
            return _remainingTime;
        }
    }

    public void ResetData()
    {
        OnReset();
        WaitingTime = 0;
        UsedDate = 0;
    }
}

/// <summary>Base of the sponsorship record: counts down to one reset date.</summary>
public abstract class TimerClass<T> where T : TimerClass<T>
{
    /// <summary>
    /// A point in time on the server clock, not a duration; 0 means no countdown is set.
    /// </summary>
    [JsonIgnore] public abstract long TimerResetdate { get; set; }

    public virtual void OnReset() { }

    [JsonIgnore]
    public long _remainingTime
    {
        get
        {
            var clock = Project.TimerManager.serverTime;
            if (clock == null) return 0;
            return Math.Max(TimerResetdate - clock.time, 0);
        }
    }

    [JsonIgnore] public bool IsUsed => _remainingTime > 0;

    [JsonIgnore]
    public long RemainingTime
    {
        get
        {
            if (Project.TimerManager.serverTime == null) return 0;
            if (!IsUsed)
            {
                if (TimerResetdate > 0) { OnReset(); TimerResetdate = 0; }
                return 0;
            }
            return _remainingTime;
        }
    }
}
