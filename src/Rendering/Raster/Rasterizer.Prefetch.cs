using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Fluno.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>
    /// Asks for the depth and colour two rows further down a triangle before they are needed: a
    /// face's rows are a surface's width apart, further than the processor guesses ahead, so each
    /// short row would otherwise wait for memory at its first pixel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void PrefetchRow(RenderSurface target, int offset, bool wanted)
    {
        if (!wanted || !Sse.IsSupported || (uint)offset >= (uint)target.Depth.Length)
        {
            return;
        }

        Sse.Prefetch0(Unsafe.AsPointer(ref target.Depth[offset]));
        Sse.Prefetch0(Unsafe.AsPointer(ref target.Color[offset]));
    }
}
