namespace Fluno.Engine;

/// <summary>Where a layout group puts its children in the space they leave free.</summary>
public enum LayoutAlignment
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
