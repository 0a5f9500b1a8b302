namespace Fluno.Foundations;

/// <summary>
/// The game's canvas: its panels, popups and overlays are named after the values of
/// <see cref="Panels"/>, <see cref="Popups"/> and <see cref="Overlays"/>. It lives in the game
/// scene and is kept for the whole run.
/// </summary>
public partial class CanvasController : CanvasControllerBase<CanvasController, CanvasController.Panels, CanvasController.Popups, CanvasController.Overlays>
{
    /// <summary>The last safe area the fit computed, in screen pixels.</summary>
    public static Rect safeAreaRect;

    /// <summary>The screen width and height last seen.</summary>
    public Vector2Int resolution;

    static CanvasController() => StaticState.Register(static () => safeAreaRect = default);

    protected override void OnStart() => resolution = new Vector2Int(Screen.Width, Screen.Height);

    protected override void OnFrame()
    {
        if (resolution.X != Screen.Width || resolution.Y != Screen.Height)
        {
            resolution = new Vector2Int(Screen.Width, Screen.Height);
        }
    }
}
