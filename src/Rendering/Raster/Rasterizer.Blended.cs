using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Fluno.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// The blended span's pixels eight at a time, the last fewer than eight as one group whose lanes
    /// past the span are left as they are: each pixel's values are stepped one pixel at a time as the
    /// one-pixel loop steps them, and worked with the same sums in the same order, so every byte
    /// comes out as that loop's. <paramref name="color"/> and <paramref name="depth"/> may run on
    /// past the span's <paramref name="n"/> pixels; where they end within the last group, that group
    /// is left to the one-pixel loop. Returns how many pixels it did; the values are moved on past
    /// every whole group.
    /// </summary>
    // Compiled fully at its first call, as Fill is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int BlendedGroups(Span<uint> color, Span<float> depth, int n, ref float z, ref float invW, ref float r, ref float g, ref float b, ref float al, in Attributes d, bool depthTest, bool depthWrite)
    {
        const int Lanes = 8;
        var room = Math.Min(color.Length, depth.Length);
        if (!Vector256.IsHardwareAccelerated || room < Lanes)
        {
            return 0;
        }

        ref var c0 = ref MemoryMarshal.GetReference(color);
        ref var d0 = ref MemoryMarshal.GetReference(depth);
        var one = Vector256<float>.One;
        var least = Vector256.Create(0.002f);
        var toUnit = Vector256.Create(1f / 255f);
        var byteMask = Vector256.Create(0xFFu);
        var i = 0;
        for (; i < n; i += Lanes)
        {
            var left = n - i;
            if (left < Lanes && room - i < Lanes)
            {
                break;
            }

            var zs = Steps(ref z, d.Z);
            var w = one / Steps(ref invW, d.InvW);
            var reds = Steps(ref r, d.R);
            var greens = Steps(ref g, d.G);
            var blues = Steps(ref b, d.B);
            var alpha = Steps(ref al, d.A) * w;
            var old = Vector256.LoadUnsafe(ref d0, (nuint)i);
            var pass = depthTest ? Vector256.LessThanOrEqual(zs, old) : Vector256<float>.AllBitsSet;
            pass &= ~Vector256.LessThanOrEqual(alpha, least);
            if (left < Lanes)
            {
                pass &= Vector256.LessThan(s_laneIndex, Vector256.Create(left)).AsSingle();
            }

            if (Vector256.ExtractMostSignificantBits(pass) == 0)
            {
                continue;
            }

            alpha = Vector256.ConditionalSelect(Vector256.GreaterThan(alpha, one), one, alpha);
            var dst = Vector256.LoadUnsafe(ref c0, (nuint)i);
            var keep = one - alpha;
            var red = Pack((reds * w * alpha) + (Unit(dst & byteMask, toUnit) * keep));
            var green = Pack((greens * w * alpha) + (Unit((dst >> 8) & byteMask, toUnit) * keep));
            var blue = Pack((blues * w * alpha) + (Unit((dst >> 16) & byteMask, toUnit) * keep));
            var opacity = Pack(alpha + (Unit(dst >> 24, toUnit) * keep));
            var pixel = red | (green << 8) | (blue << 16) | (opacity << 24);
            Vector256.ConditionalSelect(pass.AsUInt32(), pixel, dst).StoreUnsafe(ref c0, (nuint)i);
            if (depthWrite)
            {
                Vector256.ConditionalSelect(pass, zs, old).StoreUnsafe(ref d0, (nuint)i);
            }
        }

        return Math.Min(i, n);

        // A byte of the pixel as 0..1, as PixelMath.Over reads it.
        static Vector256<float> Unit(Vector256<uint> channel, Vector256<float> toUnit) => Vector256.ConvertToSingle(channel.AsInt32()) * toUnit;

        // PixelMath.ToByte, lane by lane.
        static Vector256<uint> Pack(Vector256<float> v) =>
            Vector256.Min(Vector256.Max(Vector256.ConvertToInt32((v * 255f) + Vector256.Create(0.5f)), Vector256<int>.Zero), Vector256.Create(255)).AsUInt32();
    }

    /// <summary>A value at eight pixels in turn, each one step on from the last (the one-pixel loop's additions, in registers); the value is moved on past them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Steps(ref float value, float step)
    {
        var v0 = value;
        var v1 = v0 + step;
        var v2 = v1 + step;
        var v3 = v2 + step;
        var v4 = v3 + step;
        var v5 = v4 + step;
        var v6 = v5 + step;
        var v7 = v6 + step;
        value = v7 + step;
        return Vector256.Create(v0, v1, v2, v3, v4, v5, v6, v7);
    }
}
