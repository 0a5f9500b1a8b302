using System.Runtime.CompilerServices;

namespace Fluno.Rendering;

/// <summary>
/// Where a sliced sprite is wholly opaque, looked up once per sprite and texture version: with a
/// solid middle, the band across between its top and bottom borders and the band down between its
/// left and right ones, each as far out into the borders as its texels stay solid (a rounded
/// panel's bands reach its straight edges; its corners are left out). In texels, rows from the top.
/// </summary>
internal sealed class SlicedOpacity
{
    private readonly ConditionalWeakTable<Sprite, Entry> _entries = new();

    /// <summary>The solid bands of a sprite sliced at <paramref name="border"/> (left, bottom, right, top texels); false when its middle is not solid.</summary>
    public bool TryGet(Sprite sprite, Texture2D texture, Vector4 border, out Insets insets)
    {
        var entry = _entries.GetOrCreateValue(sprite);
        if (entry.Texture != texture || entry.Version != texture.Version || entry.Border != border || entry.Rect != sprite.Rect)
        {
            entry.Texture = texture;
            entry.Version = texture.Version;
            entry.Border = border;
            entry.Rect = sprite.Rect;
            entry.Solid = Measure(texture, sprite.Rect, border, out entry.Insets);
        }

        insets = entry.Insets;
        return entry.Solid;
    }

    /// <summary>
    /// How far in from each side the solid bands start: <see cref="Left"/> and <see cref="Right"/>
    /// for the band across, <see cref="Top"/> and <see cref="Bottom"/> for the band down.
    /// </summary>
    public readonly record struct Insets(int Left, int Top, int Right, int Bottom);

    private static bool Measure(Texture2D texture, Rect rect, Vector4 border, out Insets insets)
    {
        insets = default;
        var pixels = texture.PixelData;
        int x0 = (int)MathF.Round(rect.XMin), width = (int)MathF.Round(rect.Width);
        int top = (int)MathF.Round(rect.YMax), height = (int)MathF.Round(rect.Height);
        int left = (int)MathF.Round(border.X), bottom = (int)MathF.Round(border.Y), right = (int)MathF.Round(border.Z), upper = (int)MathF.Round(border.W);
        if (x0 < 0 || top > texture.Height || top - height < 0 || x0 + width > texture.Width
            || pixels.Length < texture.Width * texture.Height || left + right >= width || upper + bottom >= height)
        {
            return false;
        }

        // Texel (x, y) of the sprite, rows from its top; the texture's rows run from the bottom.
        bool Solid(int x, int y) => pixels[((top - 1 - y) * texture.Width) + x0 + x].A == 255;

        bool SolidBlock(int fromX, int toX, int fromY, int toY)
        {
            for (var y = fromY; y < toY; y++)
            {
                for (var x = fromX; x < toX; x++)
                {
                    if (!Solid(x, y))
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        if (!SolidBlock(left, width - right, upper, height - bottom))
        {
            return false;
        }

        // Out from the middle, one column (or row) at a time, while the band stays solid.
        var l = left;
        while (l > 0 && SolidBlock(l - 1, l, upper, height - bottom))
        {
            l--;
        }

        var r = right;
        while (r > 0 && SolidBlock(width - r, width - r + 1, upper, height - bottom))
        {
            r--;
        }

        var t = upper;
        while (t > 0 && SolidBlock(left, width - right, t - 1, t))
        {
            t--;
        }

        var b = bottom;
        while (b > 0 && SolidBlock(left, width - right, height - b, height - b + 1))
        {
            b--;
        }

        insets = new Insets(l, t, r, b);
        return true;
    }

    private sealed class Entry
    {
        public Texture2D? Texture;
        public int Version = -1;
        public Vector4 Border;
        public Rect Rect;
        public bool Solid;
        public Insets Insets;
    }
}
