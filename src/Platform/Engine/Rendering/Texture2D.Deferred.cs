using System.Runtime.CompilerServices;

namespace Fluno.Engine;

// Content images keep their file bytes until the pixels are first needed: a headless run that
// draws nothing never decodes them.
public sealed partial class Texture2D
{
    // Set for a deferred image only; guards its one decode, whichever thread first needs the pixels.
    private readonly Lock? _decodeGate;
    private byte[]? _file;
    private readonly string _source = "";

    /// <summary>A content image of the size its header gives, decoded from <paramref name="file"/> on first use.</summary>
    private Texture2D(int width, int height, byte[] file, string resourcePath)
    {
        _width = width;
        _height = height;
        _file = file;
        _source = resourcePath;
        _decodeGate = new Lock();
    }

    /// <summary>
    /// A texture over PNG file bytes whose header has been read: its size now, its pixels on first
    /// use. A file whose data then cannot be decoded logs one error naming
    /// <paramref name="resourcePath"/> and leaves the image transparent black at the header's size.
    /// </summary>
    internal static Texture2D FromPngFile(int width, int height, byte[] file, string resourcePath) =>
        new(width, height, file, resourcePath);

    /// <summary>Loaded as content (shared, kept for the whole run), not made by code at run time.</summary>
    internal bool IsContent => _decodeGate is not null;

    /// <summary>
    /// Decodes an image of <see cref="FromPngFile"/> now; false with the reason when its data cannot
    /// be (it is then transparent black). One decoded before reports no error again.
    /// </summary>
    internal bool DecodeNow(out string error)
    {
        Decode(out error);
        return error.Length == 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Color32[] DecodeOnFirstUse()
    {
        var pixels = Decode(out var error);
        if (error.Length > 0)
        {
            // The wording of the problem a load reports, so both read alike in the log.
            Log.Error($"{_source}: is not a readable image: {error}");
        }

        return pixels;
    }

    /// <summary>The pixels, decoding the file once; <paramref name="error"/> is set only on the call that decoded and failed.</summary>
    private Color32[] Decode(out string error)
    {
        error = "";
        lock (_decodeGate!)
        {
            if (_pixels is { } done)
            {
                return done;
            }

            var decoded = ImageCodec.Decode(_file, out error);
            if (decoded is null)
            {
                error = error.Length > 0 ? error : "image data could not be decoded";
            }
            else if (decoded._width != _width || decoded._height != _height)
            {
                error = $"its data holds a {decoded._width} x {decoded._height} image, its header says {_width} x {_height}";
                decoded = null;
            }
            else
            {
                error = "";
            }

            var pixels = decoded?.Pixels ?? new Color32[_width * _height];
            _file = null;
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }

    /// <summary>Puts new pixels in place; a deferred image drops its file undecoded.</summary>
    private void Replace(int width, int height, Color32[] pixels)
    {
        _pendingFill = null;
        if (_decodeGate is null)
        {
            (_width, _height, _pixels) = (width, height, pixels);
            return;
        }

        lock (_decodeGate)
        {
            (_width, _height) = (width, height);
            _file = null;
            Volatile.Write(ref _pixels, pixels);
        }
    }
}
