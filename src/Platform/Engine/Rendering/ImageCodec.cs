namespace Fluno.Engine;

/// <summary>
/// The process-wide image codec and the size limits every image obeys. It outlives hosts (it is
/// no game state): the app and the test assemblies install one once at start.
/// </summary>
public static class ImageCodec
{
    public const int MaxSide = 16384;

    /// <summary>Refuses images whose pixels alone would take more than 256 MB.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>The installed codec; null until one is installed (decoding and encoding then log and fail).</summary>
    [ProcessWide("The app and the test assemblies install the codec once, before the first host.")]
    public static IImageCodec? Current { get; set; }

    /// <summary>Whether an image of that size may be made.</summary>
    public static bool AcceptsSize(int width, int height) =>
        width >= 1 && height >= 1 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;

    internal static Texture2D? Decode(byte[]? bytes, out string error)
    {
        if (bytes is null || bytes.Length == 0)
        {
            error = "no image data";
            return null;
        }

        if (Current is not { } codec)
        {
            error = "no image codec is installed";
            return null;
        }

        return codec.Decode(bytes, out error);
    }

    internal static byte[] EncodePng(int width, int height, Color32[] pixels)
    {
        var error = "no image codec is installed";
        var bytes = Current?.EncodePng(width, height, pixels, out error) ?? Array.Empty<byte>();
        if (bytes.Length == 0)
        {
            Log.Error($"PNG encoding of a {width} x {height} image failed: {error}");
        }

        return bytes;
    }
}
