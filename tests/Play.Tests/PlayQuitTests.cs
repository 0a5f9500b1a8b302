using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Fluno.Play.Tests;

/// <summary>
/// A running <c>fluno play</c> keeps its data folder to itself, and every way a terminal ends it
/// quits the game as Ctrl+C does: the save points run, the store is written, the page is told.
/// </summary>
public sealed class PlayQuitTests : IClassFixture<PlayQuitTests.PlayOnAPlayedSave>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly PlayOnAPlayedSave _played;

    public PlayQuitTests(PlayOnAPlayedSave played) => _played = played;

    /// <summary>Every command that opens a data folder, pointed at the one <c>play</c> holds.</summary>
    public static TheoryData<string[]> OtherCommands => new()
    {
        { ["run", "--frames", "60"] },
        { ["shot", "--frames", "60", "--out", "{saves}/shot.png"] },
        { ["autoplay", "--levels", "1"] },
        { ["play", "--port", "0"] },
    };

    [Theory]
    [MemberData(nameof(OtherCommands))]
    public void Another_command_on_the_folder_play_holds_is_refused_and_changes_nothing(string[] command)
    {
        var saves = _played.Game.SaveFolder;
        var before = Snapshot(saves);

        var (code, output, error) = FlunoPlayProcess.RunToEnd(
            TimeSpan.FromMinutes(2), [.. Array.ConvertAll(command, a => a.Replace("{saves}", saves, StringComparison.Ordinal)), "--data-dir", saves]);

        Assert.True(code == 1, $"fluno {command[0]} exited {code}:\n{output}{error}");
        Assert.Contains($"fluno {command[0]}: another game process is using the data folder {saves}", error);
        var after = Snapshot(saves);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(after[file]), $"{file} changed");
        }
    }

    /// <summary>HUP is the terminal closing, TERM a service manager or <c>kill</c>.</summary>
    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    public async Task A_closed_terminal_or_a_terminate_signal_quits_and_saves(string signal)
    {
        using var game = new FlunoPlayProcess();
        using var cancel = new CancellationTokenSource(Patience * 2);
        using var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Origin", game.BaseAddress.GetLeftPart(UriPartial.Authority));
        await socket.ConnectAsync(new Uri($"ws://{game.BaseAddress.Authority}/ws"), cancel.Token);
        var closed = PlayUntilClosedAsync(socket, cancel.Token);

        // The game has started up and opened its garden, whose first grid it saved then; the
        // creature list is written only by the save points.
        Assert.NotNull(game.WaitForLine(l => l.Contains("GardenController: Loaded grid!", StringComparison.Ordinal), Patience));
        var prefs = Path.Combine(game.SaveFolder, "prefs.json");
        Assert.True(!File.Exists(prefs) || !File.ReadAllText(prefs).Contains("PlayerData:savedFlunos", StringComparison.Ordinal), "the creature list was saved before the quit");

        game.Signal(signal);

        Assert.True(await closed is not null, "the page was not told the game closed");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"fluno play did not exit after SIG{signal}");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}");
        Assert.NotNull(game.WaitForLine(l => l.Contains("progress is saved", StringComparison.Ordinal), TimeSpan.FromSeconds(5)));
        Assert.Contains("PlayerData:savedFlunos", File.ReadAllText(prefs));
    }

    /// <summary>The headless commands, each with the line that shows it is well into its play.</summary>
    public static TheoryData<string, string> HeadlessCommandsAndSignals()
    {
        var data = new TheoryData<string, string>();
        foreach (var command in new[] { "run", "shot", "autoplay" })
        {
            foreach (var signal in new[] { "INT", "TERM", "HUP" })
            {
                data.Add(command, signal);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(HeadlessCommandsAndSignals))]
    public void A_headless_command_quits_on_a_signal_as_play_does_saves_and_prints_its_end(string command, string signal)
    {
        using var game = command switch
        {
            "run" => new HeadlessCommand("run", "--frames", "10000000"),
            "shot" => new HeadlessCommand("shot", "--frames", "10000000", "--out", "{saves}/shot.png"),
            _ => new HeadlessCommand("autoplay", "--levels", "1000"),
        };
        var underway = command == "autoplay"
            ? game.WaitForLine(static l => l.StartsWith("level 2 (", StringComparison.Ordinal), Patience)
            : game.WaitForLine(static l => l.Contains("GardenController: Loaded grid!", StringComparison.Ordinal), Patience);
        Assert.True(underway is not null, game.Output);

        game.Signal(signal);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"fluno {command} did not exit after SIG{signal}");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}");
        Assert.Contains($"stopped by SIG{signal}", game.Output);
        var (level, creatures) = game.OnDisk();
        Assert.True(File.Exists(Path.Combine(game.SaveFolder, "prefs.json")), "nothing was saved");
        Assert.Equal(level, creatures);
        switch (command)
        {
            case "run":
                Assert.Contains(game.Lines, static l => l.StartsWith("ran ", StringComparison.Ordinal));
                break;
            case "shot":
                Assert.True(File.Exists(Path.Combine(game.SaveFolder, "shot.png")), "no shot was written");
                break;
            default:
                Assert.True(creatures >= 2, $"{creatures} creatures on disk after two won levels");
                Assert.Contains(game.Lines, static l => l.StartsWith("kinds played: ", StringComparison.Ordinal));
                break;
        }
    }

    [Fact]
    public async Task A_save_that_fails_is_told_to_the_page_at_once_in_words_and_the_game_keeps_trying_until_it_works()
    {
        using var game = new FlunoPlayProcess();

        // The store has loaded; a folder where its next save writes makes every save fail.
        var inTheWay = Path.Combine(game.SaveFolder, "prefs.json.tmp");
        Directory.CreateDirectory(inTheWay);
        using var cancel = new CancellationTokenSource(Patience * 2);
        using var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Origin", game.BaseAddress.GetLeftPart(UriPartial.Authority));
        await socket.ConnectAsync(new Uri($"ws://{game.BaseAddress.Authority}/ws"), cancel.Token);

        // The start-up's values want saving within a second or so of play.
        var told = await PlayUntilAsync(socket, "saving", cancel.Token);
        Assert.NotNull(told);
        Assert.StartsWith("Your progress cannot be saved: the save folder cannot be written", told);
        Assert.Contains("prefs.json.tmp is a folder where the temporary save file goes", told);
        Assert.Contains("The game keeps trying", told);

        Directory.Delete(inTheWay);
        Assert.Equal("", await PlayUntilAsync(socket, "saving", cancel.Token));
        Assert.True(File.Exists(Path.Combine(game.SaveFolder, "prefs.json")), "the retry saved nothing");

        game.Interrupt();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "fluno play did not exit");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}");
    }

    [Fact]
    public async Task A_game_that_never_leaves_its_boot_scene_stops_and_the_page_says_why()
    {
        var content = Path.Combine(Path.GetTempPath(), "fluno-boot-only-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(FlunoPlayProcess.RepoData(), content);
        File.Delete(Path.Combine(content, "Scenes", "Main.scene.json"));
        try
        {
            using var game = new FlunoPlayProcess(null, content);
            using var cancel = new CancellationTokenSource(Patience);
            using var socket = new ClientWebSocket();
            socket.Options.SetRequestHeader("Origin", game.BaseAddress.GetLeftPart(UriPartial.Authority));
            await socket.ConnectAsync(new Uri($"ws://{game.BaseAddress.Authority}/ws"), cancel.Token);

            var said = await PlayUntilClosedAsync(socket, cancel.Token);

            Assert.NotNull(said);
            Assert.Contains("the game scene is missing", said);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "fluno play did not exit");
            Assert.Equal(1, game.ExitCode);
            Assert.NotNull(game.WaitForLine(l => l.StartsWith("fluno play: the game scene is missing", StringComparison.Ordinal), TimeSpan.FromSeconds(5)));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static Task<string?> PlayUntilClosedAsync(ClientWebSocket socket, CancellationToken cancel) => PlayUntilAsync(socket, "closed", cancel);

    /// <summary>
    /// Acknowledges every frame, as a page does, until the game sends a message of the type (its
    /// text, "" for none) or the socket ends (null).
    /// </summary>
    private static async Task<string?> PlayUntilAsync(ClientWebSocket socket, string type, CancellationToken cancel)
    {
        var chunk = new byte[256 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                message.SetLength(0);
                WebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(chunk, cancel);
                    message.Write(chunk, 0, result.Count);
                }
                while (!result.EndOfMessage);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return null;
                }

                if (result.MessageType == WebSocketMessageType.Binary)
                {
                    var frame = BitConverter.ToUInt32(message.GetBuffer(), 0);
                    await socket.SendAsync(Encoding.UTF8.GetBytes($$"""{"t":"ack","f":{{frame}}}"""), WebSocketMessageType.Text, endOfMessage: true, cancel);
                    continue;
                }

                using var json = JsonDocument.Parse(message.ToArray());
                if (json.RootElement.GetProperty("t").GetString() == type)
                {
                    return json.RootElement.TryGetProperty("text", out var text) ? text.GetString() ?? "" : "";
                }
            }
        }
        catch (WebSocketException)
        {
            return null;
        }
    }

    private static Dictionary<string, byte[]> Snapshot(string folder)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            // The lock itself is empty and held open by play, which keeps it from being read.
            if (Path.GetFileName(file) == Fluno.Engine.DataFolderLock.FileName)
            {
                files[Path.GetRelativePath(folder, file)] = [];
                continue;
            }

            files[Path.GetRelativePath(folder, file)] = File.ReadAllBytes(file);
        }

        return files;
    }

    /// <summary>A <c>fluno play</c> on a folder a first start has filled: a save, a portrait, the logs.</summary>
    public sealed class PlayOnAPlayedSave : IDisposable
    {
        public FlunoPlayProcess Game { get; } = new(GardenSaves.Fresh);

        public void Dispose() => Game.Dispose();
    }
}
