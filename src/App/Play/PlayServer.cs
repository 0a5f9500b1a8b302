using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Fluno.App.Play;

/// <summary>
/// Serves the page, the game's sounds and the game's WebSocket on 127.0.0.1 only. Requests for
/// other hosts (a page on some web site that points a name at this machine) and WebSockets
/// opened by other sites' pages are refused. One player at a time: a second page is told the
/// game is open elsewhere.
/// </summary>
public sealed class PlayServer
{
    private const string SoundsPath = "/sounds/";

    private readonly PlayGame _game;
    private readonly PlayLog _log;
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _closing = new();
    private readonly PlayerSlot _slot;
    private int _port;

    private PlayServer(PlayGame game, PlayLog log, int port)
    {
        _game = game;
        _log = log;
        _slot = new PlayerSlot(log, game.Join, game.Leave, game.Post);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));
        _app = builder.Build();
        _app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
        _app.Use(CheckHost);
        _app.Run(ServeAsync);
        _app.Lifetime.ApplicationStopping.Register(OnStopping);
    }

    /// <summary>The page's address, once started.</summary>
    public Uri Address => new($"http://127.0.0.1:{_port}/");

    public static async Task<PlayServer> StartAsync(PlayGame game, PlayLog log, int port)
    {
        var server = new PlayServer(game, log, port);
        await server._app.StartAsync();
        var addresses = server._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        server._port = new Uri(addresses.Addresses.First()).Port;
        return server;
    }

    /// <summary>Stops the server (the game first); Ctrl+C does the same.</summary>
    public Task StopAsync() => _app.StopAsync();

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    private void OnStopping()
    {
        if (!_game.Stop(TimeSpan.FromSeconds(8)))
        {
            _log.Warn("the game did not quit in time");
        }

        // The page has been told the game closed; give its socket a moment to say goodbye.
        _closing.CancelAfter(TimeSpan.FromSeconds(2));
    }

    private bool IsOwnHost(HostString host) =>
        host.Port == _port && host.Host is "127.0.0.1" or "localhost";

    private Task CheckHost(HttpContext context, RequestDelegate next)
    {
        if (!IsOwnHost(context.Request.Host))
        {
            _log.Refuse("host", $"a request for host \"{context.Request.Host}\"");
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return Task.CompletedTask;
        }

        context.Response.Headers["X-Content-Type-Options"] = "nosniff";
        context.Response.Headers.CacheControl = "no-store";
        return next(context);
    }

    /// <summary>Three kinds of request and nothing else: the socket, a sound by name, a page file.</summary>
    private Task ServeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        if (path == "/ws")
        {
            return ServeSocketAsync(context);
        }

        return path.StartsWith(SoundsPath, StringComparison.Ordinal) ? ServeSoundAsync(context, path[SoundsPath.Length..]) : ServeAssetAsync(context);
    }

    private async Task ServeAssetAsync(HttpContext context)
    {
        if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method)
            || PageAssets.Find(context.Request.Path.Value ?? "") is not { } asset)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        context.Response.ContentType = asset.Type;
        context.Response.Headers.ContentSecurityPolicy =
            "default-src 'self'; img-src 'self' blob: data:; media-src 'self' blob:; connect-src 'self'; object-src 'none'; base-uri 'none'";
        context.Response.ContentLength = asset.Bytes.Length;
        await context.Response.Body.WriteAsync(asset.Bytes);
    }

    private async Task ServeSoundAsync(HttpContext context, string name)
    {
        var stem = name.EndsWith(".wav", StringComparison.Ordinal) ? name[..^4] : name;
        if (!HttpMethods.IsGet(context.Request.Method) || _game.Sounds.FileOf(stem) is not { } file)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        context.Response.ContentType = "audio/wav";
        await context.Response.SendFileAsync(file);
    }

    private async Task ServeSocketAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        // Only our own page may drive the game: a page of another site has another origin.
        var origin = context.Request.Headers.Origin.ToString();
        if (!Uri.TryCreate(origin, UriKind.Absolute, out var from) || from.Scheme != "http" || !IsOwnHost(new HostString(from.Host, from.Port)))
        {
            _log.Refuse("origin", $"a connection from origin \"{origin}\"");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        await _slot.ServeAsync(socket, _closing.Token);
    }
}
