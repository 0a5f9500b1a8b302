using System.Net.WebSockets;

namespace Fluno.App.Play;

/// <summary>
/// One page's WebSocket. The game thread sends a frame only while the page has acknowledged all
/// but <see cref="FrameWindow"/> of those numbered, so a slow page sees fewer frames and at most
/// that many wait. Every frame offered is sent, in order: a frame carries only what changed since
/// the one before. Text messages (sound, vibration)
/// wait in a short bounded queue. Messages from the page are checked and passed on; a bad one is
/// dropped with a log line. A page that acknowledges no frame and answers no ping for
/// <see cref="SilenceLimit"/> has stopped reading (or was never a page): its connection is cut, so
/// it cannot hold the one player slot for as long as its TCP connection lives.
/// </summary>
public sealed class PlayerConnection
{
    /// <summary>Frames in flight (being encoded, on the wire, being drawn) before the page must acknowledge.</summary>
    public const int FrameWindow = 3;

    /// <summary>Text messages kept for a page that reads slowly; older ones are dropped first.</summary>
    public const int MaxQueuedTexts = 256;

    /// <summary>How long a page may stay silent (no acknowledgement, no pong) before it is cut off.</summary>
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(10);

    /// <summary>How often the page is pinged; a hidden page gets no frames to acknowledge, but answers these.</summary>
    public static readonly TimeSpan PingInterval = TimeSpan.FromSeconds(2);

    private readonly WebSocket _socket;
    private readonly Action<PageMessage> _onMessage;
    private readonly PlayLog _log;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private readonly Queue<byte[]> _texts = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Queue<PendingFrame> _frames = new();
    private long _lastNumbered;
    private long _lastOffered;
    private long _lastAcked;
    private int _droppedTexts;
    private bool _closeRequested;
    private long _lastHeard;
    private long _lastCheck;
    private int _answers;
    private bool _cutOff;

    /// <param name="clock">Times the page's silence; tests pass one they move by hand.</param>
    public PlayerConnection(WebSocket socket, Action<PageMessage> onMessage, PlayLog log, TimeProvider? clock = null)
    {
        _socket = socket;
        _onMessage = onMessage;
        _log = log;
        _clock = clock ?? TimeProvider.System;
        _lastHeard = _lastCheck = _clock.GetTimestamp();
    }

    /// <summary>True once the socket is no longer open: the page went (a close or a reset) or was cut off.</summary>
    public bool IsGone => _socket.State is not (WebSocketState.Open or WebSocketState.Connecting);

    /// <summary>Frames numbered so far; the page acknowledges by these numbers.</summary>
    public long FramesNumbered => Interlocked.Read(ref _lastNumbered);

    /// <summary>
    /// The number for the next frame while the page has acknowledged all but <see cref="FrameWindow"/>
    /// of those numbered; 0 when it has not, and the game sends nothing this frame. Game thread.
    /// </summary>
    public long NextFrameNumber() =>
        _lastNumbered - Interlocked.Read(ref _lastAcked) < FrameWindow ? Interlocked.Increment(ref _lastNumbered) : 0;

    /// <summary>
    /// Hands a frame message (its first <paramref name="length"/> bytes) to the sender, from any
    /// thread; <paramref name="done"/> gets the message back once it is sent or dropped. A frame not
    /// newer than one already offered is dropped, so the page sees frames in order.
    /// </summary>
    public void OfferFrame(long number, byte[] message, int length, Action<byte[]>? done = null)
    {
        lock (_gate)
        {
            if (number <= _lastOffered)
            {
                done?.Invoke(message);
                return;
            }

            _lastOffered = number;
            _frames.Enqueue(new PendingFrame(message, length, done));
        }

        _wake.Release();
    }

    public void SendText(byte[] json)
    {
        lock (_gate)
        {
            if (_texts.Count >= MaxQueuedTexts)
            {
                _texts.Dequeue();
                if (_droppedTexts++ == 0)
                {
                    _log.Warn("the page reads too slowly; dropping the oldest sound and vibration messages");
                }
            }

            _texts.Enqueue(json);
        }

        _wake.Release();
    }

    /// <summary>Sends and receives until the page goes, the connection closes, or <paramref name="abort"/> fires.</summary>
    public async Task RunAsync(CancellationToken abort)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort);
        _lastCheck = _clock.GetTimestamp();
        Interlocked.Exchange(ref _lastHeard, _lastCheck);
        var watch = _clock.CreateTimer(_ => CheckSilence(), null, PingInterval, PingInterval);
        var sending = SendLoopAsync(linked.Token);
        try
        {
            await ReceiveLoopAsync(linked.Token);
        }
        finally
        {
            await watch.DisposeAsync();

            // The sender answers the page's close (or closes first); a sender stuck on a dead page is cut off.
            RequestClose();
            if (await Task.WhenAny(sending, Task.Delay(TimeSpan.FromSeconds(2), CancellationToken.None)) != sending)
            {
                await linked.CancelAsync();
            }

            try
            {
                await sending;
            }
            catch (Exception ex) when (ex is OperationCanceledException or WebSocketException or ObjectDisposedException)
            {
                // The page went away; nothing is left to say to it.
            }
        }
    }

    /// <summary>
    /// Each <see cref="PingInterval"/>: cuts the connection once the page has been silent for
    /// <see cref="SilenceLimit"/> (the receiver and the sender then end at once), else pings it.
    /// Time the server itself did not run (stopped with Ctrl+Z, the machine suspended), seen as a
    /// check that comes late, is not the page's silence: the page could not be heard meanwhile.
    /// Runs on the clock's timer.
    /// </summary>
    private void CheckSilence()
    {
        if (Volatile.Read(ref _cutOff))
        {
            return;
        }

        var now = _clock.GetTimestamp();
        var late = _clock.GetElapsedTime(_lastCheck, now) - PingInterval;
        _lastCheck = now;
        if (late > PingInterval)
        {
            var heard = Interlocked.Read(ref _lastHeard);
            var stopped = (long)(late.TotalSeconds * _clock.TimestampFrequency);
            Interlocked.CompareExchange(ref _lastHeard, Math.Min(now, heard + stopped), heard);
        }

        if (_clock.GetElapsedTime(Interlocked.Read(ref _lastHeard), now) < SilenceLimit)
        {
            SendText(PageOutput.Ping());
            return;
        }

        Volatile.Write(ref _cutOff, true);
        _log.Info($"closed a page that acknowledged no frame and answered no ping for {SilenceLimit.TotalSeconds:0} s; the game is free for the next page");
        _socket.Abort();
    }

    /// <summary>Sends what is queued, then closes the socket normally (the game has quit, or the page closed). Any thread.</summary>
    public void RequestClose()
    {
        Volatile.Write(ref _closeRequested, true);
        _wake.Release();
    }

    internal void Acknowledge(long frame)
    {
        long offered;
        lock (_gate)
        {
            offered = _lastOffered;
        }

        var acked = Interlocked.Read(ref _lastAcked);
        if (frame > offered || frame < acked)
        {
            _log.Drop($"acknowledgement of frame {frame} (sent {offered}, acknowledged {acked})");
            return;
        }

        Interlocked.Exchange(ref _lastAcked, frame);
        Heard();
    }

    /// <summary>How many acknowledgements and pongs the page has sent so far (tests wait on it before moving their clock).</summary>
    internal int Answers => Volatile.Read(ref _answers);

    // Only what a reading page sends counts: input alone does not show that frames are taken in.
    private void Heard()
    {
        Interlocked.Exchange(ref _lastHeard, _clock.GetTimestamp());
        Interlocked.Increment(ref _answers);
    }

    private async Task ReceiveLoopAsync(CancellationToken cancel)
    {
        var buffer = new byte[PageMessageParser.MaxBytes + 1];
        while (_socket.State == WebSocketState.Open && !cancel.IsCancellationRequested)
        {
            var length = 0;
            var tooLong = false;
            WebSocketReceiveResult result;
            do
            {
                var room = length < buffer.Length ? new ArraySegment<byte>(buffer, length, buffer.Length - length) : new ArraySegment<byte>(buffer);
                result = await _socket.ReceiveAsync(room, cancel);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                if (length < buffer.Length)
                {
                    length += result.Count;
                }
                else
                {
                    tooLong = true;
                }
            }
            while (!result.EndOfMessage);

            if (result.MessageType != WebSocketMessageType.Text)
            {
                _log.Drop("a binary message");
                continue;
            }

            if (tooLong || length > PageMessageParser.MaxBytes)
            {
                _log.Drop($"a message longer than {PageMessageParser.MaxBytes} bytes");
                continue;
            }

            var bytes = buffer.AsSpan(0, length);
            if (!PageMessageParser.TryParse(bytes, out var message, out var error))
            {
                _log.Drop($"a message: {error}: {PlayLog.Excerpt(bytes)}");
                continue;
            }

            if (message.Kind == PageMessageKind.Ack)
            {
                Acknowledge(message.Frame);
            }
            else if (message.Kind == PageMessageKind.Pong)
            {
                Heard();
            }
            else
            {
                _onMessage(message);
            }
        }
    }

    private async Task SendLoopAsync(CancellationToken cancel)
    {
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                await _wake.WaitAsync(cancel);
                await FlushTextsAsync(cancel);
                if (Volatile.Read(ref _closeRequested))
                {
                    if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                    {
                        await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "closed", cancel);
                    }

                    return;
                }

                while (TakeFrame() is { } frame)
                {
                    try
                    {
                        await _socket.SendAsync(frame.Message.AsMemory(0, frame.Length), WebSocketMessageType.Binary, endOfMessage: true, cancel);
                    }
                    finally
                    {
                        frame.Done?.Invoke(frame.Message);
                    }
                }
            }
        }
        finally
        {
            // Frames the page will never get go back to whoever lent them.
            while (TakeFrame() is { } left)
            {
                left.Done?.Invoke(left.Message);
            }
        }
    }

    private PendingFrame? TakeFrame()
    {
        lock (_gate)
        {
            return _frames.TryDequeue(out var frame) ? frame : null;
        }
    }

    private async Task FlushTextsAsync(CancellationToken cancel)
    {
        while (true)
        {
            byte[]? text;
            lock (_gate)
            {
                if (!_texts.TryDequeue(out text))
                {
                    return;
                }
            }

            await _socket.SendAsync(text, WebSocketMessageType.Text, endOfMessage: true, cancel);
        }
    }

    private readonly record struct PendingFrame(byte[] Message, int Length, Action<byte[]>? Done);
}
