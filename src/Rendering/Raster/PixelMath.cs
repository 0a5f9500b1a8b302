using System.Runtime.Intrinsics;

namespace Fluno.Rendering;

/// <summary>Packing of premultiplied RGBA pixels (red in the low byte) and straight colours.</summary>
internal static class PixelMath
{
    public static uint Pack(float r, float g, float b, float a) =>
        (uint)ToByte(r) | ((uint)ToByte(g) << 8) | ((uint)ToByte(b) << 16) | ((uint)ToByte(a) << 24);

    /// <summary>An opaque pixel of a colour whose channels are clamped to 0..1.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static uint PackOpaque(Vector3 c)
    {
        // Clamped as whole numbers after the conversion: the same bytes as clamping the floats first, in fewer steps.
        var v = c * 255f + new Vector3(0.5f);
        return (uint)Clamp255((int)v.X) | ((uint)Clamp255((int)v.Y) << 8) | ((uint)Clamp255((int)v.Z) << 16) | 0xFF000000u;
    }

    /// <summary>Eight opaque pixels at once, each packed as <see cref="PackOpaque(Vector3)"/> packs one.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static Vector256<uint> PackOpaque(Vector256<float> r, Vector256<float> g, Vector256<float> b)
    {
        var scale = Vector256.Create(255f);
        var half = Vector256.Create(0.5f);
        var red = Clamp255(Vector256.ConvertToInt32((r * scale) + half));
        var green = Clamp255(Vector256.ConvertToInt32((g * scale) + half));
        var blue = Clamp255(Vector256.ConvertToInt32((b * scale) + half));
        return (red | (green << 8) | (blue << 16)).AsUInt32() | Vector256.Create(0xFF000000u);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> Clamp255(Vector256<int> i) => Vector256.Min(Vector256.Max(i, Vector256<int>.Zero), Vector256.Create(255));

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static int Clamp255(int i) => i < 0 ? 0 : i > 255 ? 255 : i;

    /// <summary>A straight (not premultiplied) colour as a premultiplied pixel.</summary>
    public static uint PackPremultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return Pack(c.R * a, c.G * a, c.B * a, a);
    }

    public static int ToByte(float v)
    {
        return Clamp255((int)(v * 255f + 0.5f));
    }

    /// <summary>Source over destination, both premultiplied.</summary>
    public static uint Over(uint dst, float r, float g, float b, float a)
    {
        var k = 1f - a;
        var dr = (dst & 0xFF) * (1f / 255f);
        var dg = ((dst >> 8) & 0xFF) * (1f / 255f);
        var db = ((dst >> 16) & 0xFF) * (1f / 255f);
        var da = (dst >> 24) * (1f / 255f);
        return Pack(r + dr * k, g + dg * k, b + db * k, a + da * k);
    }
}
