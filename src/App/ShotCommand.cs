using Fluno.Engine;
using Fluno.Rendering;

namespace Fluno.App;

/// <summary>
/// <c>fluno shot</c>: boots the game with the renderer attached, steps N frames (tapping where the
/// options say) and writes the last frame as a PNG. Without --data-dir it plays on a fresh save in
/// a temporary folder, so shots are the same on every machine.
/// </summary>
public static class ShotCommand
{
    public const int DefaultFrames = 120;

    public static int Execute(CommandLine options, TextWriter output)
    {
        if (string.IsNullOrEmpty(options.OutFile))
        {
            output.WriteLine("fluno shot: --out FILE.png is required");
            return 2;
        }

        var temporary = options.SaveFolder is null ? Path.Combine(Path.GetTempPath(), "fluno-shot-" + Guid.NewGuid().ToString("N")) : null;
        try
        {
            return Shoot(options, temporary ?? options.SaveFolder!, output);
        }
        finally
        {
            if (temporary is not null && Directory.Exists(temporary))
            {
                Directory.Delete(temporary, recursive: true);
            }
        }
    }

    private static int Shoot(CommandLine options, string saveFolder, TextWriter output)
    {
        var host = HostSetup.Create(options, saveFolder);
        if (!HostSetup.HasContent(output))
        {
            return 1;
        }

        using var renderer = SoftwareRenderer.Attach(host);
        Log.LineWritten += line =>
        {
            if (line.Level >= LogLevel.Warning)
            {
                output.WriteLine($"[{line.Frame,5}] {line.Level,-7} {line.Message}");
            }
        };

        host.Boot();
        var frames = options.FramesGiven ? options.Frames : DefaultFrames;
        for (var frame = 1; frame <= frames && !host.HasQuit; frame++)
        {
            foreach (var tap in options.Taps)
            {
                if (tap.Frame == frame)
                {
                    host.Pointer.Down(tap.X, renderer.Height - tap.Y);
                }
                else if (tap.Frame + 1 == frame)
                {
                    host.Pointer.Up(tap.X, renderer.Height - tap.Y);
                }
            }

            host.Step();
        }

        var png = renderer.EncodeFrame(FrameFormat.Png);
        var folder = Path.GetDirectoryName(Path.GetFullPath(options.OutFile!));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllBytes(options.OutFile!, png);
        host.Quit();
        output.WriteLine($"wrote {options.OutFile} ({renderer.Width} x {renderer.Height}, frame {renderer.FrameNumber})");
        return 0;
    }
}

