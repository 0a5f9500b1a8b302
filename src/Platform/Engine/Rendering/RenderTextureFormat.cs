namespace Fluno.Engine;

/// <summary>Pixel layout of a render texture; every format is kept as 8-bit RGBA here.</summary>
public enum RenderTextureFormat
{
    Default,
    ARGB32,
}
