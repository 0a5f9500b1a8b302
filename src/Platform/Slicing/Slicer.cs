using Fluno.Engine;

namespace Fluno.Slicing;

/// <summary>
/// One host's cuts: takes requests on the main thread, computes them (on a worker thread when the
/// host is so configured) and reports each on the main thread in a later frame, from the host's
/// frame before <c>OnFrame</c>. A new host installs a fresh slicer; cuts still running for an
/// earlier host are forgotten.
/// </summary>
internal sealed class Slicer
{
    private static Slicer? s_current;

    private readonly List<SliceJob> _jobs = new();

    static Slicer() => StaticState.Register(static () => s_current = null);

    private Slicer(SlicingOptions options) => Options = options;

    /// <summary>The current host's slicer; without a host a detached one whose cuts never report.</summary>
    public static Slicer Current => s_current ??= new Slicer(new SlicingOptions());

    public SlicingOptions Options { get; }

    public int PendingCount => _jobs.Count;

    public static Slicer Install(GameHost host, SlicingOptions? options)
    {
        var slicer = new Slicer(options ?? new SlicingOptions());
        s_current = slicer;
        host.AddSystem(FramePhase.UiEvents, slicer.Tick);
        return slicer;
    }

    public void Submit(SliceJob job)
    {
        if (Options.UseWorkerThread)
        {
            job.Work = Task.Run(job.Compute);
        }

        _jobs.Add(job);
    }

    /// <summary>Waits for every worker computation (tests only: play never waits).</summary>
    internal void WaitForWorkers()
    {
        foreach (var job in _jobs)
        {
            try
            {
                job.Work?.Wait();
            }
            catch (AggregateException)
            {
                // Reported when the job is delivered.
            }
        }
    }

    private void Tick()
    {
        var count = _jobs.Count;
        if (count == 0)
        {
            return;
        }

        var frame = GameTime.FrameCount;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var job = _jobs[i];
            if (job.Frame >= frame || job.Work is { IsCompleted: false })
            {
                _jobs[kept++] = job;
                continue;
            }

            Deliver(job);
        }

        // Cuts requested by the callbacks above were appended after the scanned range.
        _jobs.RemoveRange(kept, count - kept);
    }

    private static void Deliver(SliceJob job)
    {
        var source = job.Source;
        source.IsCutting = false;
        CutGeometry? geometry;
        try
        {
            geometry = job.Work is null ? job.Compute() : job.Work.Result;
        }
        catch (Exception ex)
        {
            Log.Error($"Slicing {source.SceneObject.Name} failed: {ex}");
            return;
        }

        // A miss cuts nothing; an object gone meanwhile has nothing left to cut.
        if (geometry is null || !source.Exists() || source.IsPendingDestroy)
        {
            return;
        }

        SliceResult result;
        try
        {
            result = PieceBuilder.Replace(job, geometry);
        }
        catch (Exception ex)
        {
            Log.Error($"Slicing {source.SceneObject.Name}: making the pieces failed: {ex}");
            return;
        }

        if (job.Callback is { } callback)
        {
            try
            {
                callback(result);
            }
            catch (Exception ex)
            {
                Log.Error($"Slicing {source.SceneObject.Name}: the callback failed: {ex}");
            }
        }
    }
}
