using MockData;

/// <summary>
/// Tells the player, once, that saved data was found damaged: restored, or not. Shown in the menu's error
/// popup, at once when the menu is up, otherwise the next time the menu scene opens (the damage is found by
/// the loading scene's start, or by a reload after a failed call).
/// </summary>
public static class StorageRecoveryNotice
{
    public const string Restored = "Some of your saved progress was damaged and has been restored.";
    public const string NotRestored = "Some of your saved progress was damaged and could not be restored; the damaged files are kept on this device.";

    // How many of the store's recoveries the player has been told of.
    static int s_told;

    /// <summary>Listens for damaged files and for the menu; calling it again keeps one subscription of each.</summary>
    public static void Install()
    {
        Stop();
        SceneManager.sceneLoaded += OnSceneLoaded;
        StateFiles.Recovered += OnRecovered;
    }

    static void Stop()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        StateFiles.Recovered -= OnRecovered;
    }

    /// <summary>The notice waiting for the menu, or null.</summary>
    public static string? Pending
    {
        get
        {
            var untold = StateFiles.Recoveries.Skip(s_told).Where(r => r.HoldsPlayerData).ToList();
            if (untold.Count == 0) return null;
            return untold.Any(r => r.Outcome == StateRecoveryOutcome.Lost) ? NotRestored : Restored;
        }
    }

    static void OnRecovered(StateRecovery recovery) => TryShow();

    static void OnSceneLoaded(Scene scene, LoadSceneMode mode) => TryShow();

    static void TryShow()
    {
        if (Pending is not string text) return;
        if (SceneManager.GetActiveScene().name != MenuScene.Name) return;
        var popup = UI.PopupManager.Instance?.genericErrorPopup;
        if (popup == null) return;
        s_told = StateFiles.Recoveries.Count;
        popup.RenderPopup(text);
        Debug.Log("Storage notice shown in the menu");
    }

    [StaticReset]
    static void ResetStatics()
    {
        Stop();
        s_told = 0;
    }
}
