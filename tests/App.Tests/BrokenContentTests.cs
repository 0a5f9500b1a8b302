/*
 * Copies the repository's content to a temporary folder for each test, since xUnit builds a new
 * instance per test and per data row, so the damage done in one does not reach another. Break
 * applies one damage, chosen by the same text that names the row in Cases, and the command then
 * runs in-process on the copy. The theory over Cases expects the check command to fail with a
 * fitting line; the other two tests expect run and autoplay to end with exit code 0 in spite of
 * the damage. Dispose removes the folders afterwards.
 */
using System.Diagnostics;

namespace Fluno.App.Tests;

/// <summary>
/// The authored content with one thing broken, as a content author would break it: the check
/// names the file (and the entry) in one line and exits 1, and nothing hangs or overflows.
/// Pipes and folder permissions need a POSIX system.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class BrokenContentTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "fluno-broken-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Target of the symbolic link, kept beside the copy rather than in it. Only the link case
    /// creates it.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "fluno-outside-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Exists only in the unreadable-folder case; Dispose looks for it to know whether permissions
    /// need restoring.
    /// </summary>
    private string Locked => Path.Combine(_copy, "Sounds", "Locked");

    public BrokenContentTests() => CheckCommandTests.CopyDirectory(CheckCommandTests.RepoData(), _copy);

    public void Dispose()
    {
        // Must come before the deletion: a recursive delete has to list the folder and remove its
        // file, which mode None forbids to an ordinary user.
        if (Directory.Exists(Locked))
        {
            File.SetUnixFileMode(Locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        foreach (var folder in new[] { _copy, _outside })
        {
            // In most tests the outside folder was never made, and deleting it throws
            // DirectoryNotFoundException, which is an IOException and is ignored here. The try
            // sits inside the loop so that a failure on one folder does not skip the other.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Each row pairs a damage with fragments of the expected report. The first text must equal a
    /// case label in Break, letter for letter; the fragments must all occur in one and the same
    /// output line, in any order.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "a template that starts from itself", ["Effects/Loop.object.json:", "cycle", "Effects/Loop.object.json → Effects/Loop.object.json"] },
        { "two templates that start from each other", ["cycle", "Effects/PingA.object.json → Effects/PingB.object.json → Effects/PingA.object.json"] },
        { "a link out of the content folder", ["Sounds/Elsewhere.txt:", "links outside the content folder"] },
        { "a named pipe", ["Sounds/Pipe.txt:", "not a regular file"] },
        { "a file whose name is not UTF-8", ["Sounds/\uFFFDt\uFFFD.wav:", "not valid UTF-8 text", "left out (rename it)"] },
        { "an unreadable folder", ["Sounds/Locked/:", "could not be read", "left out"] },
        { "no scenes", ["Scenes/:", "build list is empty"] },
        { "a missing singleton asset", ["GameSettings.asset.json:", "missing", "by name"] },
        { "a missing singleton template", ["Singletons/SoundManager.object.json:", "missing", "SoundManager"] },
        { "a level template without its behaviour", ["Levels/Level99.object.json:", "has no Level", "Levels catalogue"] },
        { "a misspelt field", ["UI/CanvasController.object.json:", "has no field \"fontSizee\""] },
        { "empty creature names", ["flunoNames.txt:", "is empty"] },
        { "a catalogue entry that names nothing", ["LevelAssets.asset.json:", "\"Ingredients/Cutting/NoSuchRoot\""] },
        { "a creature body entry that names nothing", ["MeshAssets.asset.json:", "Missing body", "\"Creatures/Bodies/NoSuchBody\""] },
        { "an image whose data is corrupt", ["UI/Sprites/Textures/Gear:", "is not a readable image"] },
        { "a shrub named unlike its type", ["MeshAssets.asset.json:", "Shrub at index 5", "\"Rock_2\"", "\"Rock_02\""] },
        { "only the boot scene", ["Scenes/:", "only the boot scene Scenes/Boot", "game scene (build index 1) is missing"] },
        { "a truncated first garden layout", ["initGridLayout0.json:", "not readable JSON (cut short?)"] },
        { "a missing second garden layout", ["initGridLayout1:", "the garden layout is missing"] },
        { "a garden layout of the wrong shape", ["initGridLayout1.json:", "not a whole grid", "\"grid\" must be a list of 16 columns"] },
        { "a garden layout that is not an object", ["initGridLayout0.json:", "not a whole grid", "holds a Array"] },
        { "an animation state the code plays that the controller lacks", ["Creatures/Anim/Fluno.asset.json:", "no state \"EmergeFromCauldron\"", "which GardenFluno plays", "Creatures/Bodies/Body"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheCheckNamesTheFileAndFails(string broken, string[] line)
    {
        Break(broken);

        // Started after the copy is made and broken, so the limit below covers the command alone.
        var clock = Stopwatch.StartNew();
        // Permissions are honoured even for root, so the locked folder really cannot be read.
        var (code, output, error) = ReadPermissions.Honoured(() => AppRun.Run("check", "--content", _copy));

        Assert.True(code == 1, $"{broken}: exit {code}\n{output}{error}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"{broken}: the check took {clock.Elapsed}");
        // Searches standard output only. Fragments spread over several lines do not count, so a
        // report that names the file in one line and the problem in another fails.
        Assert.Contains(output.Split('\n'), l => Array.TrueForAll(line, part => l.Contains(part, StringComparison.Ordinal)));
    }

    [Fact]
    public void ARunOverATemplateCycleBootsAndSaysSo_InsteadOfOverflowing()
    {
        var canvas = Path.Combine(_copy, "UI", "CanvasController.object.json");
        // The root object starts from itself, whatever the file's indentation.
        var text = File.ReadAllText(canvas);
        // The property goes in right after the first brace. Its trailing comma needs another
        // property to follow it in the root object, as it does in this file.
        File.WriteAllText(canvas, text.Insert(text.IndexOf('{', StringComparison.Ordinal) + 1, "\n  \"template\": \"UI/CanvasController\","));
        Assert.Contains("\"template\": \"UI/CanvasController\"", File.ReadAllText(canvas));
        var saves = Path.Combine(_copy, "saves");

        // The saves folder lies inside the copy, so Dispose removes it too.
        var (code, output, error) = AppRun.Run("run", "--frames", "200", "--content", _copy, "--data-dir", saves);

        Assert.True(code == 0, output + error);
        Assert.Contains("UI/CanvasController.object.json: templates start from each other in a cycle", output);
    }

    /// <summary>A sound whose file name is no text: the game leaves it out, says which, and plays on.</summary>
    [Theory]
    [InlineData("run", "--frames", "60")]
    [InlineData("autoplay", "--levels", "1")]
    public void ACommandOverAFileNamedInNoText_LeavesItOutAndPlaysOn(params string[] command)
    {
        Break("a file whose name is not UTF-8");

        var (code, output, error) = AppRun.Run([.. command, "--content", _copy, "--data-dir", Path.Combine(_copy, "saves")]);

        Assert.True(code == 0, output + error);
        // Stack trace lines of .NET begin with this indented "at", so an exception printed to
        // either stream fails the test even when the exit code is 0.
        Assert.DoesNotContain("   at ", output + error);
        // Only the run command is held to printing the report; for autoplay it is enough that it
        // finishes without a stack trace.
        if (command[0] == "run")
        {
            Assert.Contains("Sounds/\uFFFDt\uFFFD.wav: has a name that is not valid UTF-8 text", output);
        }
    }

    /// <summary>
    /// Applies the damage named by a row of Cases to the copy. A new row needs a case here with the
    /// same text.
    /// </summary>
    private void Break(string broken)
    {
        switch (broken)
        {
            case "a template that starts from itself":
                Write("Effects/Loop.object.json", """{ "template": "Effects/Loop", "name": "Loop" }""");
                break;
            case "two templates that start from each other":
                // Each template is valid alone; the cycle shows only when the links are followed,
                // from PingA to PingB and back to PingA.
                Write("Effects/PingA.object.json", """{ "template": "Effects/PingB" }""");
                Write("Effects/PingB.object.json", """{ "template": "Effects/PingA" }""");
                break;
            case "a link out of the content folder":
                Directory.CreateDirectory(_outside);
                // The target exists and can be read, so the report must come from where the link
                // leads and not from a dangling link.
                File.WriteAllText(Path.Combine(_outside, "secret.txt"), "not content");
                File.CreateSymbolicLink(Path.Combine(_copy, "Sounds", "Elsewhere.txt"), Path.Combine(_outside, "secret.txt"));
                break;
            case "a named pipe":
                // Opening a pipe for reading blocks until something opens it for writing, so a
                // check that treated it as a plain file would hang. Waiting for mkfifo ensures the
                // pipe is there before the check starts.
                using (var mkfifo = Process.Start("mkfifo", Path.Combine(_copy, "Sounds", "Pipe.txt")))
                {
                    mkfifo.WaitForExit();
                }

                break;
            // .NET passes paths to the system as UTF-8, so it cannot write this name itself and
            // the shell does it. The "_" fills $0, which makes the copy's path $1. Decoded as
            // UTF-8, each e9 becomes U+FFFD and 74 is "t", hence the name expected in Cases.
            case "a file whose name is not UTF-8":
                // The bytes e9 74 e9: "été" in Latin-1, no UTF-8 text at all.
                using (var touch = Process.Start("bash", ["-c", "touch \"$1/Sounds/$(printf '\\xe9\\x74\\xe9').wav\"", "_", _copy]))
                {
                    touch.WaitForExit();
                }

                break;
            case "an unreadable folder":
                Directory.CreateDirectory(Locked);
                File.WriteAllText(Path.Combine(Locked, "Note.txt"), "hidden");
                // Comes last, because with no permissions left an ordinary user could not write
                // the note into the folder.
                File.SetUnixFileMode(Locked, UnixFileMode.None);
                break;
            case "no scenes":
                Directory.Delete(Path.Combine(_copy, "Scenes"), recursive: true);
                break;
            case "a missing singleton asset":
                File.Delete(Path.Combine(_copy, "GameSettings.asset.json"));
                break;
            case "a missing singleton template":
                File.Delete(Path.Combine(_copy, "Singletons", "SoundManager.object.json"));
                break;
            case "a level template without its behaviour":
                // The template is well formed and has a component, but not the Level one that the
                // expected line asks for.
                Write("Levels/Level99.object.json", """{ "name": "Level99", "components": [ { "$type": "Camera" } ] }""");
                break;
            case "a misspelt field":
                Replace("UI/CanvasController.object.json", "\"fontSize\": 140", "\"fontSizee\": 140");
                break;
            case "empty creature names":
                // Overwrites the names with two spaces and a line break, so a file of nothing but
                // white space has to count as empty.
                Write("flunoNames.txt", "  \n");
                break;
            case "a catalogue entry that names nothing":
                Replace("LevelAssets.asset.json", "\"Ingredients/Cutting/Mushroom\"", "\"Ingredients/Cutting/NoSuchRoot\"");
                break;
            case "a creature body entry that names nothing":
                Replace("MeshAssets.asset.json", "\"Creatures/Bodies/BodyCat_Level3\"", "\"Creatures/Bodies/NoSuchBody\"");
                break;
            case "a shrub named unlike its type":
                Replace("MeshAssets.asset.json", "\"name\": \"Rock_02\"", "\"name\": \"Rock_2\"");
                break;
            case "an image whose data is corrupt":
                // The header (signature and size) stays good; only the pixel data after it breaks.
                var image = Path.Combine(_copy, "UI", "Sprites", "Textures", "Gear.png");
                var bytes = File.ReadAllBytes(image);
                // In a PNG the signature takes 8 bytes and the header chunk 25, and the next
                // chunk's length and type take 8 more, so index 41 is the first byte of that
                // chunk's data. Everything from there to the end of the file is inverted, later
                // chunks and checksums included.
                for (var i = 41; i < bytes.Length; i++)
                {
                    bytes[i] = (byte)~bytes[i];
                }

                File.WriteAllBytes(image, bytes);
                break;
            case "only the boot scene":
                // Leaves the Scenes folder in place with the boot scene, unlike the "no scenes"
                // case, which deletes the whole folder and expects another report.
                File.Delete(Path.Combine(_copy, "Scenes", "Main.scene.json"));
                break;
            case "a truncated first garden layout":
                var layout = File.ReadAllText(Path.Combine(_copy, "initGridLayout0.json"));
                // Keeps the first half of the text, so the outermost bracket is never closed.
                Write("initGridLayout0.json", layout[..(layout.Length / 2)]);
                break;
            case "a missing second garden layout":
                File.Delete(Path.Combine(_copy, "initGridLayout1.json"));
                break;
            case "a garden layout of the wrong shape":
                // Puts an empty column in front of the authored ones. The JSON stays readable and
                // only the shape is wrong: the list is one column longer than before.
                Replace("initGridLayout1.json", "\"grid\": [", "\"grid\": [ { \"column\": [] },");
                break;
            case "a garden layout that is not an object":
                Write("initGridLayout0.json", "[ 1, 2, 3 ]");
                break;
            case "an animation state the code plays that the controller lacks":
                // Renames the state on the controller's side only, so the name that the code plays
                // no longer finds a match.
                Replace("Creatures/Anim/Fluno.asset.json", "\"EmergeFromCauldron\"", "\"Emerge\"");
                break;
            default:
                // A row without a case fails here at once, rather than running the command on
                // undamaged content.
                throw new ArgumentException(broken);
        }
    }

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_copy, file), text);

    /// <summary>
    /// Replaces each occurrence of the text in the file, not just the first.
    /// </summary>
    private void Replace(string file, string from, string to)
    {
        var path = Path.Combine(_copy, file);
        var text = File.ReadAllText(path);
        // If the authored content changes and the text is gone, the test stops here; otherwise
        // nothing would be broken and the failure would seem to lie in the check.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }
}
