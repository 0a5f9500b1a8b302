namespace Fluno.Engine;

/// <summary>
/// 2D gradient noise behind <see cref="Mathx.PerlinNoise"/>. The permutation is shuffled once
/// from a fixed seed, so values are the same on every run and platform.
/// </summary>
internal static class Perlin
{
    private const int PermutationSeed = 0x5EED;

    // Twice 256 entries so the corner hashes never need a wrap.
    private static readonly byte[] s_perm = BuildPermutation();

    // Eight unit gradients: the axes and the diagonals.
    private const float D = 0.70710678f;
    private static readonly float[] s_gradX = { 1f, -1f, 0f, 0f, D, -D, D, -D };
    private static readonly float[] s_gradY = { 0f, 0f, 1f, -1f, D, D, -D, -D };

    // With unit gradients the raw value stays within ±√½; this maps that onto [0, 1].
    private const float Scale = 0.70710678f;

    public static float Noise(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var xf = x - fx;
        var yf = y - fy;
        if (!float.IsFinite(xf) || !float.IsFinite(yf))
        {
            return 0.5f;
        }

        var xi = (int)fx & 255;
        var yi = (int)fy & 255;
        var p = s_perm;
        int a = p[xi], b = p[xi + 1];
        int aa = p[a + yi], ab = p[a + yi + 1], ba = p[b + yi], bb = p[b + yi + 1];

        var u = Fade(xf);
        var v = Fade(yf);
        var x0 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        var x1 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        var n = Lerp(x0, x1, v);
        return Mathx.Clamp01(0.5f + n * Scale);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float dx, float dy)
    {
        var h = hash & 7;
        return s_gradX[h] * dx + s_gradY[h] * dy;
    }

    private static byte[] BuildPermutation()
    {
        var perm = new byte[512];
        for (var i = 0; i < 256; i++)
        {
            perm[i] = (byte)i;
        }

        var rng = new Rng(PermutationSeed);
        for (var i = 255; i > 0; i--)
        {
            var j = rng.Range(0, i + 1);
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }

        Array.Copy(perm, 0, perm, 256, 256);
        return perm;
    }
}
