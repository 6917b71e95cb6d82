using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;

/// <summary>
/// Starts the game again as a new process: the same executable with the same arguments, then this one exits.
/// A start that keeps failing (the same broken file after every restart) would relaunch for ever, so the
/// relaunches made in a row without getting past the start are counted in the child's environment, and after
/// <see cref="MaxInARow"/> of them the game stops with a message instead.
/// </summary>
public sealed class DesktopRelaunch
{
    // Outside the FREEKICK_ settings names: it is the process's own note to its child, not a setting.
    public const string CountVariable = "FK_RELAUNCHES_IN_A_ROW";
    public const int MaxInARow = 3;
    public const int GiveUpExitCode = 3;

    public static DesktopRelaunch Current = new();

    [StaticReset]
    static void ResetStatics() => Current = new DesktopRelaunch();

    readonly Func<string, string?> _getEnv;
    readonly Action<string, string?> _setEnv;
    readonly Func<ProcessStartInfo, bool> _start;
    readonly Action<int> _quit;
    readonly Func<(string file, string[] args)> _commandLine;

    public DesktopRelaunch(
        Func<string, string?>? getEnv = null,
        Action<string, string?>? setEnv = null,
        Func<ProcessStartInfo, bool>? start = null,
        Action<int>? quit = null,
        Func<(string file, string[] args)>? commandLine = null)
    {
        _getEnv = getEnv ?? Environment.GetEnvironmentVariable;
        _setEnv = setEnv ?? Environment.SetEnvironmentVariable;
        _start = start ?? (psi => Process.Start(psi) != null);
        _quit = quit ?? (code => Application.Quit(code));
        _commandLine = commandLine ?? OwnCommandLine;
    }

    /// <summary>Relaunches in a row so far, as this process was started with.</summary>
    public int RelaunchesInARow =>
        int.TryParse(_getEnv(CountVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Starts the new process and asks this one to quit; false when the limit is reached (this one quits with an error).</summary>
    public bool Relaunch()
    {
        int done = RelaunchesInARow;
        if (done >= MaxInARow)
        {
            string message = $"The game was restarted {done} times in a row without getting past the start and stops here. "
                + "A data file in the game's folder may be broken; see the log.";
            Debug.LogError(message);
            Console.Error.WriteLine("FreeKick: " + message);
            _quit(GiveUpExitCode);
            return false;
        }
        var (file, args) = _commandLine();
        var psi = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[CountVariable] = (done + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Debug.Log("Relaunching the game");
        bool started;
        try { started = _start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogError("The game could not be started again: " + e.Message);
            started = false;
        }
        _quit(started ? 0 : 1);
        return started;
    }

    /// <summary>The start got past the loading scene: a later relaunch counts from 0 again.</summary>
    public void StartSucceeded()
    {
        if (RelaunchesInARow != 0) _setEnv(CountVariable, null);
    }

    /// <summary>This process's executable and arguments; a framework-hosted app is started through its host with its assembly.</summary>
    static (string file, string[] args) OwnCommandLine()
    {
        string[] all = Environment.GetCommandLineArgs();
        string[] args = all.Skip(1).ToArray();
        string host = Environment.ProcessPath ?? all[0];
        string hostName = Path.GetFileNameWithoutExtension(host);
        if (hostName.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return (host, new[] { all[0] }.Concat(args).ToArray());
        return (host, args);
    }
}
