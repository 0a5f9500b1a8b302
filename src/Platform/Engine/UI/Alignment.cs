namespace Fluno.Engine;

/// <summary>Where content sits in the space it leaves free: a label's text in its box, a layout group's children.</summary>
public enum Alignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
