using Fluno.Engine;

namespace Fluno.App;

/// <summary><c>fluno run</c>: boots scene 0 headless, steps frames, prints scene loads and the log.</summary>
public static class RunCommand
{
    public static int Execute(CommandLine options, TextWriter output)
    {
        var saveFolder = options.ResolveSaveFolder();
        var host = HostSetup.Create(options, saveFolder);
        if (!HostSetup.HasContent(output))
        {
            return 1;
        }

        output.WriteLine($"content: {Engine.App.DataPath}");
        output.WriteLine($"saves:   {saveFolder}");
        Log.LineWritten += line => output.WriteLine($"[{line.Frame,5}] {line.Level,-7} {line.Message}");
        host.Services.Breadcrumbs.Recorded += crumb => output.WriteLine($"[{crumb.Frame,5}] crumb   {crumb.Text}");
        host.Services.Analytics.Recorded += e => output.WriteLine($"[{GameTime.FrameCount,5}] event   {e.Name}");

        using var shots = FrameShots.Start(host, options, output);
        host.Boot();
        host.Step(options.Frames);
        host.Quit();
        // Error lines are part of what a run shows (some are the game's own notices); the run itself succeeded.
        output.WriteLine($"ran {GameTime.FrameCount} frames, {GameTime.Time:0.00} s of game time, {Log.Count(LogLevel.Error)} error lines");
        return 0;
    }
}
