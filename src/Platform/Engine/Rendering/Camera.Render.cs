namespace Fluno.Engine;

public sealed partial class Camera
{
    /// <summary>Set by the renderer while it is attached; null without one.</summary>
    public static Action<Camera>? RenderHandler { get; set; }

    /// <summary>
    /// Draws this camera now, into its <see cref="targetTexture"/> when it has one, whether or not
    /// it is enabled: a picture taken this way holds the scene as it is at the call. Without a
    /// renderer nothing is drawn.
    /// </summary>
    public void Render() => RenderHandler?.Invoke(this);
}
