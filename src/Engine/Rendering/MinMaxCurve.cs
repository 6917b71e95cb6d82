/*
 * Describes one number of a particle setting and works it out on demand. The constructors set mode
 * together with the fields that mode needs, and Evaluate reads only those.
 */
namespace Engine;

/// <summary>A value that is constant, random between two constants, or a curve (times a multiplier).</summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin, constantMax;
    public AnimationCurve? curveMin, curveMax;
    /// <summary>
    /// Scales the two curve modes only; constants are returned as they are.
    /// </summary>
    public float curveMultiplier;

    public MinMaxCurve(float constant) : this() { mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = constant; curveMultiplier = 1f; }
    /// <summary>
    /// With bounds 2 and 6, a lerp of 0.25 evaluates to 3.
    /// </summary>
    public MinMaxCurve(float min, float max) : this() { mode = ParticleSystemCurveMode.TwoConstants; constantMin = min; constantMax = max; curveMultiplier = 1f; }
    /// <summary>
    /// The single curve sits in curveMax; Evaluate takes a missing one as 1 before multiplying.
    /// </summary>
    public MinMaxCurve(float multiplier, AnimationCurve curve) : this() { mode = ParticleSystemCurveMode.Curve; curveMultiplier = multiplier; curveMax = curve; }
    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max) : this()
    { mode = ParticleSystemCurveMode.TwoCurves; curveMultiplier = multiplier; curveMin = min; curveMax = max; }

    /// <summary>
    /// Writes both bounds but leaves mode alone, so in a curve mode Evaluate does not see the new
    /// value.
    /// </summary>
    public float constant { readonly get => constantMax; set { constantMax = value; constantMin = value; } }
    public AnimationCurve? curve { readonly get => curveMax; set => curveMax = value; }

    /// <summary>Value at normalised time t, with lerp choosing between the two bounds.</summary>
    public readonly float Evaluate(float t, float lerp = 0.5f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * lerp,
        ParticleSystemCurveMode.Curve => (curveMax?.Evaluate(t) ?? 1f) * curveMultiplier,
        _ => Mathf.Lerp(curveMin?.Evaluate(t) ?? 0f, curveMax?.Evaluate(t) ?? 1f, lerp) * curveMultiplier,
    };

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
