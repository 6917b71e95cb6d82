namespace Game;

/// <summary>The kind of match being played; the current one lives in <see cref="NetworkStatic.gameType"/>.</summary>
public enum GameTypes
{
    Targets = 0,
    GoalKeeping = 1,
    SharpShooterEvent = 2,
    None = 3,
}

/// <summary>The local side's role in the current round.</summary>
public enum GameStates
{
    Attacking = 0,
    Defending = 1,
    None = 2,
}
