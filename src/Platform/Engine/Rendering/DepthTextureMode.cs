namespace Fluno.Engine;

/// <summary>Which extra textures a camera renders for effects that read the scene's depth.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}
