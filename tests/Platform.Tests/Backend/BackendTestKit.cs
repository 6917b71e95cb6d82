/*
 * Replaces the engine's static state (clock, data path, transport, settings, session, command
 * line) while a test runs, and restores or resets it in Dispose. A test class inherits the
 * fixture, and xUnit builds and disposes one instance per test case. A test typically starts a
 * call with the two callbacks of an Outcome, drives the main-thread queue with Advance or
 * PumpUntil, then checks the counts. FakeTransport takes the place of the network once it is
 * assigned to PlayFabClientAPI.Transport. As the replaced state is static, two such tests must not
 * run at the same time.
 */
using System.Collections.Concurrent;
using Platform.Backend;

namespace Platform.Tests.Backend;

/// <summary>
/// A clean engine with a manual clock, a temporary data directory and no backend address. Captures the log.
/// </summary>
public class BackendFixture : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly string DataDir;
    public readonly ConcurrentQueue<(LogType type, string text)> Log = new();
    /// <summary>
    /// Taken on the constructing thread, so comparing it with Outcome.ThreadId is only meaningful
    /// when the test pumps on that same thread.
    /// </summary>
    public readonly int MainThreadId = Environment.CurrentManagedThreadId;
    readonly IRealClock _oldClock;
    readonly string _oldData;
    readonly IBackendTransport _oldTransport;
    readonly Action<LogType, string> _sink;

    public BackendFixture()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        _oldClock = MainThread.Clock;
        MainThread.Clock = Clock;
        MainThread.Install();
        _oldData = Application.persistentDataPath;
        DataDir = Path.Combine(Path.GetTempPath(), "fk-platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.persistentDataPath = DataDir;
        _oldTransport = PlayFabClientAPI.Transport;
        BackendSettings.Current = new BackendSettings();
        BackendSession.Clear();
        CommandLine.Clear();
        // Kept in a field because Dispose must hand RemoveSink this same delegate; a second lambda
        // with the same body would not compare equal.
        _sink = (t, s) => Log.Enqueue((t, s));
        Debug.AddSink(_sink);
    }

    /// <summary>Moves real time on and runs what became due.</summary>
    public void Advance(double seconds)
    {
        // The clock moves before the pump, so work that falls due at the new time runs within this
        // call.
        Clock.Advance(seconds);
        MainThread.Pump();
    }

    /// <summary>Pumps (without moving the manual clock) until the condition holds or the real deadline passes.</summary>
    public static bool PumpUntil(Func<bool> condition, int timeoutMs = 5000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            MainThread.Pump();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        // One last pump and check covers a condition that came true during the final sleep, and
        // gives a timeout of zero one try.
        MainThread.Pump();
        return condition();
    }

    public bool Logged(string fragment) => Log.Any(l => l.text.Contains(fragment, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        Debug.RemoveSink(_sink);
        MainThread.Clear();
        MainThread.Clock = _oldClock;
        Application.persistentDataPath = _oldData;
        PlayFabClientAPI.Transport = _oldTransport;
        BackendSettings.Reload();
        BackendSession.Clear();
        CommandLine.Clear();
        // Only an IOException is swallowed, such as a file still in use; the directory then stays
        // behind and the test result stands.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Counts both callbacks of one call and the thread they ran on.</summary>
public sealed class Outcome<T>
{
    /// <summary>
    /// Counters rather than flags, so a call answered twice shows as a Total of 2.
    /// </summary>
    public int Results, Errors;
    public T? Result;
    public PlayFabError? Error;
    public int? ThreadId;

    public Action<T> OnResult => r => { Results++; Result = r; ThreadId = Environment.CurrentManagedThreadId; };
    public Action<PlayFabError> OnError => e => { Errors++; Error = e; ThreadId = Environment.CurrentManagedThreadId; };
    public int Total => Results + Errors;
}

/// <summary>A transport that answers with a canned reply, records what it was sent, or never answers.</summary>
public sealed class FakeTransport : IBackendTransport
{
    public readonly ConcurrentQueue<(Uri uri, string body, Dictionary<string, string> headers)> Sent = new();
    public Func<Uri, string, BackendReply>? Answer;
    public TaskCompletionSource<BackendReply>? Hold;
    public Exception? Throw;

    public Task<BackendReply> PostAsync(Uri uri, string jsonBody, IReadOnlyDictionary<string, string> headers, TimeSpan timeout)
    {
        // Recorded before the outcome is chosen, so thrown and held calls are listed too. The
        // headers are copied, which keeps the entry unchanged if the caller reuses its dictionary.
        Sent.Enqueue((uri, jsonBody, headers.ToDictionary(k => k.Key, k => k.Value)));
        // Throw wins over Hold, and Hold over Answer. The exception leaves PostAsync directly
        // instead of arriving in a faulted task.
        if (Throw != null) throw Throw;
        if (Hold != null) return Hold.Task;
        return Task.FromResult(Answer?.Invoke(uri, jsonBody) ?? new BackendReply { HttpCode = 200, Body = "{\"code\":200,\"status\":\"OK\",\"data\":{}}" });
    }

    /// <summary>
    /// The text is spliced in unescaped, so it must be valid JSON: Ok("{\"a\":1}") gives a body
    /// whose data is {"a":1}.
    /// </summary>
    public static BackendReply Ok(string dataJson) => new() { HttpCode = 200, HttpStatus = "OK", Body = "{\"code\":200,\"status\":\"OK\",\"data\":" + dataJson + "}" };
    public static BackendReply Fail(int http, string body) => new() { HttpCode = http, HttpStatus = "BadRequest", Body = body };
}
