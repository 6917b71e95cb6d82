namespace Engine.UI;

/// <summary>
/// A list of listeners invoked in the order they were added. Listeners are removed by reference, so a caller
/// that keeps its delegate can take it off again; a listener may remove itself while the event runs.
/// </summary>
public class UIEvent : ICopyOnInstantiate
{
    readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action call) { if (call != null) _listeners.Add(call); }

    /// <summary>Removes the last registration of this delegate.</summary>
    public void RemoveListener(Action call)
    {
        int i = _listeners.LastIndexOf(call);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public object CopyForInstantiate(Func<object?, object?> remap)
    {
        var c = new UIEvent();
        c._listeners.AddRange(_listeners);
        return c;
    }
}

/// <summary>A listener list with one argument.</summary>
public class UIEvent<T> : ICopyOnInstantiate
{
    readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> call) { if (call != null) _listeners.Add(call); }

    public void RemoveListener(Action<T> call)
    {
        int i = _listeners.LastIndexOf(call);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(arg); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public object CopyForInstantiate(Func<object?, object?> remap)
    {
        var c = new UIEvent<T>();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
