/*
 * Compares floats, vectors, colours and rotations within a tolerance and reports both values on
 * failure; vectors and colours are judged by the length of their difference, not per component.
 */
namespace Engine.Tests.Math;

internal static class Approx
{
    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected:R}, got {actual:R}");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    public static void Equal(Color expected, Color actual, float tolerance = 1e-4f)
        => Assert.True(((Vector4)expected - (Vector4)actual).magnitude <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    /// <summary>
    /// Compares by the angle between the rotations, in degrees, rather than by the four components.
    /// </summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
        => Assert.True(Quaternion.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Quaternion.Angle(expected, actual)} deg apart)");
}
