/*
 * Runs whole commands and checks what a user would meet: the exit code, the text on standard
 * output and the text on standard error. The cases expect 0 for help and good runs, 2 for
 * arguments that are refused themselves, and 1 when the arguments parse but a folder, the content
 * or the output stops the command. xUnit makes a new instance for each test case, so the
 * constructor and Dispose give each one its own scratch folder. Its name is random, so the case
 * tables write {scratch} and the tests put the real path in before running and comparing.
 */
namespace Fluno.App.Tests;

/// <summary>The tool's command line with good and bad input: one clear line, the right exit code, never a stack trace.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases apart, so files left by one cannot change the result of another.
    /// </summary>
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "fluno-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_scratch);

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test whose asserts have passed, so an
        // IOException is swallowed here; other exceptions still get out.
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and a piece of the expected message; the match
    /// is by substring, so a row may stop before the end of the line. The limits come from the
    /// types behind them: 2147483647 is the largest int, so 99999999999 is refused by range
    /// although it is a whole number, and 3652059 days is the length of the calendar that DateTime
    /// covers. The --tap rows step 5 frames, so frames 0 and 99 both fall outside 1 to 5.
    /// </summary>
    public static TheoryData<string[], int, string> Cases => new()
    {
        { [], 0, "usage: fluno <command>" },
        { ["--help"], 0, "usage: fluno <command>" },
        { ["-h"], 0, "usage: fluno <command>" },
        { ["help", "run"], 0, "usage: fluno run" },
        { ["run", "--help"], 0, "--frames N" },
        { ["check", "-h"], 0, "usage: fluno check [--content DIR]" },
        { ["fly"], 2, "fluno: unknown command \"fly\"" },
        { ["run", "--frames", "-1"], 2, "fluno: --frames -1: must be 0 or more" },
        { ["run", "--frames", "lots"], 2, "fluno: --frames lots: must be a whole number" },
        { ["run", "--frames"], 2, "fluno: --frames needs a value (N)" },
        { ["run", "--frames", "1", "--frames", "2"], 2, "fluno: --frames is given twice" },
        { ["run", "--fast"], 2, "fluno: run does not take the option --fast" },
        { ["shot", "--debug-lines=yes", "--out", "x.png"], 2, "fluno: --debug-lines takes no value" },
        { ["shot", "--help"], 0, "--debug-lines" },
        { ["check", "--frames", "3"], 2, "fluno: check does not take the option --frames" },
        { ["check", "extra"], 2, "fluno: check takes no argument \"extra\"" },
        { ["run", "--now", "tomorrow"], 2, "fluno: --now tomorrow: must be a date and time like 2027-01-01T12:00" },
        { ["run", "--jump-after", "10:+1y"], 2, "fluno: --jump-after 10:+1y: must be FRAMES:SPAN" },
        { ["run", "--content", "{scratch}/nowhere"], 1, "fluno run: --content {scratch}/nowhere: no such folder" },
        { ["check", "--content", "{scratch}/nowhere"], 1, "fluno check: --content {scratch}/nowhere: no such folder" },
        { ["run", "--data-dir", "{scratch}/a-file"], 1, "fluno run: --data-dir {scratch}/a-file: is a file, not a folder" },
        { ["run", "--data-dir", "{scratch}/a-file/below"], 1, "fluno run: --data-dir {scratch}/a-file/below: cannot be created" },
        { ["run", "--data-dir", "/proc/fluno-saves"], 1, "fluno run: --data-dir /proc/fluno-saves: cannot be" },
        { ["run", "--frames", "0", "--content", "{scratch}/empty", "--data-dir", "{scratch}/saves"], 1, "fluno run: nothing booted" },
        { ["help", "--help"], 0, "usage: fluno <command>" },
        { ["run", "--frames", "99999999999"], 2, "fluno: --frames 99999999999: must be a whole number from 0 to 2147483647" },
        { ["shot", "--help"], 0, "where saves go (default: a fresh temporary folder, removed afterwards)" },
        { ["autoplay", "--help"], 0, "where saves go (default: a fresh temporary folder, removed afterwards)" },
        { ["run", "--jump-after", "5:+99999999999999d"], 2, "fluno: --jump-after 5:+99999999999999d: moves the clock too far: at most 3652059 days" },
        { ["run", "--jump-after", "5:+10000000d"], 2, "fluno: --jump-after 5:+10000000d: moves the clock too far: at most 3652059 days" },
        { ["run", "--jump-after", "5:+NaNd"], 2, "fluno: --jump-after 5:+NaNd: the span must be a number like +1d or +1.5h" },
        { ["autoplay", "--shots", ""], 2, "fluno: --shots \"\": must name a folder" },
        { ["run", "--shot-every", "1", "--shots", "{scratch}/a-file", "--data-dir", "{scratch}/saves"], 1, "fluno run: --shots {scratch}/a-file: is a file, not a folder" },
        { ["run", "--shot-every", "1", "--shots", "/proc/nope", "--data-dir", "{scratch}/saves"], 1, "fluno run: --shots /proc/nope: cannot be created" },
        { ["autoplay", "--shots", "/proc/nope", "--data-dir", "{scratch}/saves"], 1, "fluno autoplay: --shots /proc/nope: cannot be created" },
        { ["run", "--frames", "600", "--content", "{scratch}/boot-only", "--data-dir", "{scratch}/saves"], 1, "fluno run: the game scene is missing: " },
        { ["shot", "--frames", "5", "--tap", "9999,9999@2", "--out", "{scratch}/x.png"], 2, "fluno shot: --tap 9999,9999@2: outside the shot; X must be 0 to 539, Y 0 to 959 and FRAME 1 to 5 (the --frames stepped)" },
        { ["shot", "--frames", "5", "--tap", "1,1@99", "--out", "{scratch}/x.png"], 2, "fluno shot: --tap 1,1@99: outside the shot; X must be 0 to 539, Y 0 to 959 and FRAME 1 to 5" },
        { ["shot", "--frames", "5", "--tap", "1,1@0", "--out", "{scratch}/x.png"], 2, "fluno shot: --tap 1,1@0: outside the shot" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachCommandLineGetsAClearAnswer(string[] args, int exitCode, string expected)
    {
        // These stand ready for the rows that name them: a file where a folder is wanted, and a
        // content folder without scenes. The folder called nowhere is deliberately not made.
        File.WriteAllText(Path.Combine(_scratch, "a-file"), "");
        Directory.CreateDirectory(Path.Combine(_scratch, "empty"));
        // Only a row that names boot-only pays for copying the whole content.
        if (Array.Exists(args, a => a.Contains("boot-only", StringComparison.Ordinal)))
        {
            BootSceneOnly(Path.Combine(_scratch, "boot-only"));
        }
        var (code, output, error) = AppRun.Run(Array.ConvertAll(args, a => a.Replace("{scratch}", _scratch, StringComparison.Ordinal)));

        // Picking the stream by exit code means that a message sent to the wrong stream fails the
        // test.
        var said = code == 0 ? output : error;
        Assert.True(code == exitCode, $"exit {code}, expected {exitCode}\n{output}{error}");
        Assert.Contains(expected.Replace("{scratch}", _scratch, StringComparison.Ordinal), said);
        // Lines of a .NET stack trace begin with this text, so it must appear in neither stream.
        Assert.DoesNotContain("   at ", output + error);
        if (code != 0)
        {
            // TrimEnd drops the final newline, which would otherwise count as a second, blank
            // line.
            Assert.Single(error.TrimEnd().Split('\n'));
        }
    }

    /// <summary>Without --data-dir the saves go to the user's data folder; one that cannot be had is named as such, in one line.</summary>
    [Theory]
    [InlineData("XDG_DATA_HOME", "{scratch}/a-file/data", "fluno run: the user's data folder {scratch}/a-file/data/Fluno: cannot be created")]
    [InlineData("HOME", "{scratch}/a-file/home", "fluno run: the user's data folder {scratch}/a-file/home/.local/share/Fluno: cannot be created")]
    public void AUserDataFolderThatCannotBeMade_IsNamedAsSuch_InOneLine(string variable, string value, string expected)
    {
        File.WriteAllText(Path.Combine(_scratch, "a-file"), "");
        // Environment variables belong to the whole process, so both are kept here and put back in
        // the finally block, even when an assert fails.
        var saved = (Home: Environment.GetEnvironmentVariable("HOME"), Data: Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            // A value left in XDG_DATA_HOME would win over HOME, and the HOME row would then not
            // reach its .local/share path. The XDG_DATA_HOME row sets the variable again on the
            // next line.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable(variable, value.Replace("{scratch}", _scratch, StringComparison.Ordinal));

            var (code, output, error) = AppRun.Run("run", "--frames", "1");

            Assert.True(code == 1, $"exit {code}\n{output}{error}");
            Assert.Contains(expected.Replace("{scratch}", _scratch, StringComparison.Ordinal), error);
            Assert.EndsWith("; pass --data-dir DIR to save elsewhere", error.TrimEnd());
            // The user gave no --data-dir here, so the message must not blame that option for the
            // path. The hint checked above ends in the literal word DIR and does not match this.
            Assert.DoesNotContain("--data-dir " + _scratch, error);
            Assert.Single(error.TrimEnd().Split('\n'));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", saved.Home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Data);
        }
    }

    /// <summary>Nothing is written before the first frame when a --shots folder cannot be used.</summary>
    [Theory]
    [InlineData("run", "--shot-every", "1", "--shots", "{scratch}/a-file")]
    [InlineData("autoplay", "--shots", "{scratch}/a-file")]
    public void AnUnusableShotsFolderStopsTheCommandBeforeAnyFrame(params string[] args)
    {
        File.WriteAllText(Path.Combine(_scratch, "a-file"), "");
        // The folder is only named, not created, so finding it after the run would prove that the
        // command had opened it too early.
        var saves = Path.Combine(_scratch, "saves");

        var (code, output, error) = AppRun.Run([.. Array.ConvertAll(args, a => a.Replace("{scratch}", _scratch, StringComparison.Ordinal)), "--data-dir", saves]);

        Assert.True(code == 1, output + error);
        Assert.Equal("", output);
        Assert.False(Directory.Exists(saves), "the data folder was opened before the shots folder was checked");
    }

    /// <summary>A clock at either end of the calendar stops there instead of overflowing while the game runs.</summary>
    [Theory]
    [InlineData("9999-12-31T23:59:55", null, "clock   stopped at 9999-12-31 23:59:59, the last moment a date can hold")]
    [InlineData("9999-12-31T23:59", "5:+1d", "clock   moved 00:00:59 to 9999-12-31 23:59:59, the last moment a date can hold (asked to move 1.00:00:00)")]
    [InlineData("0001-01-01", "5:-1d", "clock   stayed at 0001-01-01 00:00:00, the first moment a date can hold (asked to move -1.00:00:00)")]
    [InlineData("0001-01-01T12:00", "5:-1d", "clock   moved -12:00:00 to 0001-01-01 00:00:00, the first moment a date can hold (asked to move -1.00:00:00)")]
    public void AClockAtTheEdgeOfTheCalendarStopsThere(string now, string? jump, string expected)
    {
        // 600 frames are 10 s of game time, at 60 frames a second. Starting at 23:59:55, the clock
        // reaches the end of the calendar about halfway, and the run must still finish. With a
        // jump, only the part that fits is made: from noon on the first day, one day back becomes
        // -12:00:00.
        string[] args = ["run", "--frames", "600", "--data-dir", Path.Combine(_scratch, "saves"), "--now", now];
        var (code, output, error) = AppRun.Run(jump is null ? args : [.. args, "--jump-after", jump]);

        Assert.True(code == 0, output + error);
        Assert.Contains(expected, output);
        Assert.Contains("ran 600 frames", output);
    }

    [Fact]
    public void ARunThatNeverLeavesTheBootScene_FailsAndItsSummarySaysSo()
    {
        var content = Path.Combine(_scratch, "boot-only");
        BootSceneOnly(content);

        // 900 frames are asked for, yet the summary must say 600: the run gives up when the game
        // scene has not loaded by then.
        var (code, output, error) = AppRun.Run("run", "--frames", "900", "--content", content, "--data-dir", Path.Combine(_scratch, "saves"));

        Assert.Equal(1, code);
        Assert.Contains("ran 600 frames", output);
        Assert.Contains("the game scene never loaded", output.TrimEnd().Split('\n')[^1]);
        Assert.Contains("Scenes holds only Scenes/Boot", error);
    }

    /// <summary>The authored content without its game scene: only the boot scene is left.</summary>
    private static void BootSceneOnly(string content)
    {
        // CopyDirectory does not overwrite, so call this only once for a given folder.
        CheckCommandTests.CopyDirectory(CheckCommandTests.RepoData(), content);
        File.Delete(Path.Combine(content, "Scenes", "Main.scene.json"));
    }

    [Fact]
    public void AHealthyRunSucceeds_ShowsItsClock_AndCountsWhatItPrinted()
    {
        var saves = Path.Combine(_scratch, "saves");
        // The jump comes after 120 of the 240 frames, about 2 s in, so the clock should land a few
        // seconds past noon on the next day. The assert below leaves the last digit of the seconds
        // open.
        var (code, output, error) = AppRun.Run("run", "--frames", "240", "--data-dir", saves, "--now", "2027-01-01T12:00", "--jump-after", "120:+1d");

        Assert.True(code == 0, output + error);
        Assert.Contains("clock:   2027-01-01 12:00:00", output);
        Assert.Contains("clock   moved 1.00:00:00 to 2027-01-02 12:00:0", output);
        var lines = output.TrimEnd().Split('\n');
        Assert.Matches(@"^ran 240 frames, 4\.00 s of game time; printed \d+ lines: errors 0, traces [1-9]\d*, warnings 0", lines[^1]);
        // The summary counts itself: lines includes the last line, and the number printed in it
        // must equal the full count.
        Assert.Contains($"printed {lines.Length} lines", lines[^1]);
    }

    [Theory]
    [InlineData("as it is")]
    [InlineData("its lock file removed")]
    [InlineData("its lock file replaced")]
    public void ASecondRunOnTheSameSaves_IsRefusedWhileTheFirstHoldsThem(string folder)
    {
        var saves = Path.Combine(_scratch, "saves");
        Directory.CreateDirectory(saves);
        // The lock is held until the test method ends, so it still stands while the second run
        // tries to open the same folder.
        using var first = Fluno.Engine.DataFolderLock.TryAcquire(saves, out _);
        Assert.NotNull(first);
        var lockFile = Path.Combine(saves, Fluno.Engine.DataFolderLock.FileName);
        // The replaced case passes through here too: the old file is deleted, then a new one is
        // written under the same name. The first holder has no lock on that new file, so the
        // refusal cannot rest only on the file now found at the path.
        if (folder != "as it is")
        {
            File.Delete(lockFile);
        }

        if (folder == "its lock file replaced")
        {
            File.WriteAllText(lockFile, "");
        }

        var (code, _, error) = AppRun.Run("run", "--frames", "1", "--data-dir", saves);

        Assert.Equal(1, code);
        Assert.Contains("another game process is using the data folder", error);
    }

    /// <summary>A full disk fails a write with an IO error; a closed stream (<c>&gt;&amp;-</c>) as a denied access around "Bad file descriptor".</summary>
    [Theory]
    [InlineData("full", "No space left on device")]
    [InlineData("closed", "Bad file descriptor")]
    public void AnOutputStreamThatFailsEndsTheRunCleanly_AndTheSaveStillLands(string stream, string cause)
    {
        var saves = Path.Combine(_scratch, "saves");
        var error = new StringWriter();
        // The closed stream wraps its real cause in an inner exception. Both rows expect the
        // message to give that cause, not the outer text about denied access.
        Exception failure = stream == "full" ? new IOException(cause) : new UnauthorizedAccessException("Access to the path is denied.", new IOException(cause));
        // Cli is called directly, not through AppRun, because the test has to supply its own
        // output writer.
        var code = new Fluno.App.Cli(Fluno.App.Program.Commands).Run(["run", "--frames", "240", "--data-dir", saves], new FailingWriter(failure), error);

        Assert.Equal(1, code);
        Assert.Contains($"the output could not be written ({cause})", error.ToString());
        Assert.True(File.Exists(Path.Combine(saves, "prefs.json")));
    }

    /// <summary>A stream that fails every write, as a full disk or a closed descriptor does.</summary>
    private sealed class FailingWriter(Exception failure) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter passes its other non-empty writes down to the char or string overloads, so
        /// they fail as well. Without this override the base method would drop the character
        /// silently.
        /// </summary>
        public override void Write(char value) => throw failure;

        public override void Write(string? value) => throw failure;

        public override void WriteLine(string? value) => throw failure;
    }
}
