using System.Buffers;
using Fluno.Rendering;

namespace Fluno.App.Play;

/// <summary>
/// Compresses frames for the page beside the game: the game thread stages a finished frame (only
/// the strips that changed since the frame sent before are copied, <see cref="Take"/>), then this
/// encoder's thread encodes those strips side by side while the game goes on with its next frame,
/// and offers the message to the page's connection. The game hands over a frame only while the
/// encoder is idle; frames finished meanwhile are not sent, so a slow encoder, like a slow page,
/// sees fewer frames and never a queue. Messages are rented from the shared array pool and go
/// back to it once sent, so a frame allocates nothing.
/// </summary>
public sealed class PageFrameEncoder : IDisposable
{
    private readonly StripEncoder _strips;
    private readonly PlayLog _log;
    private readonly Thread _thread;
    private readonly AutoResetEvent _work = new(false);
    private readonly Action<byte[]> _giveBack = static message => ArrayPool<byte>.Shared.Return(message);
    private volatile bool _busy;
    private volatile bool _disposed;
    private volatile bool _owesWhole;
    private bool _same;
    private int _failures;
    private PlayerConnection? _target;
    private PlayerConnection? _lastTarget;
    private long _number;
    private long _inputSeq;

    public PageFrameEncoder(int width, int height, int quality, PlayLog log, int threads = 0)
    {
        _log = log;
        _strips = new StripEncoder(width, height, quality, threads);
        _thread = new Thread(Run) { Name = "fluno frame encoder", IsBackground = true };
        _thread.Start();
    }

    /// <summary>The MIME type of each strip's image.</summary>
    public static string ImageType => "image/jpeg";

    /// <summary>False while the last frame is still being encoded.</summary>
    public bool IsIdle => !_busy && !_disposed;

    /// <summary>True after a frame went out without its blocks: the page's picture is stale until the next whole frame.</summary>
    public bool OwesWhole => _owesWhole;

    /// <summary>
    /// Stages the frame for sending to <paramref name="target"/> as frame <paramref name="number"/>,
    /// showing input up to <paramref name="inputSeq"/>. A page that was not the target before, or
    /// that asks for it (<paramref name="whole"/>), gets every strip. Call on the game thread, only
    /// when <see cref="IsIdle"/>.
    /// </summary>
    public void Take(ReadOnlySpan<byte> rgba, long number, long inputSeq, PlayerConnection target, bool whole = false)
    {
        if (whole || !ReferenceEquals(target, _lastTarget))
        {
            _strips.Reset();
            _lastTarget = target;
        }

        _strips.Stage(rgba);
        _owesWhole = false;
        Hand(number, inputSeq, target, same: false);
    }

    /// <summary>
    /// Sends frame <paramref name="number"/> without blocks: the picture the page has is the game's,
    /// and the frame only shows that input up to <paramref name="inputSeq"/> was taken. Call on the
    /// game thread, only when <see cref="IsIdle"/>.
    /// </summary>
    public void TakeSame(long number, long inputSeq, PlayerConnection target) => Hand(number, inputSeq, target, same: true);

    private void Hand(long number, long inputSeq, PlayerConnection target, bool same)
    {
        _same = same;
        _number = number;
        _inputSeq = inputSeq;
        _target = target;
        _busy = true;
        _work.Set();
    }

    public void Dispose()
    {
        _disposed = true;
        _work.Set();
        if (_thread.Join(TimeSpan.FromSeconds(2)))
        {
            _strips.Dispose();
        }
    }

    private void Run()
    {
        while (true)
        {
            _work.WaitOne();
            if (_disposed)
            {
                return;
            }

            try
            {
                // A frame whose strips failed goes out without them (the page acknowledges it like
                // any other), and the next frame carries every strip.
                var encoded = _same || _strips.EncodeStaged();
                if (!encoded)
                {
                    _owesWhole = true;
                    if (_failures++ == 0)
                    {
                        _log.Warn("a frame could not be encoded for the page; the next one is sent whole");
                    }
                }

                var message = Write(encoded && !_same);
                _target?.OfferFrame(_number, message.Bytes, message.Length, _giveBack);
            }
            catch (Exception ex)
            {
                // One bad frame must not end the stream: the next frame is tried as usual.
                _strips.Reset();
                _owesWhole = true;
                if (_failures++ == 0)
                {
                    _log.Warn($"a frame could not be encoded for the page: {ex}");
                }
            }

            _target = null;
            _busy = false;
        }
    }

    /// <summary>The frame's header, then each changed strip with its place, size and length.</summary>
    private (byte[] Bytes, int Length) Write(bool withStrips)
    {
        var changed = withStrips ? _strips.Changed : ReadOnlySpan<int>.Empty;
        var length = PageOutput.FrameHeaderBytes;
        foreach (var index in changed)
        {
            length += PageOutput.StripHeaderBytes + _strips.Encoded(index).Length;
        }

        var message = ArrayPool<byte>.Shared.Rent(length);
        PageOutput.WriteFrameHeader(message, _number, _inputSeq);
        var at = PageOutput.FrameHeaderBytes;
        foreach (var index in changed)
        {
            var (left, top, width, rows) = _strips.StripAt(index);
            var image = _strips.Encoded(index);
            PageOutput.WriteStripHeader(message.AsSpan(at), left, top, width, rows, image.Length);
            at += PageOutput.StripHeaderBytes;
            image.CopyTo(message.AsSpan(at));
            at += image.Length;
        }

        return (message, length);
    }
}
