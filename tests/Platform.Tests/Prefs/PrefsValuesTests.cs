/*
 * Exercises the static Prefs values in memory: defaults for missing keys, the kind kept with a
 * value, replacing, deleting, change tracking and reset. The values are static and shared, so the
 * constructor resets them. xUnit builds a new instance of the class for each test, which means no
 * key set by one test is seen by the next.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests;

[Collection("Prefs")]
public sealed class PrefsValuesTests
{
    public PrefsValuesTests() => StaticState.ResetAll();

    [Fact]
    public void Missing_keys_read_as_the_given_or_the_usual_defaults()
    {
        Assert.Equal(0, Prefs.GetInt("none"));
        Assert.Equal(0f, Prefs.GetFloat("none"));
        Assert.Equal("", Prefs.GetString("none"));
        Assert.Equal(7, Prefs.GetInt("none", 7));
        Assert.Equal(2.5f, Prefs.GetFloat("none", 2.5f));
        Assert.Equal("d", Prefs.GetString("none", "d"));
        Assert.False(Prefs.HasKey("none"));
        Assert.Null(Prefs.KindOf("none"));
    }

    [Theory]
    [InlineData(PrefsKind.Int)]
    [InlineData(PrefsKind.Float)]
    [InlineData(PrefsKind.String)]
    public void A_value_reads_back_only_as_its_own_kind(PrefsKind stored)
    {
        switch (stored)
        {
            case PrefsKind.Int: Prefs.SetInt("k", 42); break;
            case PrefsKind.Float: Prefs.SetFloat("k", 4.25f); break;
            default: Prefs.SetString("k", "text"); break;
        }

        Assert.True(Prefs.HasKey("k"));
        Assert.Equal(stored, Prefs.KindOf("k"));
        // Reading as another kind converts nothing and gives the caller's default: with the int 42
        // stored, GetFloat returns -1 and GetString returns "default".
        Assert.Equal(stored == PrefsKind.Int ? 42 : -1, Prefs.GetInt("k", -1));
        Assert.Equal(stored == PrefsKind.Float ? 4.25f : -1f, Prefs.GetFloat("k", -1f));
        Assert.Equal(stored == PrefsKind.String ? "text" : "default", Prefs.GetString("k", "default"));
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value()
    {
        Prefs.SetInt("k", 1);
        Prefs.SetString("k", "now a string");

        Assert.Equal(-1, Prefs.GetInt("k", -1));
        Assert.Equal("now a string", Prefs.GetString("k"));
        Assert.Equal(PrefsKind.String, Prefs.KindOf("k"));
    }

    [Fact]
    public void Delete_and_delete_all_remove_values()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetFloat("b", 2f);
        Prefs.SetString("c", "3");

        Prefs.DeleteKey("a");
        // Deleting a key that was never set has to pass quietly and leave the other keys alone.
        Prefs.DeleteKey("never set");
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(5, Prefs.GetInt("a", 5));
        Assert.True(Prefs.HasKey("b"));

        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("b"));
        Assert.False(Prefs.HasKey("c"));
    }

    [Fact]
    public void Only_real_changes_count_as_changes()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetFloat("f", -0f);
        Prefs.SetString("s", "x");
        Assert.True(Prefs.Changed);
        Assert.True(Prefs.Save());
        Assert.False(Prefs.Changed);
        // Taken after the save, so the repeated writes below are measured against a state with
        // nothing pending.
        var version = Prefs.Version;

        Prefs.SetInt("a", 1);
        Prefs.SetFloat("f", -0f);
        Prefs.SetString("s", "x");
        Prefs.DeleteKey("missing");
        Assert.Equal(version, Prefs.Version);
        Assert.False(Prefs.Changed);

        // 0 and -0 are different saved values.
        Prefs.SetFloat("f", 0f);
        // The two zeros compare equal with ==, so a change check built on that operator would miss
        // this write and fail here.
        Assert.True(Prefs.Changed);
    }

    [Fact]
    public void A_reset_installs_an_empty_in_memory_store()
    {
        var store = new InMemoryPrefsStore();
        Prefs.Use(store);
        Prefs.SetInt("a", 1);

        StaticState.ResetAll();

        Assert.False(Prefs.HasKey("a"));
        Assert.IsType<InMemoryPrefsStore>(Prefs.Store);
        Assert.NotSame(store, Prefs.Store);
        // The reset drops the pending value: no save reached the replaced store.
        Assert.Equal(0, store.SaveCount);
    }
}
