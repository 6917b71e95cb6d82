/// <summary>
/// The bus of player actions that the daily challenges count: a code is raised when the action happens and its
/// listeners run at once, in the order they registered. No payload: an event says only that it happened once.
/// </summary>
public static class GameEvents
{
    public enum Event
    {
        PlayMatch = 0,
        Goal = 1,
        Catch = 2,
        Spin = 3,
        OpenPack = 4,
        ShopPurchase = 5,
        PlayEvent = 6,
        UseBooster = 7,
        GetSponsorship = 8,
        WinGame = 9,
    }

    /// <summary>One listener list per code.</summary>
    public sealed class GameEvent
    {
        readonly List<Action> _listeners = new();

        public int Count => _listeners.Count;
        public void Add(Action a) => _listeners.Add(a);
        public void Remove(Action a) => _listeners.Remove(a);
        public void Clear() => _listeners.Clear();

        public void Invoke()
        {
            // The listeners of this raise are the ones registered when it began.
            foreach (var a in _listeners.ToArray())
            {
                try { a(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    public static readonly Dictionary<Event, GameEvent> eventDictionary = Enum.GetValues<Event>().ToDictionary(e => e, _ => new GameEvent());

    /// <summary>How many of the latest raises <see cref="raised"/> keeps: enough for a tool or test looking at what
    /// an action just raised, never the whole session.</summary>
    public const int RaisedKept = 64;

    /// <summary>The latest raises in order, oldest first (tests and tools read it); cleared with the engine.</summary>
    public static readonly RecentEvents raised = new(RaisedKept);

    /// <summary>The last few raises: a ring that drops the oldest once full.</summary>
    public sealed class RecentEvents(int capacity) : IReadOnlyList<Event>
    {
        readonly Event[] _ring = new Event[Math.Max(1, capacity)];
        int _start, _count;

        public int Count => _count;
        public int Capacity => _ring.Length;
        public Event this[int index] =>
            (uint)index < (uint)_count ? _ring[(_start + index) % _ring.Length] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Add(Event e)
        {
            if (_count < _ring.Length) _ring[(_start + _count++) % _ring.Length] = e;
            else
            {
                _ring[_start] = e;
                _start = (_start + 1) % _ring.Length;
            }
        }

        public void Clear() { _start = 0; _count = 0; }

        public IEnumerator<Event> GetEnumerator()
        {
            for (int i = 0; i < _count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public static void RaiseEvent(Event e)
    {
        if (!eventDictionary.TryGetValue(e, out var ev)) return;
        Debug.Log("Raising GameEvent " + e);
        raised.Add(e);
        ev.Invoke();
    }

    public static void RegisterCallback(Event e, Action action)
    {
        if (eventDictionary.TryGetValue(e, out var ev)) ev.Add(action);
    }

    public static void UnregisterCallback(Event e, Action action)
    {
        if (eventDictionary.TryGetValue(e, out var ev)) ev.Remove(action);
    }

    public static void ClearCallbacks(Event e)
    {
        if (eventDictionary.TryGetValue(e, out var ev)) ev.Clear();
    }

    [StaticReset]
    static void ResetStatics()
    {
        foreach (var ev in eventDictionary.Values) ev.Clear();
        raised.Clear();
    }
}
