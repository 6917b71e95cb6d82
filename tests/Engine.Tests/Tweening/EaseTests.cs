/*
 * Pins the easing curves numerically by calling EaseFunctions.Evaluate directly, with no tween
 * running. One table checks both ends and the midpoint, and a second samples points away from the
 * centre. The remaining tests fix the integer values of some enum members and tie the unset ease
 * to Tweens.defaultEase. Nothing here changes shared state, so no engine reset is needed.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    // Values at t = 0.5 worked out by hand from the Penner formulas (c1 = 1.70158).
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]      // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.70710678f)]     // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]         // 2^-5
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397460f)]      // 1 - sqrt(3)/2
    [InlineData(Ease.OutCirc, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]      // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]    // -2^-5 * sin(-5.75 * 2pi/3) = -2^-5 * 0.5
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]     // 7.5625 * (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Ease_hits_reference_values_at_0_half_and_1(Ease ease, float atHalf)
    {
        // The ends are compared to four decimals, like the midpoint, because curves built on sine
        // or powers may miss 0 or 1 by a rounding error.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 4);
        Assert.Equal(atHalf, EaseFunctions.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// The in-out curves pass through 0.5 at the midpoint, so that sample cannot tell them apart;
    /// these can. For InOutQuart at 0.75 the remaining part is 2 - 2 * 0.75 = 0.5, giving 1 -
    /// 0.0625 / 2 = 0.96875. OutBounce at 0.2 is still in its first arc, which ends at 1 / 2.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125f)]      // 1 - 0.75^3
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]     // 1 - 0.5^4 / 2
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]    // (1 - sqrt(0.75)) / 2
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]     // 2^-5 / 2
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]        // 7.5625 * 0.04
    public void Ease_off_centre_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// Renumbering a member would make stored numbers select another curve, so a change to these
    /// values breaks existing data.
    /// </summary>
    [Fact]
    public void Ease_numbers_are_stable_for_stored_data()
    {
        Assert.Equal(0, (int)Ease.Unset);
        Assert.Equal(1, (int)Ease.Linear);
        Assert.Equal(10, (int)Ease.InOutQuart);
    }

    [Fact]
    public void Unset_uses_the_default_ease()
    {
        // Compared without tolerance, at 0.3 rather than 0.5, where different curves could agree
        // by symmetry.
        Assert.Equal(EaseFunctions.Evaluate(Tweens.defaultEase, 0.3f), EaseFunctions.Evaluate(Ease.Unset, 0.3f));
    }
}
