/*
 * Checks what the game hands to the page besides pictures: which sound files may be asked for by
 * name, the JSON that carries audio cues, and the sentence shown when saving fails. The sound
 * tests read a temporary content folder that the constructor fills and Dispose deletes; xUnit
 * builds a new instance for every test case, so no case sees another's files. The save notice test
 * needs only its strings.
 */
using System.Text.Json;
using Fluno.App.Play;
using Fluno.Engine;

namespace Fluno.Play.Tests;

public sealed class PageOutputTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps cases, and test runs going on at the same time, out of each other's
    /// folder.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "fluno-sounds-" + Guid.NewGuid().ToString("N"));

    public PageOutputTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Sounds"));
        // Two names that must be found, then three that must not: one with a space, one with
        // another extension and one starting with a dot.
        foreach (var file in new[] { "MenuClick.wav", "Main_Track-2.wav", "bad name.wav", "notes.txt", ".hidden.wav" })
        {
            // Four letters are no playable sound, but these tests look only at names and paths.
            File.WriteAllText(Path.Combine(_content, "Sounds", file), "RIFF");
        }

        // This lies one level above Sounds, so "../Secret" would reach a real file if the name
        // were simply joined to the path.
        File.WriteAllText(Path.Combine(_content, "Secret.wav"), "RIFF");
    }

    /// <summary>
    /// "menuclick" must be unknown even where the file system ignores case, so a plain check that
    /// the file exists would not be enough to pass everywhere.
    /// </summary>
    [Theory]
    [InlineData("MenuClick", true)]
    [InlineData("Main_Track-2", true)]
    [InlineData("menuclick", false)]
    [InlineData("bad name", false)]
    [InlineData("notes", false)]
    [InlineData(".hidden", false)]
    [InlineData("../Secret", false)]
    [InlineData("Secret", false)]
    [InlineData("", false)]
    public void Only_the_wav_files_of_the_sounds_folder_are_known_by_their_plain_names(string name, bool known)
    {
        var sounds = new SoundLibrary(_content);
        Assert.Equal(known, sounds.FileOf(name) is not null);
        if (known)
        {
            Assert.Equal(Path.Combine(_content, "Sounds", name + ".wav"), sounds.FileOf(name));
        }
    }

    [Fact]
    public void Audio_cues_go_to_the_page_with_what_it_needs_to_play_them_and_unknown_clips_are_left_out()
    {
        var sounds = new SoundLibrary(_content);
        AudioCue[] cues =
        [
            Cue(AudioCueKind.Play, "Main_Track-2", volume: 0.5f, loop: true, source: 1),
            Cue(AudioCueKind.OneShot, "Unknown", source: 2),
            Cue(AudioCueKind.OneShot, "MenuClick", volume: 0.25f, pitch: 1.5f, source: 2),
            Cue(AudioCueKind.Change, "Main_Track-2", volume: 0.1f, muted: true, source: 1),
            Cue(AudioCueKind.Pause, "Main_Track-2", source: 1),
            Cue(AudioCueKind.Stop, "", source: 2),
        ];

        // Six cues go in and five come out: the unknown clip is dropped, so sent[1] is the third
        // cue, MenuClick. The volume 0.5 and pitch 1.5 are exact in binary, which lets the floats
        // be compared as doubles without a tolerance.
        using var json = JsonDocument.Parse(PageOutput.Audio(cues, sounds)!);
        var sent = json.RootElement.GetProperty("cues").EnumerateArray().ToArray();
        Assert.Equal(["play", "oneshot", "change", "pause", "stop"], sent.Select(c => c.GetProperty("k").GetString()));
        Assert.Equal(("Main_Track-2", 0.5, true, 1), (sent[0].GetProperty("clip").GetString(), sent[0].GetProperty("vol").GetDouble(), sent[0].GetProperty("loop").GetBoolean(), sent[0].GetProperty("src").GetInt32()));
        Assert.Equal(("MenuClick", 1.5), (sent[1].GetProperty("clip").GetString(), sent[1].GetProperty("pitch").GetDouble()));
        Assert.True(sent[2].GetProperty("mute").GetBoolean());
        // A pause is sent without a clip name, though the cue had one; "src" tells the page which
        // sound is meant.
        Assert.False(sent[3].TryGetProperty("clip", out _));

        // When no cue is left to send, the result is null, not a message with an empty list.
        Assert.Null(PageOutput.Audio([Cue(AudioCueKind.Play, "Unknown")], sounds));
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// The defaults describe a plain sound at full volume and normal pitch, so a test spells out
    /// only what it is about.
    /// </summary>
    private static AudioCue Cue(AudioCueKind kind, string clip, float volume = 1f, float pitch = 1f, bool loop = false, bool muted = false, int source = 1) =>
        new(kind, clip, "Sounds/" + clip, 0f, volume, pitch, loop, muted, source, "sfx");

    /// <summary>What the player reads when saving fails: the cause in plain words, never a type name.</summary>
    [Theory]
    [InlineData("IOException: No space left on device : '/home/p/.local/share/Fluno/prefs.json.tmp'", "Your progress cannot be saved: the disk is full. The game keeps trying")]
    [InlineData("IOException: Read-only file system : '/media/saves/prefs.json.tmp'", "Your progress cannot be saved: the disk holding the saves is read-only.")]
    [InlineData("UnauthorizedAccessException: Access to the path '/saves/prefs.json.tmp' is denied.", "Your progress cannot be saved: the game is not allowed to write to its save folder.")]
    [InlineData("IOException: /saves/prefs.json.tmp is a folder where the temporary save file goes; move or remove it to let the game save", "Your progress cannot be saved: the save folder cannot be written: /saves/prefs.json.tmp is a folder where")]
    public void A_failed_save_is_told_in_words(string failure, string told)
    {
        var words = SaveNotice.InWords(failure);

        // The expected text is only the beginning of the sentence; the last case stops in the
        // middle of the system's explanation.
        Assert.StartsWith(told, words);
        // This covers the rest of the sentence too, where the type name that opens the failure
        // text could slip through.
        Assert.DoesNotContain("Exception", words);
    }
}
