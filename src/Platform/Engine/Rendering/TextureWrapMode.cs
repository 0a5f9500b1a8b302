namespace Fluno.Engine;

/// <summary>How texture reads outside 0..size-1 (or 0..1) are brought back inside.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
