/*
 * Saves numbered pictures of a run by listening to the renderer's frame event. Start attaches a
 * renderer to the host and hands it to the private constructor, which subscribes Written; from
 * then on the rendering drives the work. A folder that cannot be created throws out of Start, but
 * a frame that cannot be written is only printed, so the run goes on.
 */
using System.Globalization;
using Fluno.Engine;
using Fluno.Rendering;

namespace Fluno.App;

/// <summary><c>run --shot-every N --shots DIR</c>: renders the run and writes every Nth frame as DIR/frame_NNNNN.png.</summary>
public sealed class FrameShots : IDisposable
{
    private readonly SoftwareRenderer _renderer;
    private readonly string _folder;
    private readonly int _every;
    private readonly Action<string> _print;

    private FrameShots(SoftwareRenderer renderer, string folder, int every, Action<string> print)
    {
        _renderer = renderer;
        _folder = folder;
        _every = every;
        _print = print;
        renderer.FrameRendered += Written;
    }

    /// <summary>Null when no shots are asked for (<paramref name="every"/> 0).</summary>
    public static FrameShots? Start(GameHost host, int every, string folder, Action<string> print)
    {
        if (every <= 0)
        {
            return null;
        }

        Directory.CreateDirectory(folder);
        return new FrameShots(SoftwareRenderer.Attach(host), folder, every, print);
    }

    /// <summary>
    /// The renderer was attached for this object alone, so it ends with it.
    /// </summary>
    public void Dispose() => _renderer.Dispose();

    private void Written(SoftwareRenderer renderer)
    {
        if (renderer.FrameNumber % _every != 0)
        {
            return;
        }

        // Padding to five digits keeps the names in frame order: frame 60 becomes frame_00060.png.
        var path = Path.Combine(_folder, "frame_" + renderer.FrameNumber.ToString("00000", CultureInfo.InvariantCulture) + ".png");
        try
        {
            File.WriteAllBytes(path, renderer.EncodeFrame(FrameFormat.Png));
            _print($"[{renderer.FrameNumber,5}] shot    {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _print($"[{renderer.FrameNumber,5}] shot    {path} could not be written: {ex.Message}");
        }
    }
}
