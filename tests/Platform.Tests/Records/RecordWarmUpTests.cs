using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Records;

public class RecordWarmUpTests
{
    // Records no other test builds, so whether the warm-up built them is plain to see.
    internal sealed class WarmedOnly
    {
        public int count = 1;
        public List<WarmedPart> parts = new();
    }

    internal struct WarmedPart
    {
        public float weight = 1f;

        public WarmedPart()
        {
        }
    }

    internal sealed class SavedOnly
    {
        public string label = "";
    }

    [Fact]
    public void A_saved_list_reads_back_and_is_built_on_another_thread_skipping_what_does_not_fit()
    {
        ContentTypes.LoadOwnAssemblies();
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Root, "warm.records");
        var unloaded = "System.Formats.Tar.TarFile, System.Formats.Tar";
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "System.Formats.Tar");
        File.WriteAllLines(path,
        [
            "not a line of ours",
            "r No.Such.Type, Fluno.Platform",
            "r " + unloaded,
            "r )(*&^ broken [[ name",
            "f System.Collections.Generic.List`1",
            "r " + typeof(WarmedOnly).AssemblyQualifiedName,
            "",
        ]);

        var thread = RecordWarmUp.StartFrom(path);
        Assert.NotNull(thread);
        Assert.True(thread!.Join(TimeSpan.FromSeconds(30)));

        Assert.Single(RecordCache.BuiltInOrder(), b => b.Type == typeof(WarmedOnly) && b.IsRecord);
        Assert.NotNull(RecordCache.GetFieldCodec(typeof(WarmedPart)));

        // A name of an assembly the process had not loaded is skipped, never loaded for the list.
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "System.Formats.Tar");

        // What this process built saves as lines that name the same types again.
        RecordCache.GetRecord(typeof(SavedOnly));
        Assert.True(RecordWarmUp.Save(path));
        var lines = File.ReadAllLines(path);
        Assert.Contains("r " + typeof(SavedOnly).AssemblyQualifiedName, lines);
        Assert.Contains("r " + typeof(WarmedOnly).AssemblyQualifiedName, lines);
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp"));
    }

    [Fact]
    public void No_list_starts_nothing_and_an_unwritable_place_is_refused_quietly()
    {
        using var folder = new TempDataFolder();
        Assert.Null(RecordWarmUp.StartFrom(Path.Combine(folder.Root, "missing.records")));

        RecordCache.GetRecord(typeof(SavedOnly));
        Assert.False(RecordWarmUp.Save(Path.Combine(folder.Root, "no such folder", "warm.records")));
    }
}
