/*
 * Computes repeatable 2D gradient noise from a shuffled byte table built once, when the static
 * fields initialise. PerlinNoise hashes the four corners of the cell around the point through that
 * table, takes a gradient value for each and blends them with Fade weights.
 */
namespace Engine;

public static partial class Mathf
{
    // Fixed permutation so noise is the same on every run.
    private static readonly byte[] Perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        // The 256 entries are stored twice so nested lookups need no wrapping: the largest index
        // is 255 + 255 + 1 = 511.
        var p = new byte[512];
        var source = new XorShift128(0x5EED);
        var table = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        for (int i = 255; i > 0; i--)
        {
            int j = (int)(source.NextUInt() % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = table[i & 255];
        return p;
    }

    /// <summary>Smooth 2D gradient noise, roughly in [0, 1] (0.5 on integer lattice points).</summary>
    public static float PerlinNoise(float x, float y)
    {
        // Floor, unlike a cast, keeps the fraction non-negative below zero: x = -0.25 gives cell
        // -1 and fraction 0.75. The mask then turns -1 into 255, so the pattern repeats every 256
        // units.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        xi &= 255; yi &= 255;
        float u = Fade(xf), v = Fade(yf);
        int aa = Perm[Perm[xi] + yi], ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi], bb = Perm[Perm[xi + 1] + yi + 1];
        float x1 = LerpUnclamped(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = LerpUnclamped(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = LerpUnclamped(x1, x2, v);
        return Clamp01((n + 1f) * 0.5f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
