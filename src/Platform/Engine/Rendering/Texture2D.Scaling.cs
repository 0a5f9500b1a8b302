namespace Fluno.Engine;

public sealed partial class Texture2D
{
    /// <summary>
    /// This image when it fits in <paramref name="maxSide"/> on both sides (or that is below 1),
    /// else a smaller copy: both sides divided by the smallest whole factor that fits, each pixel
    /// the average of the block it stands for. Colours are weighted by opacity, so transparent
    /// pixels lend nothing to an edge, and a block with no opaque pixel stays transparent black.
    /// </summary>
    public Texture2D Downscaled(int maxSide)
    {
        if (maxSide < 1 || (_width <= maxSide && _height <= maxSide))
        {
            return this;
        }

        var factor = Math.Max((_width + maxSide - 1) / maxSide, (_height + maxSide - 1) / maxSide);
        var width = (_width + factor - 1) / factor;
        var height = (_height + factor - 1) / factor;
        var source = Pixels;
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var rows = Math.Min(factor, _height - y * factor);
            for (var x = 0; x < width; x++)
            {
                var columns = Math.Min(factor, _width - x * factor);
                uint a = 0, r = 0, g = 0, b = 0;
                for (var sy = 0; sy < rows; sy++)
                {
                    var from = (y * factor + sy) * _width + x * factor;
                    for (var sx = 0; sx < columns; sx++)
                    {
                        var c = source[from + sx];
                        a += c.A;
                        r += (uint)c.R * c.A;
                        g += (uint)c.G * c.A;
                        b += (uint)c.B * c.A;
                    }
                }

                if (a > 0)
                {
                    var count = (uint)(rows * columns);
                    pixels[y * width + x] = new Color32(
                        (byte)((r + a / 2) / a), (byte)((g + a / 2) / a), (byte)((b + a / 2) / a), (byte)((a + count / 2) / count));
                }
            }
        }

        return new Texture2D(width, height, pixels) { WrapMode = WrapMode, FilterMode = FilterMode };
    }
}
