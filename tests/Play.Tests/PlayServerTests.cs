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

    private static Task SendAsync(ClientWebSocket socket, string text, CancellationToken cancel) =>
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

    private static async Task<(WebSocketMessageType Type, byte[] Bytes)> ReceiveAsync(ClientWebSocket socket, CancellationToken cancel)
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
