using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Fluno.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// The blended span's pixels eight at a time, the last fewer than eight as one group whose lanes
    /// past the span are left as they are: each lane's values are worked out from the span's start
    /// as the one-pixel loop works them (start + k · step), with the same sums in the same order, so
    /// every byte comes out as that loop's. <paramref name="color"/> and <paramref name="depth"/> may
    /// run on past the span's <paramref name="n"/> pixels; where they end within the last group, that
    /// group is left to the one-pixel loop. Returns how many pixels it did.
    /// </summary>
    // Compiled fully at its first call, as Fill is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int BlendedGroups(Span<uint> color, Span<float> depth, int n, in Attributes a, in Attributes d, bool depthTest, bool depthWrite)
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
        var lanes = Vector256.ConvertToSingle(s_laneIndex);
        var i = 0;
        for (; i < n; i += Lanes)
        {
            var left = n - i;
            if (left < Lanes && room - i < Lanes)
            {
                break;
            }

            var k = Vector256.Create((float)i) + lanes;
            var zs = At(a.Z, d.Z, k);
            var old = Vector256.LoadUnsafe(ref d0, (nuint)i);
            var pass = depthTest ? Vector256.LessThanOrEqual(zs, old) : Vector256<float>.AllBitsSet;
            if (left < Lanes)
            {
                pass &= FirstLanes(left);
            }

            if (Vector256.ExtractMostSignificantBits(pass) == 0)
            {
                continue;
            }

            var w = one / At(a.InvW, d.InvW, k);
            var alpha = At(a.A, d.A, k) * w;
            pass &= ~Vector256.LessThanOrEqual(alpha, least);
            if (Vector256.ExtractMostSignificantBits(pass) == 0)
            {
                continue;
            }

            alpha = Vector256.ConditionalSelect(Vector256.GreaterThan(alpha, one), one, alpha);
            var dst = Vector256.LoadUnsafe(ref c0, (nuint)i);
            var pixel = Over(dst, At(a.R, d.R, k) * w * alpha, At(a.G, d.G, k) * w * alpha, At(a.B, d.B, k) * w * alpha, alpha);
            Vector256.ConditionalSelect(pass.AsUInt32(), pixel, dst).StoreUnsafe(ref c0, (nuint)i);
            if (depthWrite)
            {
                Vector256.ConditionalSelect(pass, zs, old).StoreUnsafe(ref d0, (nuint)i);
            }
        }

        return Math.Min(i, n);
    }

    /// <summary>A value at the lanes' pixels: the start plus k steps, multiplied then added as the one-pixel loops do.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> At(float start, float step, Vector256<float> k) => Vector256.Create(start) + (k * step);

    /// <summary>The first <paramref name="count"/> lanes set, the rest clear: a last group shorter than eight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> FirstLanes(int count) => Vector256.LessThan(s_laneIndex, Vector256.Create(count)).AsSingle();

    /// <summary>
    /// <see cref="PixelMath.Over"/> lane by lane: premultiplied colours over eight pixels, with its
    /// sums in its order, so each lane's bytes are the ones it gives.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Over(Vector256<uint> dst, Vector256<float> r, Vector256<float> g, Vector256<float> b, Vector256<float> a)
    {
        var keep = Vector256<float>.One - a;
        var byteMask = Vector256.Create(0xFFu);
        var red = Pack(r + (Unit(dst & byteMask) * keep));
        var green = Pack(g + (Unit((dst >> 8) & byteMask) * keep));
        var blue = Pack(b + (Unit((dst >> 16) & byteMask) * keep));
        var alpha = Pack(a + (Unit(dst >> 24) * keep));
        return red | (green << 8) | (blue << 16) | (alpha << 24);

        // A byte of the pixel as 0..1, as PixelMath.Over reads it.
        static Vector256<float> Unit(Vector256<uint> channel) => Vector256.ConvertToSingle(channel.AsInt32()) * Vector256.Create(1f / 255f);
    }

    /// <summary>PixelMath.ToByte, lane by lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Pack(Vector256<float> v) =>
        Vector256.Min(Vector256.Max(Vector256.ConvertToInt32((v * 255f) + Vector256.Create(0.5f)), Vector256<int>.Zero), Vector256.Create(255)).AsUInt32();

    /// <summary>
    /// The spot's pixels eight at a time, as <see cref="BlendedGroups"/> does a blended span's: the
    /// one-pixel loop's sums lane by lane, the last fewer than eight as one group where the surface
    /// has room for it. Returns how many pixels it did.
    /// </summary>
    // Compiled fully at its first call, as Fill is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int SpotGroups(Span<uint> color, Span<float> depth, int n, float z, float dz, Vector3 uva, Vector3 d, Vector3 rgb)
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
        var two = Vector256.Create(2f);
        var three = Vector256.Create(3f);
        var least = Vector256.Create(0.002f);
        var lanes = Vector256.ConvertToSingle(s_laneIndex);
        var i = 0;
        for (; i < n; i += Lanes)
        {
            var left = n - i;
            if (left < Lanes && room - i < Lanes)
            {
                break;
            }

            var step = Vector256.Create((float)i) + lanes;
            var pass = Vector256.LessThanOrEqual(At(z, dz, step), Vector256.LoadUnsafe(ref d0, (nuint)i));
            if (left < Lanes)
            {
                pass &= FirstLanes(left);
            }

            var u = (At(uva.X, d.X, step) * two) - one;
            var v = (At(uva.Y, d.Y, step) * two) - one;
            var r2 = (u * u) + (v * v);
            pass &= Vector256.LessThan(r2, one);
            if (Vector256.ExtractMostSignificantBits(pass) == 0)
            {
                continue;
            }

            var k = one - Vector256.Sqrt(r2);
            var opacity = At(uva.Z, d.Z, step);
            var a = Vector256.ConditionalSelect(Vector256.LessThan(opacity, one), opacity, one) * k * k * (three - (two * k));
            pass &= Vector256.GreaterThan(a, least);
            if (Vector256.ExtractMostSignificantBits(pass) == 0)
            {
                continue;
            }

            var dst = Vector256.LoadUnsafe(ref c0, (nuint)i);
            Vector256.ConditionalSelect(pass.AsUInt32(), Over(dst, a * rgb.X, a * rgb.Y, a * rgb.Z, a), dst).StoreUnsafe(ref c0, (nuint)i);
        }

        return Math.Min(i, n);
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
