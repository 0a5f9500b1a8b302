/*
 * Runs ContentPrefetch through a recording start-up and a later one that reads the list back. The
 * order of calls matters: Use names the list before the host starts, loads are recorded as they
 * happen, and Save writes them out. Tests join the ReadingAhead thread before looking at what it
 * parsed.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Content;

/// <summary>A start-up's content files are recorded in the order it read them, and the next start-up's are parsed ahead on another thread.</summary>
public sealed class ContentPrefetchTests : IDisposable
{
    private readonly TempDataFolder _data = new(
        ("Things/Lid.object.json", """{ "name": "Lid", "components": [ { "$type": "Holder", "count": 1 } ] }"""),
        ("Things/Broken.object.json", """{ "name": "Broken", "components": [ """),
        ("Settings/Tuning.asset.json", """{ "$type": "Tuning", "speed": 2.5 }"""));

    private readonly TempDataFolder _profiles = new();

    private string ListPath => Path.Combine(_profiles.Root, "run.content");

    /// <summary>
    /// ContentPrefetch is static and outlives the test object, so it is finished before the folders
    /// it works with are deleted.
    /// </summary>
    public void Dispose()
    {
        ContentPrefetch.Finish();
        _data.Dispose();
        _profiles.Dispose();
    }

    [Fact]
    public void A_recorded_start_up_is_parsed_ahead_and_lines_outside_the_folder_or_broken_files_are_left_to_the_main_thread()
    {
        ContentPrefetch.Use(ListPath);
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });
        Fluno.Engine.Content.Load<Tuning>("Settings/Tuning");
        Fluno.Engine.Content.Load<Holder>("Things/Lid");
        Fluno.Engine.Content.Load<Tuning>("Settings/Tuning");
        ContentPrefetch.Finish();
        Assert.True(ContentPrefetch.Save(ListPath));
        // "Settings/Tuning" was loaded twice but is listed once, at the place of its first read.
        Assert.Equal(new[] { "Settings/Tuning.asset.json", "Things/Lid.object.json" }, File.ReadAllLines(ListPath));
        Assert.Empty(Directory.GetFiles(_profiles.Root, "*.tmp"));

        // Two lines that lead outside the folder, one with a "." step, one file that is not valid
        // JSON and one that does not exist.
        File.AppendAllLines(ListPath, ["../Outside.object.json", "/etc/hostname", "Things/./Lid.object.json", "Things/Broken.object.json", "Things/Gone.object.json"]);
        ContentPrefetch.Use(ListPath);
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });
        Assert.True(ContentPrefetch.ReadingAhead!.Join(TimeSpan.FromSeconds(30)));
        // The closing separator keeps a sibling folder whose name merely begins the same from
        // passing the check.
        var root = Path.GetFullPath(_data.Root) + Path.DirectorySeparatorChar;
        Assert.All(ContentPrefetch.ReadAhead(), path => Assert.StartsWith(root, path, StringComparison.Ordinal));

        // What was parsed ahead is what the main thread gets, even after the file changed on disk.
        _data.Write("Things/Lid.object.json", """{ "name": "Lid", "components": [ { "$type": "Holder", "count": 9 } ] }""");
        Assert.Equal(1, Fluno.Engine.Content.Load<Holder>("Things/Lid")!.count);
        Assert.Equal(2.5f, Fluno.Engine.Content.Load<Tuning>("Settings/Tuning")!.speed);

        // The failed parse ahead is not lost: loading the file on the main thread gives null and
        // reports the problem.
        Assert.Null(Fluno.Engine.Content.Load<Holder>("Things/Broken"));
        Assert.Contains(Fluno.Engine.Content.Problems, p => p.StartsWith("Things/Broken.object.json: is not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void Another_content_folder_is_neither_read_ahead_nor_recorded()
    {
        // The listed file exists in the first folder, so the empty read-ahead below is not due to
        // a missing file.
        File.WriteAllLines(ListPath, ["Things/Lid.object.json"]);
        using var other = new TempDataFolder(("Other.asset.json", """{ "$type": "Tuning", "speed": 1 }"""));

        ContentPrefetch.Use(ListPath);
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });
        Fluno.Engine.Content.Load<Tuning>("Settings/Tuning");
        FreshHost.Start(new GameHostOptions { DataFolder = other.Root });
        Assert.True(ContentPrefetch.ReadingAhead!.Join(TimeSpan.FromSeconds(30)));
        Fluno.Engine.Content.Load<Tuning>("Other");

        Assert.Empty(ContentPrefetch.ReadAhead());
        Assert.True(ContentPrefetch.Save(ListPath));
        // Save replaces the old list: "Things/Lid" was not loaded in this run and is gone, and
        // "Other" belongs to the second folder.
        Assert.Equal(new[] { "Settings/Tuning.asset.json" }, File.ReadAllLines(ListPath));
    }
}
