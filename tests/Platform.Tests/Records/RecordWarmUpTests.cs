/*
 * Tests RecordWarmUp, which reads type names from a file and builds their codecs on a thread of
 * its own, and which can save such a list again. The results land in RecordCache, which is shared
 * by the whole process, so the tests use record types declared here to tell their own entries
 * apart. The first test goes from a list with bad lines to the cache and back to a file, the
 * second races the warm-up against the calling thread, and the third covers a missing list and a
 * folder that does not exist.
 */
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

        /// <summary>
        /// C# requires a declared constructor in a struct whose fields have initialisers, so the
        /// empty body must stay. default(WarmedPart) bypasses it and has a weight of 0.
        /// </summary>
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
        // Written as text because using typeof would load the assembly and defeat the check.
        var unloaded = "System.Formats.Tar.TarFile, System.Formats.Tar";
        // The later check proves something only if the assembly is absent now, so no other test in
        // this process may load it.
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "System.Formats.Tar");
        // The one good line comes after all the bad ones, so finding WarmedOnly in the cache shows
        // that no bad line stopped the thread.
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
        // The time limit turns a stuck warm-up into a failed test instead of a hung run. The cache
        // is inspected only after the thread has ended.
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
        // WarmedOnly was built by the warm-up thread and SavedOnly by this one; the saved list
        // must hold both.
        Assert.Contains("r " + typeof(WarmedOnly).AssemblyQualifiedName, lines);
        // No temporary file may be left beside the list after a successful save.
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp"));
    }

    // A family of record types no other test builds: each argument makes a type of its own.
    internal sealed class RacedBox<T>
    {
        public T? value = default;
        public List<T> values = new();
        public RacedPair<T> pair = new();
        public int count = 1;
    }

    internal sealed class RacedPair<T>
    {
        public T? left = default;
        public T? right = default;
    }

    [Fact]
    public void The_warm_up_and_the_main_thread_building_the_same_types_at_once_end_with_one_working_codec_each()
    {
        ContentTypes.LoadOwnAssemblies();
        // Twenty arguments give twenty RacedBox types, and each brings in its own RacedPair and
        // list, so the two threads have plenty to collide on.
        Type[] arguments =
        [
            typeof(int), typeof(long), typeof(short), typeof(byte), typeof(float), typeof(double), typeof(bool), typeof(char),
            typeof(string), typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector3), typeof(Color), typeof(Rect),
            typeof(List<int>), typeof(List<string>), typeof(int[]), typeof(Mood), typeof(Shade), typeof(Badge), typeof(Point),
        ];
        var types = arguments.Select(static a => typeof(RacedBox<>).MakeGenericType(a)).ToArray();
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Root, "raced.records");
        File.WriteAllLines(path, types.Select(static t => "r " + t.AssemblyQualifiedName));

        var thread = RecordWarmUp.StartFrom(path)!;

        // The other end of the list first, so that both threads meet in the middle.
        var seen = new IRecordCodec?[types.Length];
        for (var i = types.Length - 1; i >= 0; i--)
        {
            seen[i] = RecordCache.GetRecord(types[i]);
        }

        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        for (var i = 0; i < types.Length; i++)
        {
            Assert.NotNull(seen[i]);
            // A codec handed out during the race must be the one the cache keeps. If both threads
            // built one and each kept its own, this would fail.
            Assert.Same(seen[i], RecordCache.GetRecord(types[i]));

            var box = Activator.CreateInstance(types[i], nonPublic: true)!;
            var text = RecordJson.ToJson(box);
            // RacedBox has no equality of its own, so the round trip is judged by writing the read
            // copy again and comparing the texts.
            Assert.Equal(text, RecordJson.ToJson(RecordJson.FromJson(text, types[i])!));
        }
    }

    [Fact]
    public void No_list_starts_nothing_and_an_unwritable_place_is_refused_quietly()
    {
        using var folder = new TempDataFolder();
        Assert.Null(RecordWarmUp.StartFrom(Path.Combine(folder.Root, "missing.records")));

        // Makes sure there is something to save, so the refusal below comes from the missing
        // folder.
        RecordCache.GetRecord(typeof(SavedOnly));
        Assert.False(RecordWarmUp.Save(Path.Combine(folder.Root, "no such folder", "warm.records")));
    }
}
