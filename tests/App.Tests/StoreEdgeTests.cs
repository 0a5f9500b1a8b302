/*
 * Checks how the app behaves when its save folder is damaged or obstructed: the exit code, the
 * message, and what is left on disk. A temp folder is made for the test, Plant or the test itself
 * puts one fault in it, and AppRun.Run plays a command on it. Values are then read back through
 * the static Prefs and PlayerData, after a new GameHost is made on the same folder. The row's name
 * ties the steps together, since it selects the fault in Plant and the surviving text in Kept.
 */
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.App.Tests;

/// <summary>
/// Odd save folders under a real run: each ends in a clear line and the right exit code, and every
/// value that was good is still there afterwards.
/// </summary>
public sealed class StoreEdgeTests : IDisposable
{
    // A healthy save with one value of each kind; the rows add one fault to it.
    private const string Good = "\"ints\":{\"PlayerData:rocks\":5,\"PlayerData:wood\":7},\"floats\":{\"volume\":0.5},\"strings\":{\"PlayerData:selectedWandName\":\"Oak \\\"old\\\" wand\"}";

    /// <summary>
    /// xUnit makes a new instance of the class for each theory row, so the GUID gives each row a
    /// folder of its own and no save leaks from one row to the next.
    /// </summary>
    private readonly string _saves = Path.Combine(Path.GetTempPath(), "fluno-store-" + Guid.NewGuid().ToString("N"));

    public StoreEdgeTests() => Directory.CreateDirectory(_saves);

    /// <summary>
    /// Clean-up is best effort for I/O errors: a folder that cannot be removed does not fail a test
    /// that passed. Exceptions of other kinds, such as UnauthorizedAccessException, still surface.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_saves, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string MainPath => Path.Combine(_saves, "prefs.json");

    /// <summary>
    /// Each row holds the fault's name, the exit code and a fragment of standard output. The name
    /// must match the arms of Plant and Kept letter for letter, because an unknown name falls
    /// through to their defaults and plants a healthy save.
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
        // The rows with exit code 1 are those where a folder stands in place of the main file or
        // its backup. They must report the refusal on the error stream, besides the message on
        // standard output.
        if (exitCode != 0)
        {
            Assert.Contains("fluno run: saving was refused", error);
        }

        // Everything that was good reads back, from whichever file the store now uses.
        new GameHost(new GameHostOptions { PersistentDataFolder = _saves });
        Assert.Equal(5, Prefs.GetInt("PlayerData:rocks"));
        Assert.Equal(7, Prefs.GetInt("PlayerData:wood"));
        Assert.Equal("Oak \"old\" wand", Prefs.GetString("PlayerData:selectedWandName"));
        // That row replaces the whole floats object with [0.5], so there is no volume left to read
        // back.
        if (odd != "a section that is not an object")
        {
            Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        }

        // What could not be read is still in the file, and another save keeps it there.
        Prefs.SetInt("PlayerData:rocks", 6);
        // The result is not asserted because this runs for the refused rows too, where the folder
        // in the way is still standing.
        Prefs.Save();
        // File.Exists is false for a directory, so the row with a folder at prefs.json reads the
        // backup, which is where Plant put its values.
        var text = File.Exists(MainPath) ? File.ReadAllText(MainPath) : File.ReadAllText(MainPath + ".bak");
        Assert.Contains(Kept(odd), text);
    }

    /// <summary>
    /// Each row holds the kind of entry, the file name it takes, the exit code and the message.
    /// Only the preferences and lock rows expect 1; the same fault on a log or the remote config
    /// leaves the run at 0. The rows are static and can't know a test's paths, so {outside} and
    /// {saves} are filled in by the test.
    /// </summary>
    public static TheoryData<string, string, int, string> NotPlainFiles => new()
    {
        { "a pipe", "prefs.json", 1, "prefs.json is not a regular file (a pipe, socket or device)" },
        { "a pipe", "breadcrumbs.jsonl", 0, "breadcrumbs.jsonl is not a regular file (a pipe, socket or device)" },
        { "a pipe", "analytics.jsonl", 0, "analytics.jsonl is not a regular file (a pipe, socket or device)" },
        { "a pipe", "remote_config.json", 0, "remote_config.json is not a regular file (a pipe, socket or device)" },
        { "a link out of the folder", "prefs.json", 1, "prefs.json is a link to {outside}, outside the data folder" },
        { "a link out of the folder", "breadcrumbs.jsonl", 0, "breadcrumbs.jsonl is a link to {outside}, outside the data folder" },
        { "a link out of the folder", "analytics.jsonl", 0, "analytics.jsonl is a link to {outside}, outside the data folder" },
        { "a link out of the folder", DataFolderLock.FileName, 1, "cannot be locked: {saves}/fluno.lock is a link to {outside}, outside the data folder" },
        { "a link inside the folder", "prefs.json", 0, "" },
        { "a link inside the folder", "breadcrumbs.jsonl", 0, "" },
    };

    /// <summary>
    /// Every file of the data folder under one rule: a pipe is neither read nor written (nothing
    /// blocks), a link out of the folder is left alone, and a link inside it is used where it points.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task AnythingButAPlainFileInTheDataFolder_IsRefusedWithAMessage_AndNothingBlocks(string what, string name, int exitCode, string message)
    {
        // This lies beside the save folder, not in it, so Dispose does not reach it and the
        // finally block has to delete it. File.Delete ignores a missing file, which covers the
        // rows that never create it.
        var outside = Path.Combine(Path.GetTempPath(), "fluno-outside-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(_saves, name);
        // The outside file gets this text whatever its link is called, so that any write through
        // the link shows up as a difference.
        var kept = "{\"version\":1," + Good + "}";
        try
        {
            switch (what)
            {
                case "a pipe":
                    // .NET has no call of its own for making a named pipe at a path, so this needs
                    // the Unix mkfifo tool on the machine.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    {
                        // The pipe has to exist before the run starts, or the app would find no
                        // file there and create a plain one.
                        mkfifo.WaitForExit();
                    }

                    break;
                case "a link out of the folder":
                    File.WriteAllText(outside, kept);
                    File.CreateSymbolicLink(path, outside);
                    break;
                default:
                    Directory.CreateDirectory(Path.Combine(_saves, "real"));
                    // Preferences start as a healthy save and the other files start empty; the
                    // length check at the end relies on both starting sizes.
                    File.WriteAllText(Path.Combine(_saves, "real", name), name == "prefs.json" ? kept : "");
                    File.CreateSymbolicLink(path, Path.Combine(_saves, "real", name));
                    break;
            }

            // Opening a pipe with nobody at the other end can block for good, so the run goes on a
            // pool thread and the test keeps control.
            var run = Task.Run(() => AppRun.Run("run", "--frames", "400", "--data-dir", _saves));
            // WhenAny returns whichever task ends first. If that is the delay, the test fails and
            // names the file instead of hanging; the blocked run itself is not cancelled.
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))) == run, $"the run blocked on {what} named {name}");
            // The task has already finished here, so this only unpacks the result, or rethrows
            // what the run threw.
            var (code, output, error) = await run;

            Assert.True(code == exitCode, $"{what} {name}: exit {code}\n{output}{error}");
            // Both streams are searched together, so a row does not say which one carries its
            // message.
            Assert.Contains(message.Replace("{outside}", outside, StringComparison.Ordinal).Replace("{saves}", _saves, StringComparison.Ordinal), output + error);
            if (what == "a link out of the folder")
            {
                Assert.Equal(kept, File.ReadAllText(outside));
            }

            if (what == "a link inside the folder")
            {
                // Written where it points, the link kept as it was.
                Assert.NotNull(new FileInfo(path).LinkTarget);
                // The save must have grown past the planted text, and any other file past zero
                // bytes. Comparing a byte length with a character count works because the planted
                // text is plain ASCII.
                Assert.True(new FileInfo(Path.Combine(_saves, "real", name)).Length > (name == "prefs.json" ? kept.Length : 0), "nothing reached the link's target");
            }
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>Every command that plays on a data folder, as it would be given one whose store cannot be written.</summary>
    public static TheoryData<string[]> SavingCommands => new()
    {
        { ["run", "--frames", "1"] },
        { ["shot", "--frames", "1", "--out", "{saves}/../{name}.png"] },
        { ["autoplay", "--levels", "1"] },
    };

    /// <summary>
    /// The folder is planted with a directory at prefs.json, so the command can load the backup but
    /// cannot save. Each command must then exit with 1 and name itself in the error, as in "fluno
    /// shot: ... this shot's progress".
    /// </summary>
    [Theory]
    [MemberData(nameof(SavingCommands))]
    public void ACommandWhoseSavesFail_ExitsOne_AndSaysTheProgressIsNotOnDisk(string[] command)
    {
        Plant("a folder where the file goes");
        // The folder's unique name also names the screenshot. "{saves}/../{name}.png" resolves to
        // the temp folder, outside the saves, so parallel runs don't collide and the file needs
        // its own deletion below.
        var name = Path.GetFileName(_saves);
        var args = Array.ConvertAll(command, a => a.Replace("{saves}", _saves, StringComparison.Ordinal).Replace("{name}", name, StringComparison.Ordinal));
        try
        {
            var (code, output, error) = AppRun.Run([.. args, "--data-dir", _saves]);

            Assert.True(code == 1, $"{command[0]}: exit {code}\n{output}{error}");
            Assert.Contains($"fluno {command[0]}: saving was refused, so this {command[0]}'s progress is not on disk", error);
        }
        finally
        {
            File.Delete(Path.Combine(Path.GetTempPath(), name + ".png"));
        }
    }

    // How the text too long for the writer reaches the store; the store's limit is lowered to 64 so
    // that a short text shows what a text of hundreds of millions of characters does.
    [Theory]
    [InlineData("set by the game", "refused to store a text of 65 characters under \"PlayerData:gardenGrid\": one value holds at most 64 characters")]
    [InlineData("set twice", "refused to store a text of 65 characters under \"PlayerData:gardenGrid\"")]
    [InlineData("a key too long", "refused to store a key of 65 characters under \"PlayerData:")]
    [InlineData("in the file", "the key \"PlayerData:gardenGrid\" in \"strings\" holds a text of 65 characters, more than the 64 one value can hold; it was set aside as \"setAside.strings.PlayerData:gardenGrid\"")]
    public void ATextTooLongForTheWriter_IsRefusedWithOneErrorNamingTheKey_AndEverythingElseSaves(string how, string message)
    {
        const int Cap = 64;
        // One character over the limit, 64 + 1 = 65, which is the count the expected messages
        // quote.
        var tooLong = new string('g', Cap + 1);
        if (how == "in the file")
        {
            // Adds the long text as a second entry after the wand name. The file has to be in
            // place before the store is constructed below.
            File.WriteAllText(MainPath, "{\"version\":1," + Good.Replace("wand\"}", $"wand\",\"PlayerData:gardenGrid\":\"{tooLong}\"}}", StringComparison.Ordinal) + "}");
        }

        new GameHost(new GameHostOptions { PersistentDataFolder = _saves });
        // Cleared after the host is made, so that the single-error check counts only what the
        // low-limit store and the later steps log.
        Log.Clear();
        Prefs.Use(new FilePrefsStore(_saves) { MaxTextLength = Cap });
        if (how == "in the file")
        {
            Assert.Equal("", PlayerData.SavedGardenGrid);
        }
        else
        {
            PlayerData.SavedGardenGrid = "{\"width\":2}";
            // Rocks and wood get the same 5 and 7 that the planted file holds, so the final
            // assertions serve both branches.
            PlayerData.Rocks = 5;
            PlayerData.Wood = 7;
            switch (how)
            {
                case "a key too long":
                    // The limit applies to the full key, prefix included. "PlayerData:" has 11
                    // characters, so 65 - 11 = 54 letters bring the key to exactly 65.
                    PlayerDataUtil.SetInt(new string('k', Cap + 1 - PlayerDataUtil.Prefix.Length), 1);
                    break;
                case "set twice":
                    // Two refusals of the same key must leave one error line, which the
                    // Assert.Single below verifies.
                    PlayerData.SavedGardenGrid = tooLong;
                    PlayerData.SavedGardenGrid = tooLong;
                    break;
                default:
                    PlayerData.SavedGardenGrid = tooLong;
                    break;
            }

            // The grid saved before stays; nothing else is touched.
            Assert.Equal("{\"width\":2}", PlayerData.SavedGardenGrid);
        }

        // Passes only when exactly one error contains the message: none means the refusal was
        // silent, two mean it was repeated.
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(message, StringComparison.Ordinal));

        // Saving works, this run and the next: every other value is on disk.
        PlayerData.ManaCrystals = 9;
        Assert.True(Prefs.Save(), Prefs.LastSaveError);
        // A second, different value shows that saving still works after the first save; reading
        // back 10 and not 9 proves the later one reached the disk.
        PlayerData.ManaCrystals = 10;
        Assert.True(Prefs.Save(), Prefs.LastSaveError);
        new GameHost(new GameHostOptions { PersistentDataFolder = _saves });
        Assert.Equal(10, PlayerData.ManaCrystals);
        Assert.Equal(5, PlayerData.Rocks);
        Assert.Equal(7, PlayerData.Wood);
        if (how == "in the file")
        {
            // What could not be kept as a value is still in the file, as it was.
            Assert.Contains($"\"strings.PlayerData:gardenGrid\":\"{tooLong}\"", File.ReadAllText(MainPath));
        }
    }

    [Fact]
    public void TheStoreFileUsesShortEscapes_AndLeavesOtherCharactersAsTheyAre()
    {
        new GameHost(new GameHostOptions { PersistentDataFolder = _saves });
        // Holds the three cases that matter: quotes, a non-ASCII letter and angle brackets. In the
        // file each quote becomes a backslash and a quote, while ï, < and > stay as they are.
        Prefs.SetString("record", "{\"name\":\"Pïp\",\"tag\":\"<b>\"}");
        Assert.True(Prefs.Save());

        var text = File.ReadAllText(MainPath);
        Assert.Contains("\"record\":\"{\\\"name\\\":\\\"Pïp\\\",\\\"tag\\\":\\\"<b>\\\"}\"", text);
        Assert.DoesNotContain("\\u0022", text);
    }

    /// <summary>
    /// Builds the text of the main file for the named fault, then arranges the folder around it.
    /// Faults in the text are made by replacing a fragment of Good, so those fragments must be kept
    /// in step with it: Replace changes nothing when it finds no match.
    /// </summary>
    private void Plant(string odd)
    {
        var backup = MainPath + ".bak";
        // The rows about missing files and folders take the healthy default, as their fault lies
        // in the folder and not in the text. In the first row the bad value sits between rocks and
        // wood, so a good value after the fault is tested too.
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

        // Cases that return leave no plain file at prefs.json; cases that break go on to write it.
        switch (odd)
        {
            case "a missing main file":
                File.WriteAllText(backup, main);
                return;
            case "a folder where the file goes":
                File.WriteAllText(backup, main);
                // The child folder makes prefs.json a directory with something in it, which a
                // non-recursive delete cannot remove.
                Directory.CreateDirectory(Path.Combine(MainPath, "someone's"));
                return;
            case "a folder where the backup goes":
                Directory.CreateDirectory(backup);
                break;
            case "a folder where the temporary file goes":
                Directory.CreateDirectory(MainPath + ".tmp");
                break;
        }

        File.WriteAllText(MainPath, main);
    }

    /// <summary>
    /// Gives the text that must still be in the file after another save. Bad entries are expected
    /// under "section.key" names, such as "floats.speed", with their value unchanged. Rows that
    /// lose nothing look for wood, because the test has changed rocks to 6 by then. The fragments
    /// have no spaces, so they rely on compact JSON.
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
