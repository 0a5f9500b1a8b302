using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Fluno.Rendering;

internal sealed partial class Rasterizer
{
    private static readonly Vector256<int> s_laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);

    /// <summary>
    /// The last <paramref name="count"/> (under eight) pixels of a flat span as one group of eight,
    /// the pixels past the span written back as they were; their depths are stepped one pixel at a
    /// time, as the one-pixel loop steps them. False, and nothing done, where the surface ends
    /// within the group or the machine has no eight-wide vectors.
    /// </summary>
    private static bool FlatGroupTail(Span<uint> color, Span<float> depth, int at, int count, float z, float dz, uint pixel, bool depthWrite)
    {
        const int Lanes = 8;
        if (!Vector256.IsHardwareAccelerated || Math.Min(color.Length, depth.Length) - at < Lanes)
        {
            return false;
        }

        var zs = Steps(ref z, dz);
        ref var c0 = ref MemoryMarshal.GetReference(color);
        ref var d0 = ref MemoryMarshal.GetReference(depth);
        var old = Vector256.LoadUnsafe(ref d0, (nuint)at);
        var pass = Vector256.LessThanOrEqual(zs, old) & Vector256.LessThan(s_laneIndex, Vector256.Create(count)).AsSingle();
        if (Vector256.ExtractMostSignificantBits(pass) == 0)
        {
            return true;
        }

        var c = Vector256.LoadUnsafe(ref c0, (nuint)at);
        Vector256.ConditionalSelect(pass.AsUInt32(), Vector256.Create(pixel), c).StoreUnsafe(ref c0, (nuint)at);
        if (depthWrite)
        {
            Vector256.ConditionalSelect(pass, zs, old).StoreUnsafe(ref d0, (nuint)at);
        }

        return true;
    }
}
