using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// One drawing target: premultiplied RGBA pixels, top row first (one uint per pixel, red in the low
/// byte), a depth buffer, and a Skia canvas over the same memory for the 2D work. The pixel array
/// lives on the pinned heap, so Skia can keep pointing at it.
/// </summary>
internal sealed unsafe class RenderSurface : IDisposable
{
    public RenderSurface(int width, int height)
    {
        Width = width;
        Height = height;
        Color = GC.AllocateArray<uint>(width * height, pinned: true);
        Depth = new float[width * height];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (uint* p = Color)
        {
            Surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                ?? throw new InvalidOperationException($"Skia could not make a {width} x {height} surface");
        }

        Canvas = Surface.Canvas;
    }

    public int Width { get; }

    public int Height { get; }

    public uint[] Color { get; }

    public float[] Depth { get; }

    public SKSurface Surface { get; }

    public SKCanvas Canvas { get; }

    /// <summary>An image over the surface's own pixels (no copy), for drawing what a render texture shows as it is.</summary>
    public SKImage Image
    {
        get
        {
            if (_image is null)
            {
                fixed (uint* p = Color)
                {
                    _image = SKImage.FromPixels(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul), (IntPtr)p, Width * 4);
                }
            }

            return _image;
        }
    }

    /// <summary>The texture version this surface's picture was last handed to, or -1: while the texture still has it, the surface is its picture.</summary>
    public int HandedVersion { get; set; } = -1;

    public ReadOnlySpan<byte> Bytes => System.Runtime.InteropServices.MemoryMarshal.AsBytes(Color.AsSpan());

    /// <summary>Fills a pixel rectangle (rows counted from the top) with one colour and/or the far depth.</summary>
    public void Clear(int x0, int y0, int x1, int y1, uint color, bool clearColor, bool clearDepth)
    {
        if (x0 == 0 && x1 == Width)
        {
            // Whole rows are one run of memory.
            if (clearColor)
            {
                Color.AsSpan(y0 * Width, (y1 - y0) * Width).Fill(color);
            }

            if (clearDepth)
            {
                Depth.AsSpan(y0 * Width, (y1 - y0) * Width).Fill(1f);
            }

            return;
        }

        for (var y = y0; y < y1; y++)
        {
            var row = y * Width;
            if (clearColor)
            {
                Color.AsSpan(row + x0, x1 - x0).Fill(color);
            }

            if (clearDepth)
            {
                Depth.AsSpan(row + x0, x1 - x0).Fill(1f);
            }
        }
    }

    private SKImage? _image;

    /// <summary>Copies this surface's picture into a texture's pixels; made once, handed to the texture each time it is drawn.</summary>
    public Action<Texture2D>? CopyOut { get; set; }

    public void Dispose()
    {
        _image?.Dispose();
        Surface.Dispose();
    }
}
