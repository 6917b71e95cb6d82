using System.Globalization;

namespace Game;

/// <summary>
/// The one line every match ends with, which tests and scripts read:
/// <c>match-end mode=MODE result=win|lose|tie score=A-B</c>, the local side first. Once per match scene.
/// </summary>
public static class MatchEnd
{
    public const string Prefix = "match-end";

    static bool _reported;
    static int _sceneHandle = -1;

    public static Action<GameEnd, int, int>? ended;

    [StaticReset]
    static void ResetStatics()
    {
        _reported = false;
        _sceneHandle = -1;
        ended = null;
    }

    /// <summary>The mode's name in the line: duel, targets, sharpshooter, practice or onboarding.</summary>
    public static string ModeName()
    {
        if (NetworkStatic.tutorial) return "onboarding";
        if (MatchHooks.practiceRound?.Invoke() == true) return "practice";
        return (GameController.instance?.actualGameType ?? NetworkStatic.gameType) switch
        {
            GameTypes.Targets => "targets",
            GameTypes.GoalKeeping => "duel",
            GameTypes.SharpShooterEvent => "sharpshooter",
            _ => "none",
        };
    }

    public static string Line(string mode, GameEnd result, int mine, int theirs) =>
        string.Format(CultureInfo.InvariantCulture, "{0} mode={1} result={2} score={3}-{4}", Prefix, mode, result, mine, theirs);

    public static void Report(GameEnd result, int mine, int theirs)
    {
        int scene = SceneManager.GetActiveScene().handle;
        if (_reported && scene == _sceneHandle) return;
        _reported = true;
        _sceneHandle = scene;
        if (result is not (GameEnd.win or GameEnd.lose or GameEnd.tie)) result = GameEnd.tie;
        Debug.LogAlways(Line(ModeName(), result, mine, theirs));
        ended?.Invoke(result, mine, theirs);
    }
}
