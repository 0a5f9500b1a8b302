using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>The component on each shrub model template: its type and grid footprint.</summary>
public class ShrubObject : PooledObject
{
    public GardenShrub.ShrubType shrubType;
    public Vector2Int size = new(1, 1);
}
