using System.Globalization;
using Fluno.Engine;
using Fluno.Rendering;

namespace Fluno.App;

/// <summary><c>run --shot-every N --shots DIR</c>: renders the run and writes every Nth frame as a PNG.</summary>
public sealed class FrameShots : IDisposable
{
    private readonly SoftwareRenderer _renderer;
    private readonly string _folder;
    private readonly int _every;
    private readonly TextWriter _output;

    private FrameShots(SoftwareRenderer renderer, string folder, int every, TextWriter output)
    {
        _renderer = renderer;
        _folder = folder;
        _every = every;
        _output = output;
        renderer.FrameRendered += Written;
    }

    /// <summary>Null when the options ask for no shots.</summary>
    public static FrameShots? Start(GameHost host, CommandLine options, TextWriter output)
    {
        if (options.ShotEvery <= 0)
        {
            return null;
        }

        var folder = options.ShotsFolder ?? "shots";
        Directory.CreateDirectory(folder);
        return new FrameShots(SoftwareRenderer.Attach(host), folder, options.ShotEvery, output);
    }

    public void Dispose() => _renderer.Dispose();

    private void Written(SoftwareRenderer renderer)
    {
        if (renderer.FrameNumber % _every != 0)
        {
            return;
        }

        var path = Path.Combine(_folder, "frame_" + renderer.FrameNumber.ToString("00000", CultureInfo.InvariantCulture) + ".png");
        File.WriteAllBytes(path, renderer.EncodeFrame(FrameFormat.Png));
        _output.WriteLine($"[{renderer.FrameNumber,5}] shot    {path}");
    }
}
