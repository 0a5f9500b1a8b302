namespace Fluno.Engine;

public sealed partial class Camera
{
    /// <summary>The extra textures this camera renders; kept for effects, the software renderer draws none.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }
}
