namespace Fluno.Engine;

/// <summary>
/// Teaches <see cref="Content"/> the rendering file kinds: ".png" files load as <see cref="Texture2D"/>
/// (named after the file, shared and cached like other content; the pixels decode on first use).
/// Sprites are not made from a file alone: a <see cref="Sprite"/> or <see cref="SpriteSheet"/> data
/// asset names the image.
/// Call <see cref="Register"/> once per process before content loads (the host does it at start-up);
/// calling it again is harmless.
/// </summary>
public static class RenderingContent
{
    public const string PngExtension = ".png";

    public static void Register() => Content.RegisterLoader(PngExtension, LoadPng);

    private static EngineObject? LoadPng(string fullPath, string resourcePath)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Content.ReportProblem(resourcePath, $"could not be read: {ex.Message}");
            return null;
        }

        // Only the header is read here; the pixels decode when first needed (a headless run never
        // draws them), except while the content check loads everything to find broken files.
        if (!PngHeader.TryRead(bytes, out var width, out var height, out var error))
        {
            Content.ReportProblem(resourcePath, $"is not a readable image: {error}");
            return null;
        }

        if (ImageCodec.Current is null)
        {
            Content.ReportProblem(resourcePath, "is not a readable image: no image codec is installed");
            return null;
        }

        var texture = Texture2D.FromPngFile(width, height, bytes, resourcePath);
        if (Content.LoadsEagerly && !texture.DecodeNow(out error))
        {
            Content.ReportProblem(resourcePath, $"is not a readable image: {error}");
            return null;
        }

        texture.Name = Content.LastSegment(resourcePath);
        return texture;
    }
}
