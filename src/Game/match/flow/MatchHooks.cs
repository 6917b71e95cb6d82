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

    [StaticReset]
    public static void Clear()
    {
        speedSlider = null; hideSpeedSlider = null; opponentNameTag = null; lockSpecialKick = null;
        resetLocalBonuses = null; resetBotBonuses = null; speedAchievement = null; specialMoveAchievement = null;
        topPostAchievement = null; jackpotCheck = null; botReset = null; matchEndCheck = null;
    }
}
