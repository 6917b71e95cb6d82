/*
 * Shared helpers for the engine tests: small components that record which callbacks reached them,
 * a common starting point and a log catcher. A test calls EngineTest.Begin first, which resets the
 * loop and empties the static Recorder.Log, then adds these components, steps the loop and reads
 * their counters or lists.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Writes every callback it receives to a shared log, tagged with its label.</summary>
public class Recorder : MonoBehaviour
{
    /// <summary>
    /// Shared by all recorders, so the order of callbacks across several objects can be read from
    /// one list.
    /// </summary>
    public static readonly List<string> Log = new();
    public string label = "r";

    protected internal override void Awake() => Log.Add(label + ".Awake");
    protected internal override void OnEnable() => Log.Add(label + ".OnEnable");
    protected internal override void Start() => Log.Add(label + ".Start");
    protected internal override void Update() => Log.Add(label + ".Update");
    protected internal override void FixedUpdate() => Log.Add(label + ".FixedUpdate");
    protected internal override void LateUpdate() => Log.Add(label + ".LateUpdate");
    protected internal override void OnDisable() => Log.Add(label + ".OnDisable");
    protected internal override void OnDestroy() => Log.Add(label + ".OnDestroy");
}

/// <summary>Only Start: must never be put on the per-frame lists.</summary>
public class StartOnly : MonoBehaviour
{
    public int starts;
    protected internal override void Start() => starts++;
}

public class Thrower : MonoBehaviour
{
    public int updates;
    protected internal override void Update()
    {
        // Counted before the throw, so the number shows whether Update is called again after a
        // failure.
        updates++;
        throw new InvalidOperationException("boom");
    }
}

public class Counter : MonoBehaviour
{
    public int updates, fixedUpdates;
    protected internal override void Update() => updates++;
    protected internal override void FixedUpdate() => fixedUpdates++;
}

/// <summary>Runs a routine given from outside and records how far it got.</summary>
public class RoutineHost : MonoBehaviour
{
    public int reached;
    /// <summary>
    /// Counts a yield only when the routine is resumed after it. With two values, reached is 0
    /// after the first advance, 1 after the second and 2 when the routine ends.
    /// </summary>
    public IEnumerator Steps(params object?[] yields)
    {
        foreach (var y in yields)
        {
            yield return y;
            reached++;
        }
    }
}

public class Linked : MonoBehaviour
{
    public Transform? child;
    public Linked? sibling;
    public GameObject? outside;
    public List<GameObject> items = new();
    public GameObject[] array = Array.Empty<GameObject>();
    public int number;
    int _secret;
    public int Secret { get => _secret; set => _secret = value; }
    public string? awakeSawChild;
    /// <summary>
    /// Keeps what child was at the moment of Awake, so a test can tell whether the reference was
    /// already set by then; null means it was not.
    /// </summary>
    protected internal override void Awake() => awakeSawChild = child != null ? child.name : null;
}

/// <summary>
/// The methods are private and override nothing, so from outside they can only be reached by name,
/// through reflection.
/// </summary>
public class Receiver : MonoBehaviour
{
    public readonly List<string> got = new();
    void OnShot() => got.Add("OnShot");
    void Hit(string what) => got.Add("Hit:" + what);
}

static class EngineTest
{
    /// <summary>
    /// Returns the clock it installed, for tests that need to hold on to it. Console output stays
    /// off afterwards.
    /// </summary>
    public static ManualClock Begin()
    {
        Debug.WriteToConsole = false;
        var clock = new ManualClock();
        MainThread.Clock = clock;
        EngineLoop.Reset();
        Recorder.Log.Clear();
        return clock;
    }

}

/// <summary>Catches log lines of the given kinds while in scope.</summary>
sealed class LogCapture : IDisposable
{
    readonly LogType[] _kinds;
    public readonly List<string> Lines = new();

    public LogCapture(params LogType[] kinds)
    {
        _kinds = kinds;
        Debug.AddSink(Sink);
    }

    void Sink(LogType t, string m)
    {
        // No kinds means every kind is kept. The lock keeps the list whole when threads log at the
        // same time.
        if (_kinds.Length == 0 || _kinds.Contains(t)) lock (Lines) Lines.Add(m);
    }

    /// <summary>
    /// Delegates made from the same method and instance are equal, so this matches the sink added
    /// in the constructor.
    /// </summary>
    public void Dispose() => Debug.RemoveSink(Sink);
}
