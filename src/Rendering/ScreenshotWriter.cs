/*
 * Encodes the surface to PNG in memory before it touches the disk, so a frame that is empty or
 * cannot be encoded leaves no folder or file behind.
 */
namespace Fluno.Rendering;

/// <summary>Writes a surface as a PNG file, creating its folder; failures are logged, never thrown.</summary>
internal static class ScreenshotWriter
{
    public static void Write(string path, RenderSurface surface)
    {
        if (surface.Width <= 0 || surface.Height <= 0)
        {
            Log.Error($"Screenshot {path}: the frame has no pixels; nothing written");
            return;
        }

        try
        {
            using var pixmap = surface.Surface.PeekPixels();
            using var data = pixmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            if (data is null)
            {
                Log.Error($"Screenshot {path}: the frame could not be encoded");
                return;
            }

            // Resolving the full path first gives a bare name such as "shot.png" the current
            // directory as its folder.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Create truncates a file already at this path, so a later screenshot replaces an
            // earlier one.
            using var file = File.Create(path);
            data.SaveTo(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot {path} could not be written: {ex.Message}");
        }
    }
}
