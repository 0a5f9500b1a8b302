using System.Collections;

namespace Fluno.Engine;

/// <summary>
/// Lines for looking at what the code sees: paths, arrows, focus areas. A line is kept for its
/// duration on the scaled game clock, and always through the render of the frame it was drawn in,
/// so a duration of 0 shows it for one frame (tools that redraw every frame use that). While the
/// time scale is 0 nothing expires but the one-frame lines. The renderer draws the kept lines over
/// the frame when <see cref="Enabled"/> is on. Main thread only.
/// <para>
/// The lines live in one pooled array that grows to the busiest frame's need and is compacted in
/// place, so a steady stream of lines allocates nothing. Past <see cref="MaxLines"/> at once, new
/// lines are dropped (logged once).
/// </para>
/// </summary>
public static class DebugDraw
{
    public const int MaxLines = 16_384;

    private static readonly LineBuffer s_lines = new();
    private static bool s_overflowLogged;

    static DebugDraw() => StaticState.Register(static () =>
    {
        s_lines.Clear();
        s_overflowLogged = false;
        Enabled = false;
    });

    /// <summary>Whether the renderer draws the lines. They are kept either way.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The lines kept now, oldest first.</summary>
    public static IReadOnlyList<DebugLine> Lines => s_lines;

    internal static ReadOnlySpan<DebugLine> Span => s_lines.Span;

    /// <summary>A line from one world point to another, kept for <paramref name="durationSeconds"/> of game time.</summary>
    public static void DrawLine(Vector3 from, Vector3 to, Color color, float durationSeconds = 0f, bool gizmo = false)
    {
        var duration = float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f;
        if (!s_lines.TryAdd(new DebugLine(from, to, color, gizmo, GameTime.FrameCount, GameTime.TimePrecise + duration))
            && !s_overflowLogged)
        {
            s_overflowLogged = true;
            Log.Warning($"{nameof(DebugDraw)}: more than {MaxLines} lines at once; the rest are not kept");
        }
    }

    public static void DrawRay(Vector3 from, Vector3 direction, Color color, float durationSeconds = 0f, bool gizmo = false) =>
        DrawLine(from, from + direction, color, durationSeconds, gizmo);

    public static void Clear() => s_lines.Clear();

    /// <summary>Drops the lines whose time is over; the host calls it once its clocks have moved on.</summary>
    internal static void Expire() => s_lines.RemoveExpired(GameTime.FrameCount, GameTime.TimePrecise);

    private sealed class LineBuffer : IReadOnlyList<DebugLine>
    {
        private DebugLine[] _items = new DebugLine[256];
        private int _count;

        public int Count => _count;

        public ReadOnlySpan<DebugLine> Span => _items.AsSpan(0, _count);

        public DebugLine this[int index] =>
            (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public bool TryAdd(in DebugLine line)
        {
            if (_count == _items.Length)
            {
                if (_count >= MaxLines)
                {
                    return false;
                }

                Array.Resize(ref _items, Math.Min(MaxLines, _items.Length * 2));
            }

            _items[_count++] = line;
            return true;
        }

        public void RemoveExpired(int frame, double time)
        {
            var kept = 0;
            for (var i = 0; i < _count; i++)
            {
                var line = _items[i];
                if (line.Frame >= frame || time < line.ExpiresAt)
                {
                    _items[kept++] = line;
                }
            }

            _count = kept;
        }

        public void Clear() => _count = 0;

        public IEnumerator<DebugLine> GetEnumerator()
        {
            for (var i = 0; i < _count; i++)
            {
                yield return _items[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
