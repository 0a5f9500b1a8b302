using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Fluno.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// Asks for the depth and colour two rows further down a triangle before they are needed, at the
    /// row's first pixel and, where the row reaches into another line of memory, at its last: a face's
    /// rows are a surface's width apart, further than the processor guesses ahead, so each short row
    /// would otherwise wait for memory at its first pixel, and again at its last group. A hint only:
    /// it reads nothing and changes nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void PrefetchRow(RenderSurface target, int offset, int length, bool wanted)
    {
        if (!wanted || !Sse.IsSupported || (uint)(offset + length - 1) >= (uint)target.Depth.Length)
        {
            return;
        }

        var depth = (byte*)Unsafe.AsPointer(ref target.Depth[offset]);
        var color = (byte*)Unsafe.AsPointer(ref target.Color[offset]);
        var last = (length - 1) * sizeof(float);
        Sse.Prefetch0(depth);
        Sse.Prefetch0(color);
        if ((((nuint)depth ^ (nuint)(depth + last)) & ~(nuint)63) != 0)
        {
            Sse.Prefetch0(depth + last);
        }

        if ((((nuint)color ^ (nuint)(color + last)) & ~(nuint)63) != 0)
        {
            Sse.Prefetch0(color + last);
        }
    }
}
