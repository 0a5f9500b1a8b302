/*
 * Runs the app for one frame on save folders with a planted fault, and checks what it reports and
 * what survives. Plant writes the fault, AppRun.Run plays on the folder, and a new GameHost on the
 * same folder lets the static Prefs read the values back. Kept then names the text that another
 * save must leave in the file. A separate test fixes how the store escapes characters.
 */
using Fluno.Engine;

namespace Fluno.Game.Tests.App;

/// <summary>
/// Odd save folders under a real run: each ends in a clear line and the right exit code, and every
/// value that was good is still there afterwards.
/// </summary>
public sealed class StoreEdgeTests : IDisposable
{
    // A healthy save with one value of each kind; the rows add one fault to it.
    private const string Good = "\"ints\":{\"PlayerData:rocks\":5,\"PlayerData:wood\":7},\"floats\":{\"volume\":0.5},\"strings\":{\"PlayerData:selectedWandName\":\"Oak \\\"old\\\" wand\"}";

    /// <summary>
    /// Unique for each instance, and xUnit creates one instance per row, so rows never see each
    /// other's saves.
    /// </summary>
    private readonly string _saves = Path.Combine(Path.GetTempPath(), "fluno-store-" + Guid.NewGuid().ToString("N"));

    public StoreEdgeTests() => Directory.CreateDirectory(_saves);

    public void Dispose()
    {
        try
        {
            // Recursive, because some rows leave folders inside; an I/O error here is swallowed so
            // that clean-up cannot fail a test.
            Directory.Delete(_saves, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string MainPath => Path.Combine(_saves, "prefs.json");

    /// <summary>
    /// The first column is a key shared with Plant and Kept, so a row that is renamed or added here
    /// has to be matched there. The message is only a fragment of standard output.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "an int that is text", 0, "the key \"PlayerData:manaCrystals\" in \"ints\" holds \"lots\", not a 32-bit integer; it was set aside as \"setAside.ints.PlayerData:manaCrystals\"" },
        { "an int too big", 0, "the key \"PlayerData:cauldronLevel\" in \"ints\" holds 99999999999, not a 32-bit integer" },
        { "a float that is text", 0, "the key \"speed\" in \"floats\" holds \"fast\", not a float" },
        { "a string that is a number", 0, "the key \"PlayerData:gardenGrid\" in \"strings\" holds 3, not a string" },
        { "a section that is not an object", 0, "the section \"floats\" is not an object" },
        { "an unknown section", 0, "" },
        { "a missing main file", 0, "is missing; restored the backup" },
        { "an old file with long escapes", 0, "" },
        { "a folder where the file goes", 1, "prefs.json is a folder where the preferences file belongs; saving is off until it is moved or removed" },
        { "a folder where the backup goes", 1, "prefs.json.bak is a folder where the preferences backup belongs" },
        { "a folder where the temporary file goes", 0, "a folder stood where the temporary save file goes; moved it aside" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARunOverAnOddSaveFolder_SaysWhatItFound_AndKeepsEveryGoodValue(string odd, int exitCode, string message)
    {
        Plant(odd);

        var (code, output, error) = AppRun.Run("run", "--frames", "1", "--data-dir", _saves);

        Assert.True(code == exitCode, $"{odd}: exit {code}\n{output}{error}");
        Assert.Contains(message, output);
        // A refused save is announced on the error stream, apart from the message about the folder
        // itself.
        if (exitCode != 0)
        {
            Assert.Contains("fluno run: saving was refused", error);
        }

        // Everything that was good reads back, from whichever file the store now uses.
        new GameHost(new GameHostOptions { PersistentDataFolder = _saves });
        Assert.Equal(5, Prefs.GetInt("PlayerData:rocks"));
        Assert.Equal(7, Prefs.GetInt("PlayerData:wood"));
        Assert.Equal("Oak \"old\" wand", Prefs.GetString("PlayerData:selectedWandName"));
        // The floats section is an array in that row, so it holds no volume under a key.
        if (odd != "a section that is not an object")
        {
            Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        }

        // What could not be read is still in the file, and another save keeps it there.
        Prefs.SetInt("PlayerData:rocks", 6);
        // Not asserted, since the rows with exit code 1 still have a folder in the way of saving.
        Prefs.Save();
        // When prefs.json is a directory File.Exists returns false, and the backup holds the
        // values instead.
        var text = File.Exists(MainPath) ? File.ReadAllText(MainPath) : File.ReadAllText(MainPath + ".bak");
        Assert.Contains(Kept(odd), text);
    }

    [Fact]
    public void TheStoreFileUsesShortEscapes_AndLeavesOtherCharactersAsTheyAre()
    {
        new GameHost(new GameHostOptions { PersistentDataFolder = _saves });
        // Mixes quotes, which must be escaped, with ï and angle brackets, which must not be.
        Prefs.SetString("record", "{\"name\":\"Pïp\",\"tag\":\"<b>\"}");
        Assert.True(Prefs.Save());

        var text = File.ReadAllText(MainPath);
        Assert.Contains("\"record\":\"{\\\"name\\\":\\\"Pïp\\\",\\\"tag\\\":\\\"<b>\\\"}\"", text);
        Assert.DoesNotContain("\\u0022", text);
    }

    /// <summary>
    /// Works in two steps: the first switch decides the text, the second decides which files and
    /// folders exist. A fault about the folder uses the healthy text, so that only one thing is
    /// wrong at a time.
    /// </summary>
    private void Plant(string odd)
    {
        var backup = MainPath + ".bak";
        // The replaced fragments must occur in Good exactly as written here. For example, the wood
        // entry with its closing brace becomes wood, then cauldronLevel with 99999999999, which is
        // above the 32-bit maximum of 2147483647.
        var main = odd switch
        {
            "an int that is text" => "{\"version\":1,\"ints\":{\"PlayerData:rocks\":5,\"PlayerData:manaCrystals\":\"lots\",\"PlayerData:wood\":7},\"floats\":{\"volume\":0.5},\"strings\":{\"PlayerData:selectedWandName\":\"Oak \\\"old\\\" wand\"}}",
            "an int too big" => "{\"version\":1," + Good.Replace("\"PlayerData:wood\":7}", "\"PlayerData:wood\":7,\"PlayerData:cauldronLevel\":99999999999}", StringComparison.Ordinal) + "}",
            "a float that is text" => "{\"version\":1," + Good.Replace("{\"volume\":0.5}", "{\"volume\":0.5,\"speed\":\"fast\"}", StringComparison.Ordinal) + "}",
            "a string that is a number" => "{\"version\":1," + Good.Replace("wand\"}", "wand\",\"PlayerData:gardenGrid\":3}", StringComparison.Ordinal) + "}",
            "a section that is not an object" => "{\"version\":1," + Good.Replace("{\"volume\":0.5}", "[0.5]", StringComparison.Ordinal) + "}",
            "an unknown section" => "{\"version\":1," + Good + ",\"cloud\":{\"lastSync\":\"2027-01-01\"}}",
            "an old file with long escapes" => "{\"version\":1," + Good.Replace("\\\"", "\\u0022", StringComparison.Ordinal) + "}",
            _ => "{\"version\":1," + Good + "}",
        };

        switch (odd)
        {
            case "a missing main file":
                // Only the backup is written, and returning here skips the write of the main file
                // at the end.
                File.WriteAllText(backup, main);
                return;
            case "a folder where the file goes":
                File.WriteAllText(backup, main);
                // Makes prefs.json itself a directory, and a non-empty one; writing the main file
                // after this would throw.
                Directory.CreateDirectory(Path.Combine(MainPath, "someone's"));
                return;
            case "a folder where the backup goes":
                Directory.CreateDirectory(backup);
                break;
            case "a folder where the temporary file goes":
                // An empty folder takes the name of the temporary file, while the main file is
                // still written normally below.
                Directory.CreateDirectory(MainPath + ".tmp");
                break;
        }

        File.WriteAllText(MainPath, main);
    }

    /// <summary>
    /// For a bad entry this is its set-aside form, "section.key" with the value as planted. The
    /// default looks for wood, which the test never changes, whereas rocks has become 6.
    /// </summary>
    private static string Kept(string odd) => odd switch
    {
        "an int that is text" => "\"setAside\":{\"ints.PlayerData:manaCrystals\":\"lots\"}",
        "an int too big" => "\"ints.PlayerData:cauldronLevel\":99999999999",
        "a float that is text" => "\"floats.speed\":\"fast\"",
        "a string that is a number" => "\"strings.PlayerData:gardenGrid\":3",
        "a section that is not an object" => "\"floats\":[0.5]",
        "an unknown section" => "\"cloud\":{\"lastSync\":\"2027-01-01\"}",
        _ => "\"PlayerData:wood\":7",
    };
}
