namespace Fluno.Garden;

/// <summary>
/// A point kind whose own record is read at load and written back at every save, unchanged by
/// anything but the kind's own behaviour.
/// </summary>
public abstract class RecordPoint<TRecord> : GardenPOI
    where TRecord : class, new()
{
    public TRecord data = new();

    public override void LoadCellData(GardenGrid.CellData cell)
    {
        baseData = cell;
        data = GardenRecords.Parse<TRecord>(cell.data);
        SceneObject.Layer = GardenRecords.GardenLayer;
        OnRecordLoaded();
    }

    protected virtual void OnRecordLoaded()
    {
    }

    public override GardenGrid.CellData SaveCellData()
    {
        baseData.data = RecordJson.ToJson(data);
        return baseData;
    }

    /// <summary>The object's trigger box, added on first use: the garden's touch ray finds the point by it.</summary>
    protected BoxCollider TouchBox()
    {
        var box = GetComponent<BoxCollider>();
        if (box is null)
        {
            box = SceneObject.AddComponent<BoxCollider>();
            box.isTrigger = true;
        }

        return box;
    }
}
