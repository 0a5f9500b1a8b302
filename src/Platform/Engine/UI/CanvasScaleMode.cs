namespace Fluno.Engine;

public enum CanvasScaleMode
{
    /// <summary>A fixed factor: one canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps about the reference resolution, matched by width, height or a blend.</summary>
    ScaleWithScreenSize,
}
