using Game;
using Game.Tests.MatchFlow;

namespace Game.Tests.MatchModes;

/// <summary>The match scene in a target mode, headless, on the manual clock.</summary>
static class Modes
{
    /// <summary>A targets duel against the bot in the offline room; the local side played by a bot when asked.</summary>
    public static GameController LoadTargets(int seed, bool localBot, int division = 5, bool draw = false)
    {
        Flow.Reset(seed);
        CommandLine.Set(MatchLaunch.MatchOption, "targets");
        // the scene's own data: no local backend is brought up (the lobby's context is still set)
        MatchBackendBoot.dataPlanted = true;
        CommandLine.Set(MatchLaunch.DivisionOption, division.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (localBot) CommandLine.Set(MatchLaunch.LocalBotOption, "");
        return Load(draw);
    }

    /// <summary>A sharpshooter run that starts by itself.</summary>
    public static GameController LoadSharpshooter(int seed, bool localBot, bool draw = false)
    {
        Flow.Reset(seed);
        CommandLine.Set(MatchLaunch.MatchOption, "sharpshooter");
        if (localBot) CommandLine.Set(MatchLaunch.LocalBotOption, "");
        return Load(draw);
    }

    static GameController Load(bool draw)
    {
        try
        {
            if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
            SceneManager.LoadSceneNow(GameScene.Name);
        }
        finally
        {
            CommandLine.Remove(MatchLaunch.MatchOption);
            CommandLine.Remove(MatchLaunch.DivisionOption);
            CommandLine.Remove(MatchLaunch.LocalBotOption);
        }
        if (!draw)
            foreach (var cam in EngineObject.FindObjectsOfType<Camera>()) cam.enabled = false;
        return GameController.instance!;
    }
}
