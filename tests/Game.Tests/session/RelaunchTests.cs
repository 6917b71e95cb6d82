/*
 * Drives DesktopRelaunch with its outside effects replaced by delegates, so no process is started
 * and the test process does not quit. Make puts a relaunch count into a fake environment, and the
 * delegates write what Relaunch does into the fixture's lists. The count passes from a process to
 * its child through one environment variable; the tests follow it up to the limit, past it, and
 * back to zero after a successful start.
 */
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;

namespace Game.Tests.Session;

/// <summary>The desktop relaunch: same executable and arguments, and a limit on relaunches in a row.</summary>
public class RelaunchTests
{
    readonly Dictionary<string, string?> _env = new();
    readonly List<ProcessStartInfo> _started = new();
    readonly List<int> _quits = new();

    /// <summary>
    /// The count plays the part of what a parent process handed down; with null the lookup returns
    /// null, as for a variable that is not set.
    /// </summary>
    DesktopRelaunch Make(string? count = null)
    {
        _env[DesktopRelaunch.CountVariable] = count;
        return new DesktopRelaunch(
            getEnv: k => _env.TryGetValue(k, out var v) ? v : null,
            setEnv: (k, v) => _env[k] = v,
            start: psi => { _started.Add(psi); return true; },
            quit: _quits.Add,
            commandLine: () => ("/usr/bin/dotnet", new[] { "/opt/game/FreeKick.dll", "--data-dir", "/tmp/d", "--skip-tutorial" }));
    }

    [Fact]
    public void A_relaunch_starts_the_same_command_line_and_this_process_quits()
    {
        Debug.WriteToConsole = false;
        Assert.True(Make().Relaunch());
        var psi = Assert.Single(_started);
        Assert.Equal("/usr/bin/dotnet", psi.FileName);
        Assert.Equal(new[] { "/opt/game/FreeKick.dll", "--data-dir", "/tmp/d", "--skip-tutorial" }, psi.ArgumentList);
        Assert.Equal("1", psi.Environment[DesktopRelaunch.CountVariable]);
        Assert.Equal(new[] { 0 }, _quits);
    }

    /// <summary>
    /// The child gets the count plus one, so "2" gives "3", while "3" and "7" start nothing. Text
    /// that is no number counts as zero and gives "1".
    /// </summary>
    [Theory]
    [InlineData(null, true, "1")]
    [InlineData("1", true, "2")]
    [InlineData("2", true, "3")]
    [InlineData("3", false, null)]
    [InlineData("7", false, null)]
    [InlineData("junk", true, "1")]
    public void After_three_relaunches_in_a_row_the_game_stops_with_a_message(string? before, bool relaunched, string? childCount)
    {
        Debug.WriteToConsole = false;
        var errors = new List<string>();
        void Sink(LogType t, string s) { if (t == LogType.Error) errors.Add(s); }
        Debug.AddSink(Sink);
        try { Assert.Equal(relaunched, Make(before).Relaunch()); }
        finally { Debug.RemoveSink(Sink); }
        if (relaunched)
        {
            Assert.Equal(childCount, Assert.Single(_started).Environment[DesktopRelaunch.CountVariable]);
            Assert.Empty(errors);
        }
        else
        {
            Assert.Empty(_started);
            Assert.Equal(new[] { DesktopRelaunch.GiveUpExitCode }, _quits);
            Assert.Contains(errors, e => e.Contains("restarted") && e.Contains("in a row"));
        }
    }

    [Fact]
    public void Getting_past_the_start_counts_the_next_relaunch_from_zero()
    {
        Debug.WriteToConsole = false;
        // A count of 3 would be refused, so the relaunch going through below shows that
        // StartSucceeded cleared it.
        var r = Make("3");
        r.StartSucceeded();
        Assert.Equal(0, r.RelaunchesInARow);
        Assert.True(r.Relaunch());
        Assert.Equal("1", Assert.Single(_started).Environment[DesktopRelaunch.CountVariable]);
    }
}
