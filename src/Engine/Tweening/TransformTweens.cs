/*
 * Builds tweens by handing Tweens a getter and a setter that capture the transform, so it is read
 * when start values are taken, not when the method is called. Move, scale and rotate methods tween
 * the property itself. Punch and shake instead tween a progress number from 0 to 1 with linear
 * ease: their getter stores the resting value and their setter adds an offset to it, so errors do
 * not build up from step to step.
 */
namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; each tween's target is the transform.</summary>
public static class TransformTweens
{
    // Cosmetic shakes draw from their own generator so that the seeded game random stays in step.
    static readonly System.Random ShakeRandom = new();

    /// <summary>
    /// Works in world space, so a moving parent does not shift the path; LocalMoveTo is the one
    /// that travels with the parent.
    /// </summary>
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the whole position again and replaces x only, so y and z keep what other
    /// code or a MoveYTo running alongside gave them.
    /// </summary>
    public static Tweener<float> MoveXTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.x, x => { var p = t.position; p.x = x; t.position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> MoveYTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.y, y => { var p = t.position; p.y = y; t.position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> MoveZTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.position.z, z => { var p = t.position; p.z = z; t.position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> LocalMoveXTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.x, x => { var p = t.localPosition; p.x = x; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> LocalMoveYTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.y, y => { var p = t.localPosition; p.y = y; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> LocalMoveZTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localPosition.z, z => { var p = t.localPosition; p.z = z; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>Uniform scale.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float endValue, float duration) =>
        ScaleTo(t, new Vector3(endValue, endValue, endValue), duration);

    /// <summary>
    /// Rereading the scale on each step lets separate tweens drive different axes at the same time.
    /// </summary>
    public static Tweener<float> ScaleXTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.x, x => { var s = t.localScale; s.x = x; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static Tweener<float> ScaleYTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.y, y => { var s = t.localScale; s.y = y; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static Tweener<float> ScaleZTo(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.z, z => { var s = t.localScale; s.z = z; t.localScale = s; }, endValue, duration).SetTarget(t);

    /// <summary>World euler angles; with <paramref name="shortest"/> each axis turns the short way (350 to 10 passes 0).</summary>
    public static Tweener<Vector3> RotateTo(this Transform t, Vector3 endEuler, float duration, bool shortest = true) =>
        (shortest
            ? Tweens.EulerTo(() => t.eulerAngles, v => t.eulerAngles = v, endEuler, duration)
            : Tweens.EulerToUnclamped(() => t.eulerAngles, v => t.eulerAngles = v, endEuler, duration)).SetTarget(t);

    public static Tweener<Vector3> LocalRotateTo(this Transform t, Vector3 endEuler, float duration, bool shortest = true) =>
        (shortest
            ? Tweens.EulerTo(() => t.localEulerAngles, v => t.localEulerAngles = v, endEuler, duration)
            : Tweens.EulerToUnclamped(() => t.localEulerAngles, v => t.localEulerAngles = v, endEuler, duration)).SetTarget(t);

    /// <summary>Local rotation about z only, the short way round.</summary>
    public static Tweener<float> LocalRotateZTo(this Transform t, float endAngle, float duration)
    {
        var tw = Tweens.To(() => t.localEulerAngles.z,
            z => { var e = t.localEulerAngles; e.z = z; t.localEulerAngles = e; }, endAngle, duration).SetTarget(t);
        // Moves the end to the equivalent angle nearest the start: from 350 to 10 the difference
        // is 20, so the end becomes 370; from 10 to 350 it becomes -10.
        tw.endAdjust = static (start, end) => start + Mathf.DeltaAngle(start, end);
        return tw;
    }

    public static Tweener<Quaternion> RotateQuaternionTo(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.rotation, q => t.rotation = q, endValue, duration).SetTarget(t);

    public static Tweener<Quaternion> LocalRotateQuaternionTo(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.localRotation, q => t.localRotation = q, endValue, duration).SetTarget(t);

    /// <summary>
    /// Springs the local scale by <paramref name="punch"/> and back: <paramref name="vibrato"/> swings that die
    /// out, <paramref name="elasticity"/> (0..1) how far each swing goes past the rest scale. Ends on the start scale.
    /// </summary>
    public static Tweener<float> PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 rest = default;
        // A vibrato of zero or less still gives one swing.
        int swings = Math.Max(1, vibrato);
        float back = Math.Clamp(elasticity, 0f, 1f);
        // The getter stores the scale found when the tween takes its start values, after any
        // delay, and returns 0 as the start of the progress.
        return Tweens.To(() => { rest = t.localScale; return 0f; }, p =>
        {
            // Each swing is half a sine wave, and the height shrinks linearly to nothing at p = 1.
            // With 10 swings, p = 0.05 gives 1 * 0.95 and p = 0.15 gives -1 * 0.85.
            float f = MathF.Sin(MathF.PI * swings * p) * (1f - p);
            // Negative halves go past rest to the other side; an elasticity of 0.5 turns -0.85
            // into -0.425, and 0 flattens them to the resting scale.
            if (f < 0f) f *= back;
            t.localScale = rest + punch * f;
        }, 1f, duration).SetEase(Ease.Linear).SetTarget(t);
    }

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> on each axis, <paramref name="vibrato"/>
    /// jolts in all, fading out; ends on the start position.
    /// </summary>
    public static Tweener<float> ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true)
    {
        Vector3 rest = default;
        int n = Math.Max(1, vibrato);
        var points = new Vector3[n + 1];
        return Tweens.To(() =>
        {
            rest = t.localPosition;
            // The jolts are drawn here once rather than on each step, so a given p gives the same
            // offset when the tween is moved back.
            for (int i = 0; i < n; i++)
                points[i] = new Vector3(Jolt(strength.x), Jolt(strength.y), Jolt(strength.z));
            points[n] = Vector3.zero;
            return 0f;
        }, p =>
        {
            float x = p * n;
            // Progress picks one of n equal segments. With n = 10, p = 0.25 gives x = 2.5 and k =
            // 2, halfway from points[1] to points[2]; at p = 1 the cap keeps k at 9 with fraction
            // 1.
            int k = Math.Min((int)x, n - 1);
            Vector3 from = k == 0 ? Vector3.zero : points[k - 1];
            // The last segment leads to zero, so the shake ends at rest even without fadeOut.
            Vector3 to = k == n - 1 ? Vector3.zero : points[k];
            Vector3 offset = Vector3.LerpUnclamped(from, to, x - k);
            if (fadeOut) offset *= 1f - p;
            t.localPosition = rest + offset;
        }, 1f, duration).SetEase(Ease.Linear).SetTarget(t);
    }

    public static Tweener<float> ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        ShakePosition(t, duration, new Vector3(strength, strength, strength), vibrato, fadeOut);

    static float Jolt(float strength)
    {
        // Maps a draw from 0..1 to -1..1 and scales it, so 0.75 gives half the strength. The lock
        // is needed because a System.Random instance does not support concurrent calls.
        lock (ShakeRandom) return (float)(ShakeRandom.NextDouble() * 2.0 - 1.0) * strength;
    }
}
