using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Fluno.Rendering;

internal sealed partial class Rasterizer
{
    private static readonly Vector256<int> s_laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);

    /// <summary>
    /// The last <paramref name="count"/> (under eight) pixels of a flat span as one group of eight on
    /// a machine without masked vectors (with them, the span stores its last group through
    /// <see cref="MaskedFlatGroup"/> itself): the pixels past the span are read and written back as
    /// they were; the depths are stepped one pixel at a time, as the one-pixel loop steps them. False,
    /// and nothing done, where the machine has no eight-wide vectors or the surface ends within the group.
    /// </summary>
    // Compiled fully at its first call, as Fill is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var pass = Vector256.LessThanOrEqual(zs, old) & FirstLanes(count);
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

    /// <summary>
    /// One group of a flat span through masked loads and stores: only the lanes of <paramref name="inSpan"/>
    /// are read or written, and the colours are never read, so a group whose pixels are not all drawn
    /// waits for no colour from memory. The caller knows the machine has the masked vectors.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void MaskedFlatGroup(Span<uint> color, Span<float> depth, int at, Vector256<float> inSpan, Vector256<float> zs, uint pixel, bool depthWrite)
    {
        Vector256<float> old;
        fixed (float* d = &MemoryMarshal.GetReference(depth))
        {
            old = Avx512F.VL.MaskLoad(d + at, inSpan, Vector256<float>.Zero);
        }

        var pass = Vector256.LessThanOrEqual(zs, old) & inSpan;
        if (Vector256.ExtractMostSignificantBits(pass) != 0)
        {
            MaskedStore(color, depth, at, pass, Vector256.Create(pixel), zs, depthWrite);
        }
    }

    /// <summary>The lanes of <paramref name="pass"/> of a group: its pixels and, if written, its depths; the caller knows the machine has the masked vectors.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void MaskedStore(Span<uint> color, Span<float> depth, int at, Vector256<float> pass, Vector256<uint> pixels, Vector256<float> zs, bool depthWrite)
    {
        fixed (uint* c = &MemoryMarshal.GetReference(color))
        fixed (float* d = &MemoryMarshal.GetReference(depth))
        {
            Avx512F.VL.MaskStore(c + at, pass.AsUInt32(), pixels);
            if (depthWrite)
            {
                Avx512F.VL.MaskStore(d + at, pass, zs);
            }
        }
    }
}
