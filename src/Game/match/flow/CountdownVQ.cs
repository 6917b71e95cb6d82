using Platform.Realtime;

namespace Game;

/// <summary>
/// The duel's shot clock. The master writes the start and the length into the room; every device starts its
/// own clock on its own level time when the change arrives, and from the second kick on runs the cut that
/// opens the next kick.
/// </summary>
public class CountdownVQ : RealtimeBehaviour, ICountdown
{
    public Countdown? countdown;
    public int durationVQ = 15;
    public bool init = true;

    Countdown? C => countdown = countdown.OrNull() ?? Countdown.instance;

    public void CountdownInit()
    {
        Debug.Log("init time");
        if (!MatchNet.InRoom)
        {
            Debug.LogError("No room for the shot clock");
            return;
        }
        MatchNet.SetRoomProperties(new Hashtable
        {
            [MatchNet.Keys.StartTimeTimer] = MatchNet.ServerTime,
            [MatchNet.Keys.DurationTimerVQ] = durationVQ,
        });
    }

    public override void OnRoomPropertiesUpdate(Hashtable propertiesThatChanged)
    {
        if (!propertiesThatChanged.ContainsKey(MatchNet.Keys.StartTimeTimer)) return;
        if (!MatchNet.TryInt(propertiesThatChanged, MatchNet.Keys.DurationTimerVQ, out int duration)) return;
        StartShotClock(duration);
    }

    public void StartShotClock(int duration)
    {
        C?.StartClock((int)Time.timeSinceLevelLoad * 100, duration);
        UIGameController.instance?.ShowBlock(BlockState.none);
        if (!init) UIGameController.instance?.ShowCut(HideCut.OnCut.resetPlayers);
        ScoreController.instance?.CheckForDecisive();
        init = false;
    }

    public float GetCurrentTimer()
    {
        var c = C;
        if (c == null) return 0f;
        return c.storedDuration - (Time.timeSinceLevelLoad * 100f - c.storedStartTime) / 100f;
    }
}
