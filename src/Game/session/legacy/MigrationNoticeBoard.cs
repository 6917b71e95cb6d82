namespace LegacyPremiumSaves;

/// <summary>
/// Shows the migration's notice in the menu's error popup: at once when the menu is up, otherwise the next
/// time the menu scene opens (the failure can arrive in the loading scene or during the onboarding match).
/// </summary>
public static class MigrationNoticeBoard
{
    static string? s_pending;
    static bool s_listening;

    public static string? Pending => s_pending;

    public static void Show(string text)
    {
        if (TryShow(text)) return;
        s_pending = text;
        if (s_listening) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        s_listening = true;
    }

    static bool TryShow(string text)
    {
        if (SceneManager.GetActiveScene().name != MenuScene.Name) return false;
        var popup = UI.PopupManager.Instance?.genericErrorPopup;
        if (popup == null) return false;
        popup.RenderPopup(text);
        Debug.Log("MIGRATION: notice shown in the menu");
        return true;
    }

    static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (s_pending == null || !TryShow(s_pending)) return;
        s_pending = null;
        Stop();
    }

    static void Stop()
    {
        if (s_listening) SceneManager.sceneLoaded -= OnSceneLoaded;
        s_listening = false;
    }

    [StaticReset]
    static void ResetStatics()
    {
        Stop();
        s_pending = null;
    }
}
