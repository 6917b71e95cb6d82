/*
 * Carries the rematch and start signals between the players of a room. The static senders go
 * through Raise, and on the receiving client OnEvent picks the controller by event code. A client
 * receives only while its component is enabled, as OnEnable and OnDisable add and remove the
 * listener.
 */
using Game;
using Platform.Realtime;

/// <summary>The menu's three realtime events: the rematch answer, the rematch check and the start of the match.</summary>
public class MenuNetwokrHandler : MonoBehaviour
{
    public static class Codes
    {
        /// <summary>
        /// Sender and receiver must agree on these numbers: OnEvent ignores a code it does not
        /// list.
        /// </summary>
        public const byte RematchAnswer = 11, StartMatch = 19, RematchCheck = 20;
    }

    static readonly SceneSingleton<MenuNetwokrHandler> s_Instance = new(SingletonRule.TakeLast);
    public static MenuNetwokrHandler? instance => s_Instance.Current;

    /// <summary>
    /// Keeps the delegate that OnEnable added so that OnDisable removes the same one; null while
    /// unsubscribed.
    /// </summary>
    Action<EventData>? _listener;

    protected override void Awake()
    {
        // Checked before Register, while the previous holder can still be seen; the new instance
        // registers either way.
        if (instance is { } old && old != this) Debug.Log("No pekne " + old.name);
        s_Instance.Register(this);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    protected override void OnEnable()
    {
        _listener = OnEvent;
        RealtimeNetwork.EventReceived += _listener;
    }

    protected override void OnDisable()
    {
        if (_listener != null) RealtimeNetwork.EventReceived -= _listener;
        _listener = null;
    }

    public static bool isConnected() => !NetworkStatic.isNone() && RealtimeNetwork.IsConnected;

    public static void SendRematchEvent(bool rematch)
    {
        Debug.Log("posielam rematch event");
        Raise(Codes.RematchAnswer, new object?[] { rematch });
    }

    public static void SendRematchCheck()
    {
        Debug.Log("posielam rematch check");
        Raise(Codes.RematchCheck, Array.Empty<object?>());
    }

    public static void SendStartMatchEvent()
    {
        Debug.Log("posielam rematch event");
        Raise(Codes.StartMatch, Array.Empty<object?>());
    }

    /// <summary>To the others only, reliably, kept in the room's cache for a player who enters later.</summary>
    static void Raise(byte code, object?[] content)
    {
        // Outside a connected room the event is dropped silently, neither queued nor reported to
        // the caller.
        if (!isConnected() || !RealtimeNetwork.InRoom) return;
        var options = RaiseEventOptions.Default;
        options.Receivers = ReceiverGroup.Others;
        options.CachingOption = EventCaching.AddToRoomCacheGlobal;
        RealtimeNetwork.RaiseEvent(code, content, options, SendOptions.SendReliable);
    }

    public void OnEvent(EventData e)
    {
        switch (e.Code)
        {
            case Codes.RematchAnswer:
                // Null, an empty array or a first element that is not a bool is ignored, so
                // neither answer is assumed.
                if (e.CustomData is not object?[] { Length: >= 1 } a || a[0] is not bool wants) return;
                Debug.Log("Rematch odpoveď: " + wants);
                if (wants) RematchController.instance?.OpponentRematch();
                else RematchController.instance?.OpponentCancelRematch();
                break;
            case Codes.RematchCheck:
                Debug.Log("Rematch check recived");
                RematchController.instance?.RematchCheck();
                break;
            // Restarts the opponent's pause at timeBeforeGameStarts - 1, by default 4 seconds; a
            // wait already running is stopped first.
            case Codes.StartMatch:
                MenuNetworkController.instance?.OnStartMatchEvent();
                break;
        }
    }
}
