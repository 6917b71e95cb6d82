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
