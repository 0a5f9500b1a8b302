using System.Net.WebSockets;

namespace Fluno.App.Play;

/// <summary>
/// The one player of the game: the first page to connect plays, and a page that connects while
/// another plays is told so ("open in another page") and closed. Every page gets one of the two
/// answers. A page that connects while the last one is already gone but still leaving (it reset
/// while it joined) waits for that one to leave and then plays.
/// </summary>
public sealed class PlayerSlot
{
    /// <summary>How long a new page waits for a page that has gone to finish leaving.</summary>
    public static readonly TimeSpan LeavingWait = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan s_turnAwayTimeout = TimeSpan.FromSeconds(5);

    private readonly PlayLog _log;
    private readonly Action<PlayerConnection> _join;
    private readonly Action<PlayerConnection> _leave;
    private readonly Action<PageMessage> _onMessage;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private PlayerConnection? _player;
    private TaskCompletionSource _left = NewLeft();

    /// <param name="join">Makes the page the game's screen; <paramref name="leave"/> undoes it.</param>
    /// <param name="clock">Times the players' silence (see <see cref="PlayerConnection.SilenceLimit"/>).</param>
    public PlayerSlot(PlayLog log, Action<PlayerConnection> join, Action<PlayerConnection> leave, Action<PageMessage> onMessage, TimeProvider? clock = null)
    {
        _log = log;
        _join = join;
        _leave = leave;
        _onMessage = onMessage;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Plays the page's socket until it goes, or turns it away; returns when the socket is done with.</summary>
    public async Task ServeAsync(WebSocket socket, CancellationToken closing)
    {
        var connection = new PlayerConnection(socket, _onMessage, _log, _clock);
        if (!await ClaimAsync(connection))
        {
            _log.Info("a second page was turned away: the game is open in another page");
            await TurnAwayAsync(socket);
            return;
        }

        _log.Info("a page opened the game");
        try
        {
            _join(connection);
            await connection.RunAsync(closing);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            // The page closed without saying goodbye, or was cut off.
        }
        finally
        {
            _leave(connection);
            Release(connection);
            _log.Info("the page closed");
        }
    }

    private async Task<bool> ClaimAsync(PlayerConnection connection)
    {
        Task left;
        lock (_gate)
        {
            if (_player is null)
            {
                _player = connection;
                return true;
            }

            // A page that plays keeps the game; one already gone is only still leaving.
            if (!_player.IsGone)
            {
                return false;
            }

            left = _left.Task;
        }

        await Task.WhenAny(left, Task.Delay(LeavingWait, CancellationToken.None));
        lock (_gate)
        {
            if (_player is not null)
            {
                return false;
            }

            _player = connection;
            return true;
        }
    }

    private void Release(PlayerConnection connection)
    {
        TaskCompletionSource left;
        lock (_gate)
        {
            if (!ReferenceEquals(_player, connection))
            {
                return;
            }

            _player = null;
            left = _left;
            _left = NewLeft();
        }

        left.TrySetResult();
    }

    /// <summary>
    /// Says why, then closes. The page's close is read before the socket goes: closing a socket
    /// with unread input resets it, and a reset can take the unread message with it.
    /// </summary>
    private static async Task TurnAwayAsync(WebSocket socket)
    {
        using var timeout = new CancellationTokenSource(s_turnAwayTimeout);
        try
        {
            await socket.SendAsync(PageOutput.Busy(), WebSocketMessageType.Text, endOfMessage: true, timeout.Token);
            await socket.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, "the game is open in another page", timeout.Token);
            var buffer = new byte[1024];
            while (socket.State == WebSocketState.CloseSent)
            {
                await socket.ReceiveAsync(buffer, timeout.Token);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
        }
    }

    private static TaskCompletionSource NewLeft() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
