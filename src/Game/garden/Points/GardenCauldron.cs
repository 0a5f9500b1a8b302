namespace Fluno.Garden;

/// <summary>The garden's cauldron, which leads into the merge level; creatures never work it.</summary>
public class GardenCauldron : RecordPoint<GardenCauldron.CauldronData>, ISizedPoint
{
    public SceneObject? obj;
    public Vector2Int size = new(2, 2);

    /// <summary>No fields: written as an empty object.</summary>
    public class CauldronData
    {
    }

    public Vector2Int Footprint => size;

    protected override void OnRecordLoaded()
    {
        if (obj is not null)
        {
            obj.Transform.Position = centerPosition;
        }
    }

    public override void ExecuteDone()
    {
    }
}
