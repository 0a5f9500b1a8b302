using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>The nine-slice lattice of each sliced sprite, made once per rect and border, so drawing allocates nothing.</summary>
internal sealed class LatticeCache
{
    private readonly ConditionalWeakTable<Sprite, Entry> _entries = new();

    /// <summary>The lattice over the sprite's part of its image, or null when its borders leave no middle to stretch.</summary>
    public SKLattice? For(Sprite sprite, SKRect source, Vector4 border)
    {
        var entry = _entries.GetOrCreateValue(sprite);
        if (entry.Source != source || entry.Border != border || entry.XDivs is null)
        {
            entry.Source = source;
            entry.Border = border;
            var bounds = SKRectI.Round(source);
            int left = bounds.Left + (int)MathF.Round(border.X), right = bounds.Right - (int)MathF.Round(border.Z);
            int top = bounds.Top + (int)MathF.Round(border.W), bottom = bounds.Bottom - (int)MathF.Round(border.Y);
            entry.Valid = bounds.Left <= left && left < right && right <= bounds.Right && bounds.Top <= top && top < bottom && bottom <= bounds.Bottom;
            entry.XDivs = new[] { left, right };
            entry.YDivs = new[] { top, bottom };
            entry.Bounds = bounds;
        }

        return entry.Valid ? new SKLattice { XDivs = entry.XDivs, YDivs = entry.YDivs, Bounds = entry.Bounds } : null;
    }

    private sealed class Entry
    {
        public SKRect Source;
        public Vector4 Border;
        public int[]? XDivs;
        public int[]? YDivs;
        public SKRectI Bounds;
        public bool Valid;
    }
}
