namespace Fluno.Engine;

/// <summary>The layout a texture was asked for; pixels are kept as 8-bit RGBA whatever it is, and RGB24 images encode without alpha in mind (opaque).</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
}
