/*
 * Builds tweens for vector, colour and rotation values and supplies the arithmetic each of them
 * needs. Every To overload wraps the caller's getter and setter in a Tweener, pairs it with the
 * one shared ValueOps instance for that value type, and returns what Register gives back. The ops
 * classes hold no state of their own, so any number of tweens can use the same instance. Euler
 * angles reuse the Vector3 path, and EulerTo differs only by the end adjustment it attaches.
 */
namespace Engine.Tweening;

public static partial class Tweens
{
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2Ops.Instance));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3Ops.Instance));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Register(new Tweener<Vector4>(getter, setter, endValue, duration, Vector4Ops.Instance));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new Tweener<Color>(getter, setter, endValue, duration, ColorOps.Instance));

    /// <summary>A rotation tween along the shorter arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new Tweener<Quaternion>(getter, setter, endValue, duration, QuaternionOps.Instance));

    /// <summary>Euler angles in degrees, each axis turning the short way round (350 to 10 passes 0).</summary>
    public static Tweener<Vector3> EulerTo(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var t = To(getter, setter, endValue, duration);
        // To has already registered the tween here, so endAdjust takes effect only if it is read
        // after this assignment.
        t.endAdjust = ShortestEuler;
        return t;
    }

    /// <summary>Euler angles in degrees taken literally (a turn of 720 spins twice).</summary>
    public static Tweener<Vector3> EulerToUnclamped(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration);

    /// <summary>
    /// Re-expresses the end relative to the start, as DeltaAngle gives the signed difference within
    /// half a turn. From 350 to 10 the difference is 20, so the end becomes 370 and a plain Vector3
    /// lerp passes 360. The result may therefore lie outside 0 to 360, and whole turns vanish: 0 to
    /// 720 gives 0.
    /// </summary>
    static Vector3 ShortestEuler(Vector3 start, Vector3 end) => new(
        start.x + Mathf.DeltaAngle(start.x, end.x),
        start.y + Mathf.DeltaAngle(start.y, end.y),
        start.z + Mathf.DeltaAngle(start.z, end.z));
}

sealed class Vector2Ops : ValueOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();
    /// <summary>
    /// Unclamped, so a factor outside 0 to 1 extrapolates: from 0 to 10 at 1.1 gives 11. Clamping
    /// would flatten easings that overshoot.
    /// </summary>
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.LerpUnclamped(a, b, t);
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Scale(Vector2 change, long times) => change * times;
}

sealed class Vector3Ops : ValueOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.LerpUnclamped(a, b, t);
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Scale(Vector3 change, long times) => change * times;
}

sealed class Vector4Ops : ValueOps<Vector4>
{
    public static readonly Vector4Ops Instance = new();
    public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.LerpUnclamped(a, b, t);
    public override Vector4 Add(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public override Vector4 Sub(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public override Vector4 Scale(Vector4 c, long times) => new(c.x * times, c.y * times, c.z * times, c.w * times);
}

sealed class ColorOps : ValueOps<Color>
{
    public static readonly ColorOps Instance = new();
    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public override Color Add(Color a, Color b) => a + b;
    /// <summary>
    /// A difference, not a colour to show: channels, alpha included, can be negative.
    /// </summary>
    public override Color Sub(Color a, Color b) => a - b;
    public override Color Scale(Color change, long times) => change * times;
}

/// <summary>
/// Rotations combine by multiplication, which is not commutative, so the operand order in Add and
/// Sub must stay matched.
/// </summary>
sealed class QuaternionOps : ValueOps<Quaternion>
{
    public static readonly QuaternionOps Instance = new();
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.SlerpUnclamped(a, b, t);
    /// <summary>
    /// Applies a first, then b.
    /// </summary>
    public override Quaternion Add(Quaternion a, Quaternion b) => b * a;
    /// <summary>
    /// Yields the rotation that takes b to a: Add(b, Sub(a, b)) is a * Inverse(b) * b, which is a
    /// again.
    /// </summary>
    public override Quaternion Sub(Quaternion a, Quaternion b) => a * Quaternion.Inverse(b);
    public override Quaternion Scale(Quaternion change, long times)
    {
        // Repeating a rotation multiplies its angle about an unchanged axis: 90 degrees taken 3
        // times is 270, and 0 times is no rotation.
        change.ToAngleAxis(out float angle, out Vector3 axis);
        return Quaternion.AngleAxis(angle * times, axis);
    }
}
