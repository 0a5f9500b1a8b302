using System.Runtime.InteropServices;
using SkiaSharp;

namespace Fluno.App.Play;

/// <summary>
/// Compresses frames for the page on a thread of its own, so the game's frame rate does not
/// depend on the encoder. The game thread copies a finished frame in only while the encoder is
/// idle (<see cref="Take"/>); frames finished meanwhile are simply not sent, which is how a slow
/// encoder, like a slow page, sees fewer frames and never a queue.
/// </summary>
public sealed class PageFrameEncoder : IDisposable
{
    private readonly int _width;
    private readonly int _height;
    private readonly int _quality;
    private readonly PlayLog _log;
    private int _failures;
    private readonly byte[] _pixels;
    private readonly Thread _thread;
    private readonly AutoResetEvent _work = new(false);
    private volatile bool _busy;
    private volatile bool _disposed;
    private PlayerConnection? _target;
    private long _number;
    private long _inputSeq;

    public PageFrameEncoder(int width, int height, int quality, PlayLog log)
    {
        _log = log;
        _width = width;
        _height = height;
        _quality = quality;
        _pixels = new byte[width * height * 4];
        _thread = new Thread(Run) { Name = "fluno frame encoder", IsBackground = true };
        _thread.Start();
    }

    /// <summary>The MIME type of the encoded frames.</summary>
    public static string ImageType => "image/jpeg";

    /// <summary>False while the last frame is still being encoded.</summary>
    public bool IsIdle => !_busy && !_disposed;

    /// <summary>Copies the frame for encoding and sending to <paramref name="target"/> as frame <paramref name="number"/>. Call only when <see cref="IsIdle"/>.</summary>
    public void Take(ReadOnlySpan<byte> rgba, long number, long inputSeq, PlayerConnection target)
    {
        rgba.CopyTo(_pixels);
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
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        var info = new SKImageInfo(_width, _height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var options = new SKJpegEncoderOptions(_quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore);
        var handle = GCHandle.Alloc(_pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject());
            while (true)
            {
                _work.WaitOne();
                if (_disposed)
                {
                    return;
                }

                try
                {
                    using var data = pixmap.Encode(options);
                    if (data is not null)
                    {
                        _target?.OfferFrame(_number, data.ToArray(), _inputSeq);
                    }
                    else if (_failures++ == 0)
                    {
                        _log.Warn("a frame could not be encoded for the page");
                    }
                }
                catch (Exception ex)
                {
                    // One bad frame must not end the stream: the next frame is tried as usual.
                    if (_failures++ == 0)
                    {
                        _log.Warn($"a frame could not be encoded for the page: {ex}");
                    }
                }

                _target = null;
                _busy = false;
            }
        }
        finally
        {
            handle.Free();
        }
    }
}
