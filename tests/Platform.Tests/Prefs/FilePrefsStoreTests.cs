/*
 * Tests that preferences survive a trip through files on disk, including truncated, missing,
 * leftover and unwritable ones. Tests work in the folder held by _folder, where they prepare or
 * save files, and use Restart to install a new FilePrefsStore so that values read afterwards come
 * from disk. Files must be in place before Restart, since loading, recovery and cleanup happen
 * there. Prefs and Log are static, so the constructor resets them before a test starts.
 */
using System.Text;
using Fluno.Engine;

namespace Fluno.Platform.Tests;

/// <summary>
/// Tests in the same xUnit collection do not run in parallel, which matters because both classes in
/// it replace the store behind the static Prefs.
/// </summary>
[Collection("Prefs")]
public sealed class FilePrefsStoreTests : IDisposable
{
    private const string ValidJson = "{\"version\":1,\"ints\":{\"PlayerData:rocks\":5},\"floats\":{},\"strings\":{}}";

    private readonly PrefsTestFolder _folder = new();

    public FilePrefsStoreTests() => StaticState.ResetAll();

    public void Dispose() => _folder.Dispose();

    private string MainPath => _folder.File("prefs.json");

    private string BackupPath => _folder.File("prefs.json.bak");

    private string TempPath => _folder.File("prefs.json.tmp");

    /// <summary>Loads the folder as a new run of the game would.</summary>
    private void Restart() => Prefs.Use(new FilePrefsStore(_folder.Path));

    /// <summary>
    /// The rows cover quotes, backslashes, line breaks, text outside ASCII, an embedded NUL and a
    /// value that itself looks like a preferences file. Each is used as a value and as part of a
    /// key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("say \"hi\" \\ back\\slash")]
    [InlineData("line one\nline two\r\n\ttabbed")]
    [InlineData("caf\u00e9 \u4e2d\u6587 \U0001F600 \u2028 <tag>&amp;")]
    [InlineData("nul\0inside")]
    [InlineData("{\"version\":2}")]
    public void Strings_round_trip_exactly(string text)
    {
        Restart();
        Prefs.SetString("s", text);
        Prefs.SetString(text + "\"key", "as a key");
        Assert.True(Prefs.Save());

        Restart();

        Assert.Equal(text, Prefs.GetString("s"));
        Assert.Equal("as a key", Prefs.GetString(text + "\"key"));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    public static TheoryData<float> Floats => new()
    {
        0.1f, 1e-30f, -0f, 0f, float.Epsilon, float.MaxValue, -16777216f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats), DisableDiscoveryEnumeration = true)]
    public void Floats_round_trip_to_the_bit(float value)
    {
        Restart();
        Prefs.SetFloat("f", value);
        Prefs.SetInt("min", int.MinValue);
        Prefs.SetInt("max", int.MaxValue);
        Assert.True(Prefs.Save());

        Restart();

        // Bits are compared because -0 equals 0 as a number. The default of 123 makes a lost key
        // fail instead of passing as zero.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Prefs.GetFloat("f", 123f)));
        Assert.Equal(int.MinValue, Prefs.GetInt("min"));
        Assert.Equal(int.MaxValue, Prefs.GetInt("max"));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The largest integer, 9999 * 7919 = 79,182,081, fits an int, and the floats can be compared
    /// exactly because the same division yields the expected value.
    /// </summary>
    [Fact]
    public void Ten_thousand_keys_of_every_kind_round_trip()
    {
        Restart();
        for (var i = 0; i < 10_000; i++)
        {
            switch (i % 3)
            {
                case 0: Prefs.SetInt($"PlayerData:i{i}", i * 7919); break;
                case 1: Prefs.SetFloat($"PlayerData:f{i}", i / 3f); break;
                default: Prefs.SetString($"PlayerData:s{i}", $"value {i}"); break;
            }
        }

        Assert.True(Prefs.Save());
        Restart();

        for (var i = 0; i < 10_000; i++)
        {
            switch (i % 3)
            {
                case 0: Assert.Equal(i * 7919, Prefs.GetInt($"PlayerData:i{i}")); break;
                case 1: Assert.Equal(i / 3f, Prefs.GetFloat($"PlayerData:f{i}")); break;
                default: Assert.Equal($"value {i}", Prefs.GetString($"PlayerData:s{i}")); break;
            }
        }
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary()
    {
        Restart();
        Prefs.SetInt("n", 1);
        Prefs.Save();
        Assert.False(File.Exists(BackupPath));

        Prefs.SetInt("n", 2);
        Prefs.Save();

        Assert.Contains("\"n\":2", File.ReadAllText(MainPath), StringComparison.Ordinal);
        Assert.Contains("\"n\":1", File.ReadAllText(BackupPath), StringComparison.Ordinal);
        Assert.False(File.Exists(TempPath));
    }

    public static TheoryData<string> UnreadableFiles => new()
    {
        "",
        "{",
        "not json at all",
        "[1,2,3]",
        "{\"ints\":{\"a\":1}}",
        "{\"version\":2,\"ints\":{\"a\":1}}",
        ValidJson[..^3],
    };

    /// <summary>
    /// The rows go from an empty file through broken JSON to valid JSON that is refused: an array,
    /// a missing version and version 2. The last row is ValidJson without its final three
    /// characters, so it breaks off after the strings key.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_backup_used(string content)
    {
        File.WriteAllText(MainPath, content);
        File.WriteAllText(BackupPath, ValidJson);

        Restart();

        Assert.Equal(5, Prefs.GetInt("PlayerData:rocks"));

        // The restored backup is written back as the main file at once.
        Assert.Contains("\"PlayerData:rocks\":5", File.ReadAllText(MainPath), StringComparison.Ordinal);
        // Single also checks that only one file was moved aside, so the rewrite from the backup
        // did not add another.
        var aside = Assert.Single(_folder.FilesStartingWith("prefs.json.corrupt-"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(Log.Contains(LogLevel.Error, MainPath));

        // Saving again writes a fresh file and leaves the one it could not read alone.
        Prefs.SetInt("PlayerData:rocks", 6);
        Assert.True(Prefs.Save());
        Assert.Equal(content, File.ReadAllText(aside));
        Restart();
        Assert.Equal(6, Prefs.GetInt("PlayerData:rocks"));
    }

    [Fact]
    public void When_file_and_backup_are_unreadable_both_are_kept_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(MainPath, "{\"version\":1,\"ints\":{\"a\":");
        File.WriteAllBytes(BackupPath, [0xFF, 0xFE, 0x00]);

        Restart();

        Assert.False(Prefs.HasKey("a"));
        Assert.True(Log.Contains(LogLevel.Error, "starting with empty preferences"));
        // The prefix prefs.json.corrupt- does not match prefs.json.bak.corrupt-, so the two
        // searches count separately.
        var mainAside = Assert.Single(_folder.FilesStartingWith("prefs.json.corrupt-"));
        var backupAside = Assert.Single(_folder.FilesStartingWith("prefs.json.bak.corrupt-"));
        Assert.Equal("{\"version\":1,\"ints\":{\"a\":", File.ReadAllText(mainAside));
        Assert.Equal([0xFF, 0xFE, 0x00], File.ReadAllBytes(backupAside));

        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());
        Assert.True(File.Exists(mainAside));
        Assert.True(File.Exists(backupAside));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        File.WriteAllText(MainPath, ValidJson);
        // Cut off and holding 99 instead of 5, so the check below tells which of the two files was
        // read.
        File.WriteAllText(TempPath, "{\"version\":1,\"ints\":{\"PlayerData:rocks\":99");

        Restart();

        Assert.Equal(5, Prefs.GetInt("PlayerData:rocks"));
        Assert.False(File.Exists(TempPath));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_missing_file_with_a_backup_restores_the_backup()
    {
        File.WriteAllText(BackupPath, ValidJson);

        Restart();

        Assert.Equal(5, Prefs.GetInt("PlayerData:rocks"));
        // Unlike an unreadable file, a missing one with a usable backup is reported as a warning
        // only.
        Assert.Equal(0, Log.Count(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Warning, BackupPath));
    }

    [Fact]
    public void A_fresh_folder_loads_empty_without_complaint()
    {
        // The folder does not exist yet. Loading must accept that silently, and the first save
        // creates it.
        Prefs.Use(new FilePrefsStore(_folder.File("not yet created")));

        Assert.False(Prefs.HasKey("PlayerData:rocks"));
        Assert.Empty(Log.Lines);
        Prefs.SetInt("PlayerData:rocks", 1);
        Assert.True(Prefs.Save());
        Assert.True(File.Exists(_folder.File("not yet created/prefs.json")));
    }

    [Fact]
    public void A_failed_write_leaves_the_saved_file_intact_and_the_next_flush_retries()
    {
        Restart();
        Prefs.SetInt("PlayerData:rocks", 1);
        Prefs.Save();
        var saved = File.ReadAllText(MainPath);

        // A directory where the temporary file goes makes the write fail like a full disk would.
        Directory.CreateDirectory(TempPath);
        Prefs.SetInt("PlayerData:rocks", 2);
        // The flush is due at time 5 and fails, and the new value stays in memory as a pending
        // change.
        Prefs.OnFrameEnd(5);

        Assert.True(Log.Contains(LogLevel.Error, "end of frame"));
        Assert.Equal(saved, File.ReadAllText(MainPath));
        Assert.Equal(2, Prefs.GetInt("PlayerData:rocks"));

        Directory.Delete(TempPath);
        // One second after the failed attempt the flush is due again, and Changed turns false
        // because this write succeeds.
        Prefs.OnFrameEnd(6);
        Assert.False(Prefs.Changed);
        Restart();
        Assert.Equal(2, Prefs.GetInt("PlayerData:rocks"));
    }

    [Fact]
    public void A_store_never_saves_over_a_file_it_has_not_loaded()
    {
        File.WriteAllText(MainPath, ValidJson);
        var store = new FilePrefsStore(_folder.Path);

        // This store has loaded nothing, so saving the empty set would wipe what the file holds;
        // it must throw and leave the file as it was.
        Assert.Throws<InvalidOperationException>(() => store.Save(new Dictionary<string, PrefsValue>()));
        Assert.Equal(ValidJson, File.ReadAllText(MainPath));
    }

    [Fact]
    public void The_file_holds_typed_sections()
    {
        Restart();
        Prefs.SetInt("i", 1);
        Prefs.SetFloat("f", 0.5f);
        Prefs.SetString("s", "x");
        Prefs.Save();

        // Compares the whole text, so section order and the absence of spaces are part of the
        // format. Decoding the raw bytes keeps a byte order mark visible, which File.ReadAllText
        // would strip.
        Assert.Equal(
            "{\"version\":1,\"ints\":{\"i\":1},\"floats\":{\"f\":0.5},\"strings\":{\"s\":\"x\"}}",
            Encoding.UTF8.GetString(File.ReadAllBytes(MainPath)));
    }
}
