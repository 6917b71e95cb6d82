using System.Reflection;

namespace Game.Tests.MatchCore;

/// <summary>Drives the ball's contact callbacks directly.</summary>
static class CollisionFactory
{
    public static Collision Make(Collider other)
    {
        foreach (var ctor in typeof(Collision).GetConstructors(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            var ps = ctor.GetParameters();
            var args = new object?[ps.Length];
            for (int i = 0; i < ps.Length; i++)
            {
                var t = ps[i].ParameterType;
                args[i] = t == typeof(Collider) ? other : t.IsValueType ? Activator.CreateInstance(t) : t.IsArray ? Array.CreateInstance(t.GetElementType()!, 0) : null;
            }
            try { return (Collision)ctor.Invoke(args); } catch (TargetInvocationException) { }
        }
        throw new InvalidOperationException("no Collision constructor");
    }

    public static void SendTrigger(this Ball ball, Collider other) =>
        typeof(Ball).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(ball, new object[] { other });
}

/// <summary>Shot fixtures shared by the shot tests.</summary>
static class ShotFixtures
{
    /// <summary>A ball at the origin aiming 20 m down +z, with a curve value that the stats curve cannot change.</summary>
    public static Ball BareBall(float curve)
    {
        EngineLoop.Reset();
        var stats = new GameObject("Stats").AddComponent<StatsController>();
        stats.minMaxCurve = new Vector2(curve, curve);
        var ball = new GameObject("Ball").AddComponent<Ball>();
        var bend = new GameObject("BendFrame").transform;
        ball.helpControlPoint = new GameObject("ControlPoint").transform;
        ball.helpControlPoint.SetParent(bend, false);
        ball.transform.position = Vector3.zero;
        ball.ballPositionDefault = Vector3.zero;
        ball.endPos = new Vector3(0f, 0f, 20f);
        ball.timeHeldBaseTime = 0.13f;
        return ball;
    }

    /// <summary>A goal whose keeper line (its plane) lies at z.</summary>
    public static Goal GoalAt(float z)
    {
        var goal = new GameObject("Goal").AddComponent<Goal>();
        goal.LeftBottomPoint = GameScene.Point("LB", goal.transform, new Vector3(-5f, 0f, z));
        return goal;
    }
}
