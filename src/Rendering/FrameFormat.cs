namespace Fluno.Rendering;

/// <summary>Image formats a finished frame can be encoded to.</summary>
public enum FrameFormat
{
    Png,
    Jpeg,
    Webp,
}
