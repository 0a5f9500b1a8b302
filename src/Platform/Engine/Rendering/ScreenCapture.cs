namespace Fluno.Engine;

/// <summary>
/// Screenshots of the rendered frame. The renderer installs the <see cref="Handler"/>; it writes
/// the frame being made (after this frame's drawing) as a PNG at the path. Without a renderer the
/// call logs a warning and writes nothing.
/// </summary>
public static class ScreenCapture
{
    static ScreenCapture() => StaticState.Register(static () => Handler = null);

    /// <summary>Set by the renderer while it is attached; null without one.</summary>
    public static Action<string>? Handler { get; set; }

    public static void CaptureScreenshot(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error($"{nameof(CaptureScreenshot)}: no file path given");
            return;
        }

        if (Handler is not { } handler)
        {
            Log.Warning($"{nameof(ScreenCapture)}: no renderer is attached; {path} was not written");
            return;
        }

        handler(path);
    }
}
