using System.Text.Json;

namespace Fluno.Play.Tests;

/// <summary>
/// A headless command of the app (<c>run</c>, <c>shot</c>, <c>autoplay</c>) in its own process on a
/// fresh save folder, as a shell starts it: its output lines are kept, and it can be sent a signal
/// or killed outright.
/// </summary>
internal sealed class HeadlessCommand : AppProcess
{
    public HeadlessCommand(params string[] args)
    {
        SaveFolder = Path.Combine(Path.GetTempPath(), "fluno-headless-" + Guid.NewGuid().ToString("N"));
        var start = FlunoPlayProcess.AppStart();
        foreach (var arg in (string[])[.. Array.ConvertAll(args, a => a.Replace("{saves}", SaveFolder, StringComparison.Ordinal)), "--data-dir", SaveFolder, "--content", FlunoPlayProcess.RepoData()])
        {
            start.ArgumentList.Add(arg);
        }

        Start(start);
    }

    public string SaveFolder { get; }

    /// <summary>What the folder's store holds on disk: the level index and the creature count.</summary>
    public (int Level, int Creatures) OnDisk()
    {
        var path = Path.Combine(SaveFolder, "prefs.json");
        if (!File.Exists(path))
        {
            return (0, 0);
        }

        using var prefs = JsonDocument.Parse(File.ReadAllBytes(path));
        var level = prefs.RootElement.GetProperty("ints").TryGetProperty("PlayerData:selectedLevelIdx", out var idx) ? idx.GetInt32() : 0;
        if (!prefs.RootElement.GetProperty("strings").TryGetProperty("PlayerData:savedFlunos", out var text))
        {
            return (level, 0);
        }

        using var list = JsonDocument.Parse(text.GetString()!);
        return (level, list.RootElement.GetProperty("flunos").GetArrayLength());
    }

    public override void Dispose()
    {
        base.Dispose();
        RemoveFolder(SaveFolder);
    }
}
