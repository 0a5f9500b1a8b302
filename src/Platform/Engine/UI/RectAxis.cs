namespace Fluno.Engine;

/// <summary>One axis of a layout rectangle.</summary>
public enum RectAxis
{
    Horizontal,
    Vertical,
}
