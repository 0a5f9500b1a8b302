namespace Fluno.Engine;

/// <summary>How the renderer samples a texture between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}
