using System.Collections.Concurrent;
using Fluno.Foundations;
namespace Fluno.Shell;

/// <summary>
/// Writes portrait files off the frame: encoding a picture takes several milliseconds, and the
/// level's end frame only hands the pixels over. Writes run one after another in the order taken,
/// so the newest picture of a creature is the one left on disk. Each file is written beside its
/// place and then moved in, so a reader never meets half a picture and a failed write keeps the
/// old one. Failures are logged on the main thread, at the next write or wait.
/// </summary>
public static class PortraitFiles
{
    private static readonly object s_gate = new();
    private static readonly ConcurrentQueue<string> s_failures = new();
    private static Task s_last = Task.CompletedTask;
    private static int s_pending;

    static PortraitFiles() => StaticState.Register(Reset);

    /// <summary>Whether a picture handed over is not on disk yet.</summary>
    public static bool HasPendingWrites => Volatile.Read(ref s_pending) > 0;

    /// <summary>Encodes <paramref name="pixels"/> (bottom row first, owned from now on) and writes them to <paramref name="path"/> in the background.</summary>
    public static void Write(string path, int width, int height, Color32[] pixels)
    {
        ReportFailures();
        if (ImageCodec.Current is not { } codec)
        {
            Log.Error($"{nameof(PortraitFiles)}: no image codec to write {path}");
            return;
        }

        Interlocked.Increment(ref s_pending);
        lock (s_gate)
        {
            s_last = s_last.ContinueWith(
                _ => WriteNow(codec, path, width, height, pixels),
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Hands the writer an empty step, with a scene's load: the first hand-over starts the pool's
    /// threads, several milliseconds that would otherwise fall in the level's end frame.
    /// </summary>
    public static void Prepare()
    {
        lock (s_gate)
        {
            s_last = s_last.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every picture handed over is on disk (or failed), then logs the failures.</summary>
    public static void WaitForWrites()
    {
        WaitQuietly();
        ReportFailures();
    }

    private static void WriteNow(IImageCodec codec, string path, int width, int height, Color32[] pixels)
    {
        try
        {
            var bytes = codec.EncodePng(width, height, pixels, out var error);
            if (bytes.Length == 0)
            {
                s_failures.Enqueue($"could not encode {path}: {error}");
                return;
            }

            if (!FileAside.TryWriteAllBytes(path, bytes, out var writeError))
            {
                s_failures.Enqueue($"could not write {path}: {writeError}");
            }
        }
        finally
        {
            Interlocked.Decrement(ref s_pending);
        }
    }

    private static void WaitQuietly()
    {
        Task last;
        lock (s_gate)
        {
            last = s_last;
        }

        last.Wait();
    }

    private static void ReportFailures()
    {
        while (s_failures.TryDequeue(out var failure))
        {
            Log.Error($"{nameof(PortraitFiles)}: {failure}");
        }
    }

    /// <summary>A new game (a restart) starts once the last one's pictures are on disk.</summary>
    private static void Reset()
    {
        WaitQuietly();
        s_last = Task.CompletedTask;
        s_pending = 0;
        s_failures.Clear();
    }
}
