namespace Game;

/// <summary>Where the ball is in a shot's life; held as an int in <see cref="Ball.actualState"/>.</summary>
public enum ballState
{
    none = 0,
    reseted = 1,
    swiped = 2,
    curveFly = 3,
    physicsFly = 4,
    catched = 5,
    blockedGK = 6,
    blockedMQ = 7,
    goal = 8,
    ended = 9,
    wait = 10,
}

/// <summary>Goal regions a shot crosses and the keeper's dive directions, left and right as the keeper sees them.</summary>
public enum Direction
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    UpLeft = 4,
    UpRight = 5,
    DownLeft = 6,
    DownRight = 7,
    Middle = 8,
    LeftLong = 9,
    RightLong = 10,
    HighUp = 11,
    UpLeftLong = 12,
    UpRightLong = 13,
    none = 14,
}

/// <summary>The outcome of one kick as the duel counts it.</summary>
public enum ResultsVQ
{
    Catched = 0,
    Goal = 1,
    Out = 2,
    TimeOut = 3,
    None = 4,
}

/// <summary>Which side of the goal a defensive wall stands on.</summary>
public enum manPos
{
    defaultPos = 0,
    right = 1,
    left = 2,
}
