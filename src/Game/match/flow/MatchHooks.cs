namespace Game;

/// <summary>
/// Places where the shot tells the HUD and the match modes what happened (speed slider, name tags,
/// special-kick lock, bonuses, achievements). Each is empty until the owning screen subscribes.
/// </summary>
public static class MatchHooks
{
    /// <summary>The speed slider: fraction of the kicker's range and the speed shown.</summary>
    public static Action<float, int>? speedSlider;
    /// <summary>The speed slider is hidden (ball reset).</summary>
    public static Action? hideSpeedSlider;
    /// <summary>The opponent's name tag fades in (true) or out (false).</summary>
    public static Action<bool>? opponentNameTag;
    /// <summary>The special-kick selector is locked for this kick.</summary>
    public static Action? lockSpecialKick;
    /// <summary>Local ball reset: supercharged progress and lucky shot go back to their start.</summary>
    public static Action? resetLocalBonuses;
    /// <summary>Opponent's ball reset against a bot: the bot's bonuses go back to their start.</summary>
    public static Action? resetBotBonuses;
    /// <summary>Achievements: shot speed shown, special-move goal, goal after touching the post.</summary>
    public static Action<int>? speedAchievement;
    public static Action? specialMoveAchievement;
    public static Action? topPostAchievement;
    /// <summary>Targets modes: the jackpot check after a shot (true for the local ball) and the bot's reset.</summary>
    public static Action<bool>? jackpotCheck;
    public static Action? botReset;
    public static Action? matchEndCheck;

    /// <summary>The online layer: cancel a pending rematch, skip the next "Disconnected" notice, ignore the coming disconnect cause.</summary>
    public static Action? opponentCancelRematch, skipBottomNotif, ignoreDisconnectCause;
    /// <summary>The matchmaking screen's state to open on the way back to the menu.</summary>
    public static Action<int>? matchmakingScreenState;
    /// <summary>Analytics: the match was left (termination reason "quit" unless one is recorded).</summary>
    public static Action? recordQuitTermination;
    /// <summary>The special-kick buttons shown or hidden.</summary>
    public static Action<bool>? showSpecialKicks;
    /// <summary>Skins and names of the kick: the kicker's card id and whether the local side kicks.</summary>
    public static Action<string, bool>? dressKick;
    /// <summary>Skins and name of one kicker of the target modes: its figure, the card id and whether it is the opponent's.</summary>
    public static Action<Player?, string, bool>? dressShooter;
    /// <summary>The onboarding's keeper lesson; the onboarding consumes an outcome when it returns true.</summary>
    public static Action? initOnboardingKeeper;
    public static Func<ResultsVQ, bool>? onboardingResult;
    /// <summary>True while the practice round takes the kicks.</summary>
    public static Func<bool>? practiceRound;
    /// <summary>The practice round takes a kick's point when it returns true.</summary>
    public static Func<bool, bool>? practiceAddPoint;
    /// <summary>The sharpshooter run ended; the onboarding's panel is hidden.</summary>
    public static Action? sharpshooterEnd, hideOnboardingPanel;
    /// <summary>The team textures of a side (true: the opponent), then the callback.</summary>
    public static Action<bool, Action>? loadTeamTextures;
    /// <summary>The practice round's cut; the replay store's held opponent shot after a cut.</summary>
    public static Action? practiseCut, resetNetworkReplay;
    /// <summary>The replay store plays a held peer shot: id, kick, speed, aim, control point, ball position.</summary>
    public static Action<int, Ball.PlayerAnim, float, Vector3, Vector3, Vector3>? multiplayerShot;

    [StaticReset]
    public static void Clear()
    {
        speedSlider = null; hideSpeedSlider = null; opponentNameTag = null; lockSpecialKick = null;
        resetLocalBonuses = null; resetBotBonuses = null; speedAchievement = null; specialMoveAchievement = null;
        topPostAchievement = null; jackpotCheck = null; botReset = null; matchEndCheck = null;
        opponentCancelRematch = null; skipBottomNotif = null; ignoreDisconnectCause = null; matchmakingScreenState = null;
        recordQuitTermination = null;
        showSpecialKicks = null; dressKick = null; dressShooter = null; initOnboardingKeeper = null; onboardingResult = null;
        practiceRound = null; practiceAddPoint = null; multiplayerShot = null;
        sharpshooterEnd = null; hideOnboardingPanel = null; loadTeamTextures = null; practiseCut = null; resetNetworkReplay = null;
    }
}
