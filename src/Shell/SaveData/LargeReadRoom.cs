using System.Runtime;

namespace Fluno.Shell;

/// <summary>
/// Room on the heap for reading one large record that lives on (a creature list of thousands)
/// without a collection halfway through. A collection in the middle finds everything built so far
/// alive and copies it up through the generations, once or twice, so a list ten times longer cost
/// about twenty times as much to read. Short texts, and reads inside a region already open (the
/// start-up's), read as usual; a runtime that cannot give the room simply collects as usual.
/// </summary>
internal readonly struct LargeReadRoom : IDisposable
{
    /// <summary>Below this many characters of text the records fit a young collection's budget anyway.</summary>
    public const int MinimumChars = 1_000_000;

    // The records read take about 1.6 bytes per character of their text; the rest is margin.
    private const long BytesPerChar = 3;

    // Past this the room itself would be a burden; such a list reads as usual.
    private const long MaximumRoom = 256L * 1024 * 1024;

    private readonly bool _opened;

    private LargeReadRoom(bool opened)
    {
        _opened = opened;
    }

    public static LargeReadRoom For(int textLength)
    {
        var room = textLength * BytesPerChar;
        if (textLength < MinimumChars || room > MaximumRoom || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            return default;
        }

        try
        {
            return new LargeReadRoom(GC.TryStartNoGCRegion(room, disallowFullBlockingGC: true));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Too much for this runtime's heap, or another thread's region opened meanwhile.
            return default;
        }
    }

    public void Dispose()
    {
        // The region ends by itself once its room is used up; then there is nothing to end.
        if (_opened && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            try
            {
                GC.EndNoGCRegion();
            }
            catch (InvalidOperationException)
            {
                // Ended meanwhile (its room used up by another thread's allocations).
            }
        }
    }
}
