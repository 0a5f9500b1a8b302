namespace Fluno.Slicing;

/// <summary>How a host's cuts are computed.</summary>
public sealed class SlicingOptions
{
    /// <summary>
    /// True: each cut is computed on a worker thread and reported in the first frame after it is
    /// done, so the frame never waits for it (play). False (the default): the cut is computed in the
    /// next frame on the main thread, which makes headless runs and tests repeat exactly.
    /// </summary>
    public bool UseWorkerThread { get; set; }
}
