/*
 * Starts the shared clock on whole seconds of level time and works out the seconds left from the
 * stored start and duration.
 */
namespace Game;

/// <summary>The sharpshooter run's clock, on local level time.</summary>
public class CountdownSharpshooter : MonoBehaviour, ICountdown
{
    public Countdown? countdown;
    public int gamemodeTime = 30;

    Countdown? C => countdown = countdown.OrNull() ?? Countdown.instance;

    public void CountdownInit()
    {
        var end = EndGameController.instance;
        if (end != null) end.resulted = false;
        C?.StartClock((int)Time.timeSinceLevelLoad, gamemodeTime);
    }

    public float GetCurrentTimer()
    {
        var c = C;
        // Start 12 and duration 30 at level time 20.5 leave 21.5.
        return c == null ? 0f : c.storedStartTime - Time.timeSinceLevelLoad + c.storedDuration;
    }
}
