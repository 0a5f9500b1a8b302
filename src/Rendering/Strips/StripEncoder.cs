using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Encodes frames for a remote screen as horizontal strips of JPEG: only the strips that differ
/// from the frame staged before are encoded, each only across the columns that changed (widened
/// to 16-pixel blocks, and one more block on either side), side by side on worker threads, so a frame costs a fraction of one
/// whole-frame encode and a still screen costs nearly nothing. Each strip is a JPEG of its own
/// that the screen decodes and draws at its place. Staging and encoding are two
/// steps so a caller can copy a finished frame in quickly and encode it beside its next frame.
/// Allocates nothing per frame; one frame at a time (not thread-safe).
/// </summary>
public sealed class StripEncoder : IDisposable
{
    /// <summary>Rows per strip: a multiple of 16, the height of a JPEG block row with halved colour.</summary>
    public const int StripRows = 64;

    /// <summary>A changed strip's columns start and end on this grid, the width of a JPEG block with halved colour.</summary>
    public const int ColumnStep = 16;

    private readonly byte[] _staged;
    private readonly GCHandle _stagedPin;
    private readonly Strip[] _strips;
    private readonly int[] _changed;
    private readonly int _rowBytes;
    private readonly SKJpegEncoderOptions _options;
    private readonly Thread[] _workers;
    private readonly SemaphoreSlim _go = new(0);
    private readonly CountdownEvent _finished = new(0);
    private int _changedCount;
    private int _next;
    private int _failedStrip = -1;
    private bool _stagedAll;
    private volatile bool _disposed;

    /// <param name="threads">Threads that encode, counting the caller; 0 picks from the machine's cores.</param>
    public StripEncoder(int width, int height, int quality, int threads = 0)
    {
        if (width < 1 || height < 1 || width > ushort.MaxValue || height > ushort.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"frame size {width} x {height} is outside 1..{ushort.MaxValue}");
        }

        Width = width;
        Height = height;
        _rowBytes = width * 4;
        _staged = new byte[_rowBytes * height];
        _stagedPin = GCHandle.Alloc(_staged, GCHandleType.Pinned);
        _options = new SKJpegEncoderOptions(Math.Clamp(quality, 1, 100), SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore);
        _strips = new Strip[(height + StripRows - 1) / StripRows];
        for (var i = 0; i < _strips.Length; i++)
        {
            var top = i * StripRows;
            var rows = Math.Min(StripRows, height - top);
            _strips[i] = new Strip(top, rows, _stagedPin.AddrOfPinnedObject() + (top * _rowBytes), width, _rowBytes);
        }

        _changed = new int[_strips.Length];
        Threads = threads > 0 ? Math.Min(threads, _strips.Length) : DefaultThreads(_strips.Length);
        _workers = new Thread[Threads - 1];
        for (var i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(Work) { Name = "fluno strip encoder", IsBackground = true };
            _workers[i].Start();
        }

        Reset();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Threads that encode a frame's strips, the caller's included.</summary>
    public int Threads { get; }

    public int StripCount => _strips.Length;

    /// <summary>Strips that changed in the frame staged last, in top-to-bottom order, by index.</summary>
    public ReadOnlySpan<int> Changed => _changed.AsSpan(0, _changedCount);

    /// <summary>The most bytes one encoded strip can take (a strip that would take more fails to encode).</summary>
    public int MaxStripBytes => _strips[0].Buffer.Length;

    /// <summary>Forgets what was staged: the next frame staged counts every strip as changed (a new screen to fill).</summary>
    public void Reset() => _stagedAll = true;

    /// <summary>
    /// Takes in a finished frame (RGBA, top row first, <see cref="Width"/> × <see cref="Height"/>):
    /// finds the strips that differ from the frame staged before, and the columns where, and copies
    /// those strips in. Returns how many changed.
    /// </summary>
    public int Stage(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _staged.Length)
        {
            throw new ArgumentException($"a frame of {rgba.Length} bytes is not {Width} x {Height} RGBA", nameof(rgba));
        }

        var all = _stagedAll;
        _stagedAll = false;
        _changedCount = 0;
        var incomingPixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var stagedPixels = MemoryMarshal.Cast<byte, uint>(_staged.AsSpan());
        for (var i = 0; i < _strips.Length; i++)
        {
            var strip = _strips[i];
            var left = 0;
            var right = Width;
            if (!all && !ChangedColumns(incomingPixels, stagedPixels, strip.Top, strip.Rows, out left, out right))
            {
                continue;
            }

            var start = strip.Top * _rowBytes;
            var length = strip.Rows * _rowBytes;
            rgba.Slice(start, length).CopyTo(_staged.AsSpan(start, length));
            strip.Place(left, right - left);
            _changed[_changedCount++] = i;
        }

        return _changedCount;
    }

    /// <summary>
    /// Encodes the changed strips of the staged frame, side by side. False when one could not be
    /// encoded; the encoder then forgets the staged frame, so the next one is sent whole.
    /// </summary>
    public bool EncodeStaged()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _failedStrip = -1;
        _next = 0;
        var helpers = Math.Min(_workers.Length, _changedCount - 1);
        if (helpers > 0)
        {
            _finished.Reset(helpers);
            _go.Release(helpers);
        }

        EncodeShare();
        if (helpers > 0)
        {
            _finished.Wait();
        }

        if (_failedStrip >= 0)
        {
            Reset();
            return false;
        }

        return true;
    }

    /// <summary>The pixel block strip <paramref name="index"/> encodes: its left column and top row, width and rows.</summary>
    public (int Left, int Top, int Width, int Rows) StripAt(int index)
    {
        var strip = _strips[index];
        return (strip.Left, strip.Top, strip.Width, strip.Rows);
    }

    /// <summary>The JPEG of a changed strip, as encoded last; valid until the next <see cref="EncodeStaged"/>.</summary>
    public ReadOnlySpan<byte> Encoded(int index) => _strips[index].Buffer.AsSpan(0, _strips[index].Length);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_workers.Length > 0)
        {
            _go.Release(_workers.Length);
        }

        foreach (var worker in _workers)
        {
            worker.Join(TimeSpan.FromSeconds(2));
        }

        foreach (var strip in _strips)
        {
            strip.Dispose();
        }

        _stagedPin.Free();
    }

    /// <summary>
    /// The columns [left, right) of a strip where any of its rows differ, widened to whole
    /// <see cref="ColumnStep"/> blocks and one block more on either side; false when none do.
    /// </summary>
    private bool ChangedColumns(ReadOnlySpan<uint> incoming, ReadOnlySpan<uint> staged, int top, int rows, out int left, out int right)
    {
        var first = Width;
        var last = -1;
        for (var y = top; y < top + rows; y++)
        {
            var a = incoming.Slice(y * Width, Width);
            var b = staged.Slice(y * Width, Width);
            var same = a.CommonPrefixLength(b);
            if (same == Width)
            {
                continue;
            }

            first = Math.Min(first, same);

            // Only columns right of those already known to change need looking at.
            var from = Math.Max(last + 1, same);
            var tail = LastDifference(a[from..], b[from..]);
            if (tail >= 0)
            {
                last = from + tail;
            }
        }

        // One block more on either side: a decoder blends each pixel's colour with its neighbour's
        // (colour is kept at half resolution), so the column beside a block that changed still shows
        // a trace of the old picture there; the column beside the unchanged block shows its own.
        left = Math.Max(0, ((first / ColumnStep) - 1) * ColumnStep);
        right = Math.Min(Width, ((last / ColumnStep) + 2) * ColumnStep);
        return last >= 0;
    }

    /// <summary>The index of the last element where the two differ; -1 when they are the same.</summary>
    private static int LastDifference(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b)
    {
        var i = a.Length;
        if (Vector256.IsHardwareAccelerated)
        {
            while (i >= Vector256<uint>.Count
                && Vector256.Create(a.Slice(i - Vector256<uint>.Count, Vector256<uint>.Count)) == Vector256.Create(b.Slice(i - Vector256<uint>.Count, Vector256<uint>.Count)))
            {
                i -= Vector256<uint>.Count;
            }
        }

        while (i > 0 && a[i - 1] == b[i - 1])
        {
            i--;
        }

        return i - 1;
    }

    /// <summary>Half the cores, at most one per strip: the game, the page and the server need the rest.</summary>
    private static int DefaultThreads(int strips) => Math.Clamp((Environment.ProcessorCount + 1) / 2, 1, Math.Min(8, strips));

    private void Work()
    {
        while (true)
        {
            _go.Wait();
            if (_disposed)
            {
                return;
            }

            EncodeShare();
            _finished.Signal();
        }
    }

    /// <summary>Takes changed strips one at a time until none are left.</summary>
    private void EncodeShare()
    {
        int n;
        while ((n = Interlocked.Increment(ref _next) - 1) < _changedCount)
        {
            var index = _changed[n];
            if (!_strips[index].Encode(_options))
            {
                _failedStrip = index;
            }
        }
    }

    /// <summary>One strip: a pixmap over its changed block of the staged frame and the buffer its JPEG goes to.</summary>
    private sealed class Strip : IDisposable
    {
        private readonly SKPixmap _pixmap;
        private readonly BufferStream _stream;
        private readonly IntPtr _pixels;
        private readonly int _rowBytes;

        public Strip(int top, int rows, IntPtr pixels, int width, int rowBytes)
        {
            Top = top;
            Rows = rows;
            Width = width;
            _pixels = pixels;
            _rowBytes = rowBytes;
            _pixmap = new SKPixmap(new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Unpremul), pixels, rowBytes);

            // A JPEG of a strip stays well under its raw size; the tables and headers take about 1 KB.
            Buffer = new byte[(rowBytes * rows) + 4096];
            _stream = new BufferStream(Buffer);
        }

        public int Left { get; private set; }

        public int Top { get; }

        public int Width { get; private set; }

        public int Rows { get; }

        public byte[] Buffer { get; }

        /// <summary>Encodes only columns [left, left + width) from now on.</summary>
        public void Place(int left, int width)
        {
            if (left == Left && width == Width)
            {
                return;
            }

            Left = left;
            Width = width;
            _pixmap.Reset(new SKImageInfo(width, Rows, SKColorType.Rgba8888, SKAlphaType.Unpremul), _pixels + (left * 4), _rowBytes);
        }

        public int Length { get; private set; }

        public bool Encode(SKJpegEncoderOptions options)
        {
            _stream.Rewind();
            bool done;
            try
            {
                done = _pixmap.Encode(_stream, options) && !_stream.Overflowed;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                done = false;
            }

            Length = done ? _stream.Length : 0;
            return done;
        }

        public void Dispose()
        {
            _pixmap.Dispose();
            _stream.Dispose();
        }
    }
}
