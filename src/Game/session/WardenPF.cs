/// <summary>
/// Least stand-in of the session watchdog: restarting the session. The session code completes it in place.
/// </summary>
public class WardenPF
{
    /// <summary>Raised by <see cref="Disconnect"/> before the restart (tests and the session code listen).</summary>
    public static event Action? Disconnected;

    public const string LoadingScene = "Loading";

    /// <summary>How many times the session was restarted in this run.</summary>
    public static int DisconnectCount { get; private set; }

    /// <summary>Clears the session and starts again from the loading scene.</summary>
    public static void Disconnect()
    {
        DisconnectCount++;
        PlayerDataPF.authData = null;
        Disconnected?.Invoke();
        if (SceneManager.GetActiveScene().name == "Loading")
            Debug.Log("Restarting the session from the loading scene");
        if (SceneManager.IsRegistered(LoadingScene)) SceneManager.LoadScene(LoadingScene);
        else Debug.LogWarning("No loading scene to restart the session in");
    }

    [StaticReset]
    static void ResetStatics() { DisconnectCount = 0; Disconnected = null; }
}
