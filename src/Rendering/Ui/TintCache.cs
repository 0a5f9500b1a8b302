using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>Colour filters that multiply an image by a tint, kept per tint so drawing allocates nothing once warm.</summary>
internal sealed class TintCache
{
    private const int MaxEntries = 512;

    private readonly Dictionary<uint, SKColorFilter> _filters = new();

    /// <summary>Null for plain white (no filter needed).</summary>
    public SKColorFilter? For(SKColor tint)
    {
        if (tint.Red == 255 && tint.Green == 255 && tint.Blue == 255 && tint.Alpha == 255)
        {
            return null;
        }

        var key = (uint)tint;
        if (_filters.TryGetValue(key, out var filter))
        {
            return filter;
        }

        if (_filters.Count >= MaxEntries)
        {
            // Fades run through many alphas; start over rather than grow without end.
            foreach (var old in _filters.Values)
            {
                old.Dispose();
            }

            _filters.Clear();
        }

        filter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
        _filters[key] = filter;
        return filter;
    }
}
