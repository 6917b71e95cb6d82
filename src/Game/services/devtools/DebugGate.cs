/// <summary>
/// Whether the developer tools are open: a developer account, a build with the development tag, the file
/// "DEBUG" in the local backend's "mock" folder, or the developer setting. The live flow shows nothing of
/// the tools while it is closed.
/// </summary>
public static class DebugGate
{
    /// <summary>What opened the gate, or null while it is closed: "account", "build", "file" or "setting".</summary>
    public static string? Reason()
    {
        if (PlayerDataPF.devAcc) return "account";
        if (ProjectSettingsSO.developmentTag) return "build";
        if (SafeFileCheck()) return "file";
        if (Game.DevToolsSwitches.Developer.value) return "setting";
        return null;
    }

    public static bool IsOpen => Reason() != null;

    static bool SafeFileCheck()
    {
        try { return GameManagerPF.DebugFileExists(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }
}
