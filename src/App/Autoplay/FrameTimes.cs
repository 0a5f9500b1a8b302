using System.Diagnostics;
using System.Globalization;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;

namespace Fluno.App;

/// <summary>
/// For <c>autoplay --frame-times</c>: the wall time of every frame the bot plays, picture included,
/// measured from one frame's drawing to the next; frames in which a scene loaded, and those of the
/// start-up loader's screen, are counted apart, since a load is allowed its pause. Every slow frame is listed with the screen it showed (and the
/// one before it when that changed) and how its time split between the game's step and the drawing,
/// so a spike can be traced to what caused it. With FLUNO_SLOW_FRAMES set, every frame over
/// 16.7 ms gets a line of its own (by default only those over 33 ms do).
/// </summary>
internal sealed class FrameTimes
{
    private const double Budget = 1000.0 / 60.0;
    private const double TwoFrames = 1000.0 / 30.0;

    private static readonly double[] s_spans = { 2.0, 4.0, 8.0, Budget, TwoFrames, 100.0, double.MaxValue };
    private readonly FrameTimeTally _ms = new(s_spans, Budget, TwoFrames);
    private readonly List<SlowFrame> _slow = new();
    private readonly SoftwareRenderer _renderer;
    private CanvasController? _canvas;
    private (SceneObject? Panel, SceneObject? Popup, SceneObject? Overlay) _screens;
    private static readonly bool s_everySlowFrame = Environment.GetEnvironmentVariable("FLUNO_SLOW_FRAMES") is { Length: > 0 };

    private readonly FrameTimeTally _cpuMs = new(s_spans, Budget, TwoFrames);
    private long _last;
    private double _lastCpu;
    private int _lastCollections;
    private int _lastFullCollections;
    private int _framesOnScreen;
    private bool _sceneLoaded;

    public FrameTimes(GameHost host, SoftwareRenderer renderer)
    {
        _renderer = renderer;
        Scenes.Loaded += _ =>
        {
            _sceneLoaded = true;
            _canvas = null;
        };

        host.AddSystem(FramePhase.Render, OnRendered);
    }

    private void OnRendered()
    {
        // The renderer's system comes first in the phase, so this runs with the frame drawn.
        var now = Stopwatch.GetTimestamp();
        var cpu = ThreadClock.Milliseconds();
        var collections = GC.CollectionCount(0);
        var fullCollections = GC.CollectionCount(2);
        var screens = ShownScreens();
        if (_last != 0)
        {
            var ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;

            // The start-up loader's screen is a load too: the preload works there so that later frames need not.
            var load = _sceneLoaded || Scenes.Active.BuildIndex < GameSceneWatch.GameSceneIndex;
            _ms.Add(ms, load);
            _cpuMs.Add(cpu - _lastCpu, load);
            if (ms > Budget)
            {
                var draw = _renderer.LastFrameTime.TotalMilliseconds;
                _slow.Add(new SlowFrame(GameTime.FrameCount, ms, cpu - _lastCpu, ms - draw, draw, load, !_renderer.LastFrameReused, collections - _lastCollections, fullCollections - _lastFullCollections, Describe(screens), screens == _screens ? null : Describe(_screens), screens == _screens ? _framesOnScreen + 1 : 0));
            }
        }

        _framesOnScreen = screens == _screens ? _framesOnScreen + 1 : 0;
        _screens = screens;
        _sceneLoaded = false;
        _last = now;
        _lastCpu = cpu;
        _lastCollections = collections;
        _lastFullCollections = fullCollections;
    }

    /// <summary>The panel, popup and overlay showing now (a few references, read every frame).</summary>
    private (SceneObject?, SceneObject?, SceneObject?) ShownScreens()
    {
        if (!_canvas.Exists())
        {
            _canvas = SceneObject.FindAll<CanvasController>() is [var found, ..] ? found : null;
        }

        return _canvas is null ? default : (Shown(_canvas.panels), Shown(_canvas.popups), Shown(_canvas.overlays));
    }

    private static SceneObject? Shown(SceneObject?[] list)
    {
        foreach (var screen in list)
        {
            if (screen.Exists() && screen.ActiveSelf)
            {
                return screen;
            }
        }

        return null;
    }

    private static string Describe((SceneObject? Panel, SceneObject? Popup, SceneObject? Overlay) screens)
    {
        var parts = new List<string>(4) { Scenes.Active.Name };
        foreach (var screen in new[] { screens.Panel, screens.Popup, screens.Overlay })
        {
            if (screen.Exists())
            {
                parts.Add(screen.Name);
            }
        }

        return string.Join(" / ", parts);
    }

    public void Print(TextWriter output)
    {
        if (_ms.Count == 0)
        {
            output.WriteLine("frame times: no frames");
            return;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame times: {_ms.Count} frames ({_renderer.DrawnFrames} drawn, {_renderer.ReusedFrames} kept), median {_ms.At(0.5):0.00} ms, p95 {_ms.At(0.95):0.00} ms, p99 {_ms.At(0.99):0.00} ms, max {_ms.Max:0.0} ms"));
        output.WriteLine("frame times: " + Overs(_ms, "of them with a scene load or in the start-up loader"));
        if (ThreadClock.Available)
        {
            // The same count in the game thread's processor time: what the game itself spent, waits for a core left out.
            output.WriteLine("frame times: in processor time of the game thread, " + Overs(_cpuMs, "with a scene load or in the start-up loader"));
        }

        PrintBuckets(output);
        PrintSlowFrames(output);
    }

    /// <summary>"over 16.7 ms: N (P %; L ...), over 33 ms: M (L ...)" for these frame times.</summary>
    private static string Overs(FrameTimeTally ms, string loadsAre) => string.Create(CultureInfo.InvariantCulture,
        $"over 16.7 ms: {ms.Over16} ({100.0 * ms.Over16 / ms.Count:0.00} %; {ms.Over16Loads} {loadsAre}), over 33 ms: {ms.Over33} ({ms.Over33Loads} {loadsAre})");

    private void PrintBuckets(TextWriter output)
    {
        var counts = _ms.Spans;
        var from = 0.0;
        for (var b = 0; b < s_spans.Length; b++)
        {
            var to = s_spans[b] == double.MaxValue ? "" : s_spans[b].ToString("0.0", CultureInfo.InvariantCulture);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame times:   {from,5:0.0} - {to,5} ms: {counts[b]}"));
            from = s_spans[b];
        }
    }

    /// <summary>Frames over 16.7 ms counted by the screen they showed; each one over 33 ms on a line of its own.</summary>
    private void PrintSlowFrames(TextWriter output)
    {
        var byScreen = new SortedDictionary<string, (int Count, double Worst)>(StringComparer.Ordinal);
        foreach (var frame in _slow)
        {
            var key = frame.From is null ? frame.Screen : frame.From + " -> " + frame.Screen;
            byScreen.TryGetValue(key, out var seen);
            byScreen[key] = (seen.Count + 1, Math.Max(seen.Worst, frame.Ms));
        }

        foreach (var (screen, seen) in byScreen)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame times: over 16.7 ms on {screen}: {seen.Count} (worst {seen.Worst:0.0} ms)"));
        }

        foreach (var frame in _slow)
        {
            if (frame.Ms > TwoFrames || s_everySlowFrame)
            {
                var change = frame.From is null ? frame.Screen : frame.From + " -> " + frame.Screen;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame times: frame {frame.Frame}: {frame.Ms:0.0} ms ({frame.CpuMs:0.0} of processor; step {frame.StepMs:0.0}, {(frame.Drawn ? "draw" : "kept")} {frame.DrawMs:0.0}){(frame.SceneLoad ? ", load" : "")}{Collected(frame)}, {change}{(frame.From is null ? string.Create(CultureInfo.InvariantCulture, $" (its frame {frame.FramesOnScreen})") : "")}"));
            }
        }
    }

    private static string Collected(in SlowFrame frame) => frame.Collections == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
        $", {frame.Collections} collection{(frame.Collections == 1 ? "" : "s")}{(frame.FullCollections > 0 ? " (full)" : "")}");

    private readonly record struct SlowFrame(long Frame, double Ms, double CpuMs, double StepMs, double DrawMs, bool SceneLoad, bool Drawn, int Collections, int FullCollections, string Screen, string? From, int FramesOnScreen);
}
