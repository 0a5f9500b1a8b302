namespace Fluno.Engine;

/// <summary>
/// Turns image file bytes into textures and back. The engine has no image library of its own: the
/// rendering layer installs one (<see cref="ImageCodec.Current"/>) before content loads.
/// Implementations never throw: they return null or empty bytes with the reason.
/// </summary>
public interface IImageCodec
{
    /// <summary>The decoded image (pixels bottom row first), or null with the reason in <paramref name="error"/>.</summary>
    Texture2D? Decode(byte[] bytes, out string error);

    /// <summary>PNG bytes of bottom-row-first RGBA pixels; empty with the reason when it cannot encode.</summary>
    byte[] EncodePng(int width, int height, ReadOnlySpan<Color32> pixels, out string error);
}
