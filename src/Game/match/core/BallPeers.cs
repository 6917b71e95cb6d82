namespace Game;

/// <summary>
/// What the ball, the goal frame and the collision handlers ask of the goalkeeper. The keeper component
/// implements it and registers itself in <see cref="BallPeers.keeper"/> when it is created.
/// </summary>
public interface IBallKeeper
{
    /// <summary>The keeper's rig root: +z from the ball towards the goal, z = 0 on the keeper's line.</summary>
    Transform keeperFrame { get; }
    /// <summary>The shot's region, written by the goal's region check.</summary>
    Direction wasShotDir { get; set; }
    /// <summary>A shot was launched; isGoal tells whether its last sample lies on goal.</summary>
    void WasShot(bool isGoal);
    /// <summary>The swipe shape is being read: the automatic keeper moves to its kick state.</summary>
    void OnSwipeRead();
    /// <summary>A new path was built: arm the block check for it.</summary>
    void ArmBlockCheck();
    /// <summary>A local shot in an online duel: prepare the peer's dive.</summary>
    void SetNetworkCatchFake();
    bool IsBallInColliderRange(Vector3 position);
    /// <summary>Attach the ball to the catching hand.</summary>
    void CatchBall();
    /// <summary>The caught ball has reached the hand.</summary>
    void OnBallInHand();
    /// <summary>The kicker starts his run-up.</summary>
    void OnRunUp();
    Vector3 GetReflectDir();
}

/// <summary>What the ball asks of its kicker. The kicker component implements it.</summary>
public interface IBallKicker
{
    Transform transform { get; }
    /// <summary>Kicks from the left run-up spot.</summary>
    bool left { get; }
    bool isShooting { get; }
    float animTime { get; }
    void SetKickSpeedAnim(float speed, Ball.PlayerAnim kick);
    void PlayAnim();
    void SetIdle();
    /// <summary>The kick being played is a rabona, panenka or fake.</summary>
    bool IsSpecialAnimation();
}

/// <summary>Where match objects find the keeper without depending on its concrete type.</summary>
public static class BallPeers
{
    static IBallKeeper? _keeper;

    [StaticReset]
    static void ResetStatics() => _keeper = null;

    /// <summary>The scene's keeper; set by the keeper on creation, cleared on its destruction (null once destroyed).</summary>
    public static IBallKeeper? keeper
    {
        get => _keeper is Component c && c == null ? null : _keeper;
        set => _keeper = value;
    }
}
