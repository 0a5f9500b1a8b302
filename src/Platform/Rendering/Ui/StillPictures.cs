using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// One copy per render texture of its picture as the canvas last drew it (filtered and tinted at its
/// pixel position), made on the second draw of the same picture and drawn over again in place until
/// the picture changes. Dropped with the texture; a new size makes a new copy, anything else reuses it.
/// </summary>
internal sealed class StillPictures
{
    private readonly ConditionalWeakTable<Texture2D, Copy> _copies = new();

    /// <summary>The copy of the texture's picture; its <see cref="Copy.Fresh"/> tells whether it still shows what it holds.</summary>
    public Copy For(Texture2D texture) => _copies.GetOrCreateValue(texture);

    public sealed class Copy
    {
        private SKBitmap? _bitmap;

        /// <summary>The texture version seen at the last draw (a copy pays only once a picture stands still).</summary>
        public int SeenVersion { get; set; } = -1;

        /// <summary>The texture version the copy holds, or -1.</summary>
        public int MadeVersion { get; private set; } = -1;

        public SKRect Source { get; private set; }

        /// <summary>Where the picture falls in the copy's first pixel, and its size there.</summary>
        public Vector4 Placement { get; private set; }

        public uint Tint { get; private set; }

        public SKImage? Image { get; private set; }

        public SKCanvas? Canvas { get; private set; }

        /// <summary>Whether the draw before asked for the same source, placement and tint (and notes this one).</summary>
        public bool AskedTwice(SKRect source, Vector4 placement, uint tint)
        {
            var same = _asked == (source, placement, tint);
            _asked = (source, placement, tint);
            return same;
        }

        private (SKRect, Vector4, uint) _asked;

        public bool Fresh(int version, SKRect source, Vector4 placement, uint tint, int width, int height) =>
            MadeVersion == version && Source == source && Placement == placement && Tint == tint
            && _bitmap is not null && _bitmap.Width == width && _bitmap.Height == height;

        /// <summary>A cleared canvas of that size to draw the copy into; the copy then holds what <see cref="Made"/> says.</summary>
        public SKCanvas Begin(int width, int height)
        {
            if (_bitmap is null || _bitmap.Width != width || _bitmap.Height != height)
            {
                Canvas?.Dispose();
                Image?.Dispose();
                _bitmap?.Dispose();
                _bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
                Canvas = new SKCanvas(_bitmap);
                Image = SKImage.FromPixels(_bitmap.PeekPixels());
            }

            Canvas!.ResetMatrix();
            Canvas.Clear(SKColors.Transparent);
            return Canvas;
        }

        public void Made(int version, SKRect source, Vector4 placement, uint tint)
        {
            Canvas!.Flush();
            MadeVersion = version;
            Source = source;
            Placement = placement;
            Tint = tint;
        }
    }
}
