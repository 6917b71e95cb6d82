namespace Game;

/// <summary>
/// Testing aids on the command line: <c>--match duel [--division N]</c> sets the match context the menu would
/// set (a bot duel in the realtime client's offline room), <c>--match chooser</c> opens the developer chooser,
/// <c>--local-bot</c> lets a bot play the local side too, <c>--quit-at-end</c> quits once the match has ended.
/// Without <c>--match</c> the match scene stays in free play.
/// </summary>
public static class MatchLaunch
{
    public const string MatchOption = "match", DivisionOption = "division", LocalBotOption = "local-bot", QuitOption = "quit-at-end";
    public static readonly string[] Modes = { "duel", "targets", "sharpshooter", "chooser", OnboardingLaunch.Onboarding, OnboardingLaunch.Practice };
    public const float QuitDelay = 1.5f;
    /// <summary>Milliseconds between the sharpshooter's stadium and the run starting by itself (the player's tap).</summary>
    public const int SharpshooterStartDelayMs = 500;

    static bool _applied;

    [StaticReset]
    static void ResetStatics() { _applied = false; modeOverride = null; }

    /// <summary>A mode set by a developer tool for the next match scenes instead of the command line's (the layout check's).</summary>
    public static string? modeOverride;

    public static string? Mode => modeOverride ?? MatchSwitches.Match.value;
    public static bool Chooser => Mode == "chooser";
    public static bool LocalBot => MatchSwitches.LocalBot.value || MonkeyWalk.Running || LayoutCheckRun.Running;
    public static bool QuitAtEnd => MatchSwitches.QuitAtEnd.value;

    /// <summary>Sets the match context from the command line, once per run (a rematch keeps the context it has).</summary>
    public static void ApplyCommandLine()
    {
        if (_applied) return;
        _applied = true;
        switch (Mode)
        {
            case "duel":
                StartBotDuel(MatchSwitches.Division.value ?? 1);
                break;
            case "targets":
                StartBotDuel(MatchSwitches.Division.value ?? 1);
                NetworkStatic.gameType = GameTypes.Targets;
                break;
            case "sharpshooter":
                NetworkStatic.gameType = GameTypes.SharpShooterEvent;
                NetworkStatic.bot = NetworkStatic.tutorial = NetworkStatic.tutorial2 = false;
                FillMissingGameplayData();
                break;
            case "chooser":
                NetworkStatic.gameType = GameTypes.None;
                break;
            case OnboardingLaunch.Onboarding:
                OnboardingLaunch.StartOnboarding();
                break;
            case OnboardingLaunch.Practice:
                OnboardingLaunch.StartPractice();
                break;
        }
    }

    /// <summary>The context of a bot duel in the given division, in an offline room where this client is the master.</summary>
    public static void StartBotDuel(int division)
    {
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.division = division;
        NetworkStatic.bot = true;
        NetworkStatic.tutorial = NetworkStatic.tutorial2 = false;
        FillMissingGameplayData();
        MatchNet.EnterOfflineRoom();
    }

    /// <summary>The level a kicker the match data lacks plays at.</summary>
    public const int DefaultLevel = 1;

    /// <summary>Kickers the match data lacks play with the scene's default stats and level, on both sides.</summary>
    public static void FillMissingGameplayData()
    {
        var kicker = (GameScene.ShotTuning.Power, GameScene.ShotTuning.Accuracy, GameScene.ShotTuning.Curve);
        var keeper = (GameScene.ShotTuning.KeeperSpeed, GameScene.ShotTuning.KeeperAgility, GameScene.ShotTuning.KeeperGrip);
        foreach (var table in new[] { GameplayData.playersData, GameplayData.opponentData })
        {
            foreach (var id in MatchTeams.DefaultOrder) table.TryAdd(id, kicker);
            table.TryAdd(StatsController.GoalkeeperId, keeper);
        }
        // the name tags read the levels: without one a tag has nothing to show
        foreach (var levels in new[] { GameplayData.playerLevels, GameplayData.opponentLevels })
            foreach (var id in MatchTeams.DefaultOrder.Append(StatsController.GoalkeeperId)) levels.TryAdd(id, DefaultLevel);
    }
}
