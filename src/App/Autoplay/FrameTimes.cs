using System.Diagnostics;
using System.Globalization;
using Fluno.Engine;
using Fluno.Rendering;

namespace Fluno.App;

/// <summary>
/// For <c>autoplay --frame-times</c>: the wall time of every frame the bot plays, picture included,
/// measured from one frame's drawing to the next; frames in which a scene loaded are counted apart,
/// since a load is allowed its pause.
/// </summary>
internal sealed class FrameTimes
{
    private const double Budget = 1000.0 / 60.0;
    private const double TwoFrames = 1000.0 / 30.0;

    private readonly List<double> _ms = new(1 << 16);
    private readonly List<bool> _loaded = new(1 << 16);
    private readonly SoftwareRenderer _renderer;
    private long _last;
    private bool _sceneLoaded;

    public FrameTimes(GameHost host, SoftwareRenderer renderer)
    {
        _renderer = renderer;
        Scenes.Loaded += _ => _sceneLoaded = true;
        host.AddSystem(FramePhase.Render, OnRendered);
    }

    private void OnRendered()
    {
        // The renderer's system comes first in the phase, so this runs with the frame drawn.
        var now = Stopwatch.GetTimestamp();
        if (_last != 0)
        {
            _ms.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _loaded.Add(_sceneLoaded);
        }

        _sceneLoaded = false;
        _last = now;
    }

    public void Print(TextWriter output)
    {
        if (_ms.Count == 0)
        {
            output.WriteLine("frame times: no frames");
            return;
        }

        var sorted = new List<double>(_ms);
        sorted.Sort();
        int over16 = 0, over33 = 0, over16Loads = 0, over33Loads = 0;
        for (var i = 0; i < _ms.Count; i++)
        {
            if (_ms[i] > Budget)
            {
                over16++;
                over16Loads += _loaded[i] ? 1 : 0;
            }

            if (_ms[i] > TwoFrames)
            {
                over33++;
                over33Loads += _loaded[i] ? 1 : 0;
            }
        }

        double At(double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame times: {_ms.Count} frames ({_renderer.DrawnFrames} drawn, {_renderer.ReusedFrames} kept), median {At(0.5):0.00} ms, p95 {At(0.95):0.00} ms, p99 {At(0.99):0.00} ms, max {sorted[^1]:0.0} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame times: over 16.7 ms: {over16} ({100.0 * over16 / _ms.Count:0.00} %; {over16Loads} of them with a scene load), over 33 ms: {over33} ({over33Loads} with a scene load)"));
        var buckets = new[] { 2.0, 4.0, 8.0, Budget, TwoFrames, 100.0, double.MaxValue };
        var counts = new int[buckets.Length];
        foreach (var ms in _ms)
        {
            var b = 0;
            while (ms > buckets[b])
            {
                b++;
            }

            counts[b]++;
        }

        var from = 0.0;
        for (var b = 0; b < buckets.Length; b++)
        {
            var to = buckets[b] == double.MaxValue ? "" : buckets[b].ToString("0.0", CultureInfo.InvariantCulture);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame times:   {from,5:0.0} - {to,5} ms: {counts[b]}"));
            from = buckets[b];
        }
    }
}
