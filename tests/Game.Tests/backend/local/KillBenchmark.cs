namespace Game.Tests.LocalBackend;

using System.Collections.Concurrent;
using System.Diagnostics;
using MockData;
using StoreWalk;
using Xunit.Abstractions;

/// <summary>
/// The local backend's storage under a hard kill: the economy walk runs in a child process that is killed
/// (SIGKILL, no chance to clean up) at random moments, start-up included, then started again on the same
/// files. After every restart the state it loads must be the state after the last step it reported, or
/// after the one step it was killed in: never a step lost, never one counted twice. The same walk runs in
/// this process without kills as the reference. RUN_BENCHMARKS=1; KILL_BENCH_KILLS sets the number of kills
/// (1000), KILL_BENCH_SEED the moments.
/// </summary>
public class KillBenchmark : BackendTestBase
{
    readonly ITestOutputHelper _out;
    public KillBenchmark(ITestOutputHelper output) { _out = output; }

    static string ChildPath => Path.Combine(AppContext.BaseDirectory, "StoreWalk.dll");

    [Benchmark]
    public void AnEconomyWalkKilledAtRandomMomentsLosesAndDuplicatesNothing()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("KILL_BENCH_KILLS"), out var n) ? n : 1000;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("KILL_BENCH_SEED"), out var s) ? s : 20261229;
        string childDir = Path.Combine(Path.GetTempPath(), "kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(childDir);
        try { Run(kills, seed, childDir); }
        finally { try { Directory.Delete(childDir, true); } catch { /* temp folder */ } }
    }

    void Run(int kills, int seed, string childDir)
    {
        // The reference: the same walk, here, never killed. refDigest[j + 1] is the state after step j.
        EconomyWalk.Start(Dir, 0);
        var reference = new List<string> { EconomyWalk.Digest() };
        string Ref(long step)
        {
            while (reference.Count <= step + 1)
            {
                EconomyWalk.Step(reference.Count - 1);
                reference.Add(EconomyWalk.Digest());
            }
            return reference[(int)step + 1];
        }

        var rng = new System.Random(seed);
        long lastAck = -1;
        int duringStart = 0, committedUnreported = 0, temporaries = 0, restarts = 0;
        long steps = 0;
        var clock = Stopwatch.StartNew();
        string lastSummary = "";

        for (int kill = 0; kill < kills; kill++)
        {
            var lines = new BlockingCollection<string>();
            // Every other child flushes its commits to the device, as a power-safe build would: its writes take
            // longer, so more kills land inside one.
            bool durable = kill % 2 == 1;
            var psi = new ProcessStartInfo("dotnet", durable ? new[] { ChildPath, childDir, "--durable" } : new[] { ChildPath, childDir })
            {
                RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var child = Process.Start(psi)!;
            var err = new System.Text.StringBuilder();
            child.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) err.AppendLine(e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // Most kills fall in the walk; about one in five before the start has reported (loading, recovery).
            int killAt = rng.Next(5) == 0 ? rng.Next(20, 400) : rng.Next(300, 1300);
            var alive = Stopwatch.StartNew();
            bool loaded = false;

            void Handle(string line)
            {
                var parts = line.Split(' ');
                if (parts[0] == "loaded")
                {
                    loaded = true;
                    restarts++;
                    string digest = parts[1];
                    int before = int.Parse(parts[2].Split('=')[1]);
                    int after = int.Parse(parts[3].Split('=')[1]);
                    temporaries += before;
                    Assert.True(after == 0, $"restart {restarts}: {after} temporaries left after the start");
                    long resumeFrom;
                    if (digest == Ref(lastAck + 1))
                    {
                        if (Ref(lastAck + 1) != Ref(lastAck)) committedUnreported++;
                        resumeFrom = lastAck + 2;
                        lastAck++;
                    }
                    else if (digest == Ref(lastAck)) resumeFrom = lastAck + 1;
                    else throw new Xunit.Sdk.XunitException($"restart {restarts} (kill {kill}): the loaded state {digest} is neither the state after step {lastAck} ({Ref(lastAck)}) nor after step {lastAck + 1} ({Ref(lastAck + 1)}): {line}");
                    lastSummary = string.Join(' ', parts.Skip(4));
                    try { child.StandardInput.WriteLine("go " + resumeFrom); child.StandardInput.Flush(); }
                    catch (IOException) { /* killed meanwhile */ }
                }
                else if (parts[0] == "step")
                {
                    long k = long.Parse(parts[1]);
                    Assert.Equal(lastAck + 1, k);
                    Assert.True(parts[2] == Ref(k), $"step {k} of the child reached {parts[2]}, the reference {Ref(k)}");
                    lastAck = k;
                    steps++;
                }
            }

            while (alive.ElapsedMilliseconds < killAt)
            {
                if (lines.TryTake(out var line, Math.Max(1, killAt - (int)alive.ElapsedMilliseconds))) Handle(line);
                if (child.HasExited) break;
            }
            bool exitedByItself = child.HasExited;
            if (!exitedByItself) child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.False(exitedByItself, $"the walk ended by itself (code {child.ExitCode}): {err}");
            // Lines written before the kill are still in the pipe.
            while (lines.TryTake(out var rest, 50)) Handle(rest);
            if (!loaded) duringStart++;
        }

        // One last start, here, on the child's files: the last reported state, or one step on.
        string r0 = Ref(lastAck), r1 = Ref(lastAck + 1);
        StateFiles.ResetForTests();
        BackendState.Reset();
        EconomyWalk.Start(childDir, 0);
        Assert.Contains(EconomyWalk.Digest(), new[] { r0, r1 });
        _out.WriteLine($"{kills} kills ({duringStart} before the start had loaded), {restarts} restarts checked, {steps} steps walked and checked, "
            + $"{committedUnreported} restarts found the step it was killed in already committed, {temporaries} temporaries of interrupted writes deleted at start, "
            + $"none left; last state {lastSummary}; {clock.Elapsed.TotalMinutes:F1} min");
        Assert.True(restarts > kills / 2, "too few restarts got far enough to be checked");
    }
}
