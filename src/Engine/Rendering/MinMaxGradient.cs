/*
 * Describes a particle colour and works it out on demand. The mode set by the constructor decides
 * whether Evaluate reads the two colours or the gradients.
 */
namespace Engine;

/// <summary>A colour that is constant, random between two colours, or from a gradient.</summary>
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin, colorMax;
    public Gradient? gradientMin, gradientMax;

    public MinMaxGradient(Color color) : this() { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = color; }
    public MinMaxGradient(Color min, Color max) : this() { mode = ParticleSystemGradientMode.TwoColors; colorMin = min; colorMax = max; }
    /// <summary>
    /// The colours are set to white so that reading color in this mode does not give the zeroed
    /// default.
    /// </summary>
    public MinMaxGradient(Gradient gradient) : this() { mode = ParticleSystemGradientMode.Gradient; gradientMax = gradient; colorMin = colorMax = Color.white; }
    public MinMaxGradient(Gradient min, Gradient max) : this() { mode = ParticleSystemGradientMode.TwoGradients; gradientMin = min; gradientMax = max; }

    public Color color { readonly get => colorMax; set { colorMax = value; colorMin = value; } }
    /// <summary>
    /// Leaves mode unchanged, so a gradient assigned while a colour mode is set has no effect on
    /// Evaluate.
    /// </summary>
    public Gradient? gradient { readonly get => gradientMax; set => gradientMax = value; }

    /// <summary>
    /// RandomColor looks up the gradient at lerp instead of t, so its result does not change with
    /// time. A missing gradient counts as white.
    /// </summary>
    public readonly Color Evaluate(float t, float lerp = 0.5f) => mode switch
    {
        ParticleSystemGradientMode.Color => colorMax,
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, lerp),
        ParticleSystemGradientMode.Gradient => gradientMax?.Evaluate(t) ?? Color.white,
        ParticleSystemGradientMode.RandomColor => gradientMax?.Evaluate(lerp) ?? Color.white,
        _ => Color.Lerp(gradientMin?.Evaluate(t) ?? Color.white, gradientMax?.Evaluate(t) ?? Color.white, lerp),
    };

    public static implicit operator MinMaxGradient(Color color) => new(color);
    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);
}
