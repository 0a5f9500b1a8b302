namespace Fluno.Garden;

/// <summary>A point template that carries the footprint the controller gives a new point of its kind.</summary>
public interface ISizedPoint
{
    Vector2Int Footprint { get; }
}
