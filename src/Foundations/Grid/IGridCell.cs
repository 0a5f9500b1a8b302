namespace Fluno.Foundations;

/// <summary>A grid cell record that knows its own grid position.</summary>
public interface IGridCell
{
    /// <summary>The cell's position: x column, y row.</summary>
    Vector2Int GridPosition { get; }
}
