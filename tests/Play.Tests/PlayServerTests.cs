using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Fluno.Play.Tests;

/// <summary>The server of <c>fluno play</c> from outside, as a browser or a hostile page reaches it.</summary>
public sealed class PlayServerTests : IClassFixture<FlunoPlayProcess>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly FlunoPlayProcess _game;

    public PlayServerTests(FlunoPlayProcess game) => _game = game;

    private string Origin => _game.BaseAddress.GetLeftPart(UriPartial.Authority);

    [Theory]
    [InlineData("/", HttpStatusCode.OK, "text/html")]
    [InlineData("/index.html", HttpStatusCode.OK, "text/html")]
    [InlineData("/play.js", HttpStatusCode.OK, "text/javascript")]
    [InlineData("/play.css", HttpStatusCode.OK, "text/css")]
    [InlineData("/sounds/MenuClick.wav", HttpStatusCode.OK, "audio/wav")]
    [InlineData("/sounds/MenuClick", HttpStatusCode.OK, "audio/wav")]
    [InlineData("/sounds/Missing.wav", HttpStatusCode.NotFound, null)]
    [InlineData("/sounds/..%2F..%2FREADME.md", HttpStatusCode.NotFound, null)]
    [InlineData("/sounds/%2E%2E%2FScenes%2FBoot.scene.json", HttpStatusCode.NotFound, null)]
    [InlineData("/sounds/../Sounds/MenuClick.wav", HttpStatusCode.NotFound, null)]
    [InlineData("/data/Sounds/MenuClick.wav", HttpStatusCode.NotFound, null)]
    [InlineData("/fluno.dll", HttpStatusCode.NotFound, null)]
    [InlineData("/README.md", HttpStatusCode.NotFound, null)]
    [InlineData("/ws", HttpStatusCode.BadRequest, null)]
    public async Task Only_the_page_and_the_games_sounds_are_served(string path, HttpStatusCode status, string? type)
    {
        var (code, contentType) = await RawGetAsync(path, _game.BaseAddress.Authority);
        Assert.Equal(status, code);
        if (type is not null)
        {
            Assert.StartsWith(type, contentType, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("evil.example")]
    [InlineData("192.168.1.1")]
    [InlineData("127.0.0.1:1")]
    public async Task A_request_for_another_host_is_refused(string host)
    {
        var (code, _) = await RawGetAsync("/", host);
        Assert.Equal(HttpStatusCode.BadRequest, code);
    }

    [Theory]
    [InlineData("http://evil.example")]
    [InlineData("null")]
    [InlineData(null)]
    public async Task A_socket_from_another_sites_page_is_refused(string? origin)
    {
        using var socket = new ClientWebSocket();
        if (origin is not null)
        {
            socket.Options.SetRequestHeader("Origin", origin);
        }

        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(SocketAddress(), CancellationToken.None));
    }

    [Fact]
    public async Task The_page_socket_gets_frames_as_acknowledged_input_and_app_events_and_bad_messages_are_dropped_with_a_log_line()
    {
        using var cancel = new CancellationTokenSource(Patience * 3);
        using var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Origin", Origin);
        await socket.ConnectAsync(SocketAddress(), cancel.Token);

        var hello = await ReceiveAsync(socket, cancel.Token);
        Assert.Equal(WebSocketMessageType.Text, hello.Type);
        using (var json = JsonDocument.Parse(hello.Bytes))
        {
            Assert.Equal("hello", json.RootElement.GetProperty("t").GetString());
            Assert.Equal(540, json.RootElement.GetProperty("w").GetInt32());
            Assert.Contains(json.RootElement.GetProperty("sounds").EnumerateArray(), s => s.GetString() == "MenuClick");
        }

        // Frames come numbered from 1 before any acknowledgement, as many as the window holds; the
        // first fills the whole screen, later ones bring what changed.
        var first = await NextFrameAsync(socket, cancel.Token);
        Assert.Equal(1u, first.Number);
        Assert.Equal(960, first.Rows);

        foreach (var bad in new[] { "not json", """{"t":"ptr","e":"down","id":42,"x":0.5,"y":0.5}""", """{"t":"ack","f":999999}""" })
        {
            await SendAsync(socket, bad, cancel.Token);
        }

        Assert.NotNull(_game.WaitForLine(l => l.Contains("dropped a message: not JSON", StringComparison.Ordinal), Patience));
        Assert.NotNull(_game.WaitForLine(l => l.Contains("finger id out of range", StringComparison.Ordinal), Patience));
        Assert.NotNull(_game.WaitForLine(l => l.Contains("acknowledgement of frame 999999", StringComparison.Ordinal), Patience));

        // An input numbered 5 shows in a later frame; acknowledging keeps frames coming.
        await SendAsync(socket, """{"t":"key","e":"down","code":"F9","seq":5}""", cancel.Token);
        await SendAsync(socket, """{"t":"key","e":"up","code":"F9","seq":6}""", cancel.Token);
        var frame = first;
        while (frame.Shows < 6)
        {
            await SendAsync(socket, $$"""{"t":"ack","f":{{frame.Number}}}""", cancel.Token);
            var next = await NextFrameAsync(socket, cancel.Token);
            Assert.True(next.Number > frame.Number, "frames go forward");
            frame = next;
        }

        // Focus lost and regained reach the game; hidden, the game pauses; visible again, it goes on.
        await SendAsync(socket, """{"t":"focus","v":false}""", cancel.Token);
        Assert.NotNull(_game.WaitForLine(l => l.Contains("the page lost the focus", StringComparison.Ordinal), Patience));
        await SendAsync(socket, """{"t":"focus","v":true}""", cancel.Token);
        Assert.NotNull(_game.WaitForLine(l => l.Contains("the page has the focus again", StringComparison.Ordinal), Patience));
        await SendAsync(socket, """{"t":"visible","v":false}""", cancel.Token);
        Assert.NotNull(_game.WaitForLine(l => l.Contains("the page is hidden", StringComparison.Ordinal), Patience));
        await SendAsync(socket, """{"t":"visible","v":true}""", cancel.Token);
        Assert.NotNull(_game.WaitForLine(l => l.Contains("the page is back", StringComparison.Ordinal), Patience));
        await SendAsync(socket, $$"""{"t":"ack","f":{{frame.Number}}}""", cancel.Token);
        Assert.True((await NextFrameAsync(socket, cancel.Token)).Number > frame.Number);

        // A page that lost part of its picture asks for it again: a whole frame follows.
        await SendAsync(socket, """{"t":"redraw"}""", cancel.Token);
        var whole = false;
        for (var i = 0; i < 10 && !whole; i++)
        {
            var next = await NextFrameAsync(socket, cancel.Token);
            await SendAsync(socket, $$"""{"t":"ack","f":{{next.Number}}}""", cancel.Token);
            whole = next.Rows == 960;
        }

        Assert.True(whole, "no whole frame after the page asked to redraw");

        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "done", cancel.Token);
        Assert.Equal(WebSocketState.Closed, socket.State);
    }

    public enum FirstPage
    {
        Silent,
        SendsInputOnly,
        AnswersPings,

        /// <summary>Answers pings, but the server itself stops for 30 s on the way (Ctrl+Z then fg, a suspend).</summary>
        AnswersPingsAcrossAStopOfTheServer,
    }

    // What the page that plays does for 12 s of the slot's clock, and whether the next page then plays.
    [Theory]
    [InlineData(FirstPage.Silent, true)]
    [InlineData(FirstPage.SendsInputOnly, true)]
    [InlineData(FirstPage.AnswersPings, false)]
    [InlineData(FirstPage.AnswersPingsAcrossAStopOfTheServer, false)]
    public async Task A_page_that_acknowledges_nothing_and_answers_no_ping_for_ten_seconds_is_closed_and_the_next_page_plays(FirstPage first, bool nextPlays)
    {
        using var cancel = new CancellationTokenSource(Patience);
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        var lines = new StringWriter();
        Fluno.App.Play.PlayerConnection? joined = null;
        var slot = new Fluno.App.Play.PlayerSlot(new Fluno.App.Play.PlayLog(TextWriter.Synchronized(lines)), c =>
        {
            joined = c;
            JoinSaysHello(c);
        }, _ => { }, _ => { }, clock);

        var (playing, page) = await SocketPairAsync();
        var served = slot.ServeAsync(playing, CancellationToken.None);
        Assert.Equal("hello", await FirstTextTypeAsync(page, cancel.Token));
        using var pinged = new SemaphoreSlim(0);
        var answers = first is FirstPage.AnswersPings or FirstPage.AnswersPingsAcrossAStopOfTheServer;
        var answering = answers ? AnswerPingsAsync(page, pinged, cancel.Token) : Task.CompletedTask;

        // Meanwhile another page is told the game is open elsewhere.
        var (second, secondPage) = await SocketPairAsync();
        var turnedAway = slot.ServeAsync(second, CancellationToken.None);
        Assert.Equal("busy", await FirstTextTypeAsync(secondPage, cancel.Token));
        Assert.Equal("closed", await FirstTextTypeAsync(secondPage, cancel.Token));
        await secondPage.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", cancel.Token);
        await turnedAway.WaitAsync(cancel.Token);

        for (var step = 0; step < 6; step++)
        {
            // The stopped server's clock jumps on at once when it runs again: its timer comes late.
            var stopped = first == FirstPage.AnswersPingsAcrossAStopOfTheServer && step == 2;
            clock.Advance(stopped ? TimeSpan.FromSeconds(30) : Fluno.App.Play.PlayerConnection.PingInterval);
            if (answers && !served.IsCompleted)
            {
                Assert.True(await pinged.WaitAsync(Patience), "no ping reached the page");

                // The clock moves on only once the server has taken the pong in, however busy the machine.
                var heard = step + 1;
                Assert.True(SpinWait.SpinUntil(() => joined!.Answers >= heard, Patience), "the server never heard the pong");
            }
            else if (first == FirstPage.SendsInputOnly && !served.IsCompleted)
            {
                try
                {
                    await SendAsync(page, """{"t":"focus","v":true}""", cancel.Token);
                }
                catch (Exception ex) when (ex is WebSocketException or IOException)
                {
                    // Cut off at this step.
                }
            }
        }

        Assert.Equal(nextPlays, await Task.WhenAny(served, Task.Delay(nextPlays ? Patience : TimeSpan.FromMilliseconds(200), cancel.Token)) == served);
        var (third, thirdPage) = await SocketPairAsync();
        _ = slot.ServeAsync(third, CancellationToken.None);
        Assert.Equal(nextPlays ? "hello" : "busy", await FirstTextTypeAsync(thirdPage, cancel.Token));
        Assert.Equal(nextPlays, lines.ToString().Contains("closed a page that acknowledged no frame and answered no ping for 10 s", StringComparison.Ordinal));
        _ = answering;
    }

    // A page that resets while it joins, and another that connects right after: every try the
    // second page gets an answer, the game or the message, and a clean close, never silence.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_page_connecting_right_after_another_pages_reset_gets_the_game_or_the_message(bool firstReadsTheHello)
    {
        using var cancel = new CancellationTokenSource(Patience * 2);
        var slot = new Fluno.App.Play.PlayerSlot(new Fluno.App.Play.PlayLog(TextWriter.Null), JoinSaysHello, _ => { }, _ => { });
        var answers = new Dictionary<string, int>();
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var (resetting, resettingPage, resettingClient) = await SocketPairWithClientAsync();
            _ = slot.ServeAsync(resetting, CancellationToken.None);
            if (firstReadsTheHello)
            {
                await FirstTextTypeAsync(resettingPage, cancel.Token);
            }

            resettingClient.LingerState = new LingerOption(true, 0);
            resettingClient.Close();

            var (next, nextPage) = await SocketPairAsync();
            var serving = slot.ServeAsync(next, CancellationToken.None);
            using var answerWait = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
            answerWait.CancelAfter(TimeSpan.FromSeconds(8));
            var answer = await FirstTextTypeAsync(nextPage, answerWait.Token);
            answers[answer] = answers.GetValueOrDefault(answer) + 1;
            Assert.True(answer is "hello" or "busy", $"try {attempt}: {answer}");
            await nextPage.CloseAsync(WebSocketCloseStatus.NormalClosure, "done", cancel.Token);
            await serving.WaitAsync(cancel.Token);
        }

        Assert.True(answers.GetValueOrDefault("hello") > 0, string.Join(", ", answers));
    }

    [Fact]
    public void Refusals_of_foreign_hosts_and_origins_are_logged_past_the_cap_of_dropped_messages()
    {
        var lines = new StringWriter();
        var log = new Fluno.App.Play.PlayLog(lines);
        for (var i = 0; i < Fluno.App.Play.PlayLog.MaxDropLines + 10; i++)
        {
            log.Drop("a message: not JSON");
        }

        log.Refuse("host", "a request for host \"evil.example\"");
        for (var i = 0; i < Fluno.App.Play.PlayLog.MaxRefusalLines + 10; i++)
        {
            log.Refuse("host", "a request for host \"evil.example\"");
        }

        log.Refuse("origin", "a connection from origin \"http://evil.example\"");

        var text = lines.ToString();
        Assert.Contains("play: refused a connection from origin \"http://evil.example\"", text);
        Assert.Equal(Fluno.App.Play.PlayLog.MaxRefusalLines, CountOf(text, "play: refused a request for host"));
        Assert.Equal(Fluno.App.Play.PlayLog.MaxDropLines, CountOf(text, "play: dropped "));
        Assert.Contains("play: further refusals are not logged", text);
    }

    private static int CountOf(string text, string part) => text.Split('\n').Count(l => l.Contains(part, StringComparison.Ordinal));

    private static void JoinSaysHello(Fluno.App.Play.PlayerConnection player) => player.SendText(Fluno.App.Play.PageOutput.Hello(540, 960, "image/jpeg", []));

    /// <summary>The "t" of the first text message, or what came instead: "closed", "reset", "silence".</summary>
    private static async Task<string> FirstTextTypeAsync(WebSocket socket, CancellationToken cancel)
    {
        try
        {
            while (true)
            {
                var (type, bytes) = await ReceiveAsync(socket, cancel);
                if (type == WebSocketMessageType.Close)
                {
                    return "closed";
                }

                if (type == WebSocketMessageType.Text)
                {
                    using var json = JsonDocument.Parse(bytes);
                    return json.RootElement.GetProperty("t").GetString() ?? "";
                }
            }
        }
        catch (OperationCanceledException)
        {
            return "silence";
        }
        catch (WebSocketException)
        {
            return "reset";
        }
    }

    private static async Task AnswerPingsAsync(WebSocket socket, SemaphoreSlim pinged, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            var (type, bytes) = await ReceiveAsync(socket, cancel);
            if (type == WebSocketMessageType.Text && Encoding.UTF8.GetString(bytes).Contains("\"ping\"", StringComparison.Ordinal))
            {
                await SendAsync(socket, """{"t":"pong"}""", cancel);
                pinged.Release();
            }
        }
    }

    private static async Task<(WebSocket Server, WebSocket Page)> SocketPairAsync()
    {
        var (server, page, _) = await SocketPairWithClientAsync();
        return (server, page);
    }

    /// <summary>A WebSocket over a loopback TCP connection: the server's end, the page's end and the page's TCP client.</summary>
    private static async Task<(WebSocket Server, WebSocket Page, TcpClient Client)> SocketPairWithClientAsync()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var client = new TcpClient();
        var accepting = listener.AcceptTcpClientAsync();
        await client.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        var accepted = await accepting;
        var server = WebSocket.CreateFromStream(accepted.GetStream(), new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = Timeout.InfiniteTimeSpan });
        var page = WebSocket.CreateFromStream(client.GetStream(), new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = Timeout.InfiniteTimeSpan });
        return (server, page, client);
    }

    private Uri SocketAddress() => new($"ws://{_game.BaseAddress.Authority}/ws");

    /// <summary>One request exactly as written (no client-side path clean-up), with the given Host header.</summary>
    private async Task<(HttpStatusCode Code, string ContentType)> RawGetAsync(string path, string host)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, _game.BaseAddress.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: {host}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var status = await reader.ReadLineAsync() ?? "";
        var contentType = "";
        for (var line = await reader.ReadLineAsync(); !string.IsNullOrEmpty(line); line = await reader.ReadLineAsync())
        {
            if (line.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase))
            {
                contentType = line["Content-Type:".Length..].Trim();
            }
        }

        return ((HttpStatusCode)int.Parse(status.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), contentType);
    }

    private static Task SendAsync(WebSocket socket, string text, CancellationToken cancel) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, cancel);

    /// <summary>The next frame: its number, the last input it shows, and the rows its full-width blocks cover (each block a JPEG, top to bottom).</summary>
    private static async Task<(uint Number, uint Shows, int Rows)> NextFrameAsync(ClientWebSocket socket, CancellationToken cancel)
    {
        while (true)
        {
            var message = await ReceiveAsync(socket, cancel);
            if (message.Type != WebSocketMessageType.Binary)
            {
                continue;
            }

            var bytes = message.Bytes;
            Assert.True(bytes.Length >= 8);
            var rows = 0;
            var below = 0;
            for (var at = 8; at < bytes.Length;)
            {
                var left = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at));
                var top = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 2));
                var width = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 4));
                var height = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 6));
                var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 8));
                at += 12;
                Assert.True(top >= below && left + width <= 540 && height > 0 && at + length <= bytes.Length, $"a block at ({left}, {top}) of {width} x {height}, {length} bytes");
                Assert.Equal([0xFF, 0xD8], bytes.AsSpan(at, 2).ToArray()); // a JPEG begins FF D8
                rows += width == 540 ? height : 0;
                below = top + height;
                at += length;
            }

            return (BinaryPrimitives.ReadUInt32LittleEndian(bytes), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)), rows);
        }
    }

    private static async Task<(WebSocketMessageType Type, byte[] Bytes)> ReceiveAsync(WebSocket socket, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        WebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(chunk, cancel);
            buffer.Write(chunk, 0, result.Count);
        }
        while (!result.EndOfMessage);

        return (result.MessageType, buffer.ToArray());
    }
}
