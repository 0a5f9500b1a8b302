using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Fluno.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// The blended span's whole groups of eight pixels, eight at a time: each pixel's values are
    /// stepped one pixel at a time as the one-pixel loop steps them, and worked with the same sums in
    /// the same order, so every byte comes out as that loop's. Returns how many pixels it did; the
    /// values are moved on past them.
    /// </summary>
    private static int BlendedGroups(Span<uint> color, Span<float> depth, int n, ref float z, ref float invW, ref float r, ref float g, ref float b, ref float al, in Attributes d, bool depthTest, bool depthWrite)
    {
        const int Lanes = 8;
        if (!Vector256.IsHardwareAccelerated || n < Lanes)
        {
            return 0;
        }

        Span<float> values = stackalloc float[Lanes * 6];
        ref var c0 = ref MemoryMarshal.GetReference(color);
        ref var d0 = ref MemoryMarshal.GetReference(depth);
        var one = Vector256<float>.One;
        var least = Vector256.Create(0.002f);
        var toUnit = Vector256.Create(1f / 255f);
        var byteMask = Vector256.Create(0xFFu);
        var i = 0;
        for (; i <= n - Lanes; i += Lanes)
        {
            for (var k = 0; k < Lanes; k++, z += d.Z, invW += d.InvW, r += d.R, g += d.G, b += d.B, al += d.A)
            {
                values[k] = z;
                values[Lanes + k] = invW;
                values[(2 * Lanes) + k] = r;
                values[(3 * Lanes) + k] = g;
                values[(4 * Lanes) + k] = b;
                values[(5 * Lanes) + k] = al;
            }

            var zs = Vector256.Create<float>(values[..Lanes]);
            var old = Vector256.LoadUnsafe(ref d0, (nuint)i);
            var pass = depthTest ? Vector256.LessThanOrEqual(zs, old) : Vector256<float>.AllBitsSet;
            var w = one / Vector256.Create<float>(values.Slice(Lanes, Lanes));
            var alpha = Vector256.Create<float>(values.Slice(5 * Lanes, Lanes)) * w;
            pass &= ~Vector256.LessThanOrEqual(alpha, least);
            if (Vector256.ExtractMostSignificantBits(pass) == 0)
            {
                continue;
            }

            alpha = Vector256.ConditionalSelect(Vector256.GreaterThan(alpha, one), one, alpha);
            var dst = Vector256.LoadUnsafe(ref c0, (nuint)i);
            var keep = one - alpha;
            var red = Pack((Vector256.Create<float>(values.Slice(2 * Lanes, Lanes)) * w * alpha) + (Unit(dst & byteMask, toUnit) * keep));
            var green = Pack((Vector256.Create<float>(values.Slice(3 * Lanes, Lanes)) * w * alpha) + (Unit((dst >> 8) & byteMask, toUnit) * keep));
            var blue = Pack((Vector256.Create<float>(values.Slice(4 * Lanes, Lanes)) * w * alpha) + (Unit((dst >> 16) & byteMask, toUnit) * keep));
            var opacity = Pack(alpha + (Unit(dst >> 24, toUnit) * keep));
            var pixel = red | (green << 8) | (blue << 16) | (opacity << 24);
            Vector256.ConditionalSelect(pass.AsUInt32(), pixel, dst).StoreUnsafe(ref c0, (nuint)i);
            if (depthWrite)
            {
                Vector256.ConditionalSelect(pass, zs, old).StoreUnsafe(ref d0, (nuint)i);
            }
        }

        return i;

        // A byte of the pixel as 0..1, as PixelMath.Over reads it.
        static Vector256<float> Unit(Vector256<uint> channel, Vector256<float> toUnit) => Vector256.ConvertToSingle(channel.AsInt32()) * toUnit;

        // PixelMath.ToByte, lane by lane.
        static Vector256<uint> Pack(Vector256<float> v) =>
            Vector256.Min(Vector256.Max(Vector256.ConvertToInt32((v * 255f) + Vector256.Create(0.5f)), Vector256<int>.Zero), Vector256.Create(255)).AsUInt32();
    }
}
