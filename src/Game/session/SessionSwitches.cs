/// <summary>Testing aids of the start-up.</summary>
[SettingsGroup("Start-up", order: 30)]
public static class SessionSwitches
{
    /// <summary>
    /// LoadingScene.Build reads this while building the scene, so a later change adds no aid; the
    /// aid itself acts only at tutorial step 0.
    /// </summary>
    public static readonly Setting<bool> SkipTutorial = Setting.Flag(SkipTutorialAid.Option,
        "move a new player past the onboarding match, so the start reaches the menu");

    public static readonly Setting<string?> QuitInScene = Setting.Text("quit-in-scene", "NAME",
        "quit once the first frame of the scene NAME is drawn (to time the start)");
}
