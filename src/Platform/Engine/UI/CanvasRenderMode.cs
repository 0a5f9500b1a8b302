namespace Fluno.Engine;

/// <summary>How a root canvas is placed and seen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels; its world space is the screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>A plane <see cref="Canvas.PlaneDistance"/> in front of its camera, filling the camera's view; without a camera it acts as an overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>An object in the world like any other, sized by its own rectangle.</summary>
    WorldSpace,
}
