using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// The garden's cauldron, which leads into the merge level; creatures never work it. Until a merge
/// level has been won a marker above it invites the player to merge, or to brew more first.
/// </summary>
public partial class GardenCauldron : RecordPoint<GardenCauldron.CauldronData>, ISizedPoint
{
    public const string ClickToMergeText = "CLICK TO MERGE";
    public const string MixMoreText = "MIX MORE TO MERGE THEM";

    /// <summary>Saved tier-0 creatures a merge takes.</summary>
    public const int CreaturesPerMerge = 3;

    public SceneObject? obj;
    public Vector2Int size = new(2, 2);
    public BoxCollider? col;

    /// <summary>No fields: written as an empty object.</summary>
    public class CauldronData
    {
    }

    public Vector2Int Footprint => size;

    /// <summary>A tap on the cauldron or its cells: with three or more tier-0 creatures saved, the garden makes way for the merge level.</summary>
    public void TappedCauldron()
    {
        var tierZero = 0;
        foreach (var saved in PlayerData.GetSavedFlunos().flunos)
        {
            if (saved is { tier: 0 })
            {
                tierZero++;
            }
        }

        if (tierZero < CreaturesPerMerge)
        {
            return;
        }

        StartMergeLevel();
    }

    public override void ExecuteDone()
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        col = TouchCollider(col);
    }

    protected override void OnRecordLoaded()
    {
        baseData.isReadyToExecute = false;
        if (obj is not null)
        {
            obj.Transform.Position = centerPosition;
        }

        FitTouchCollider(col);
        if (PlayerData.HasMergedFluno)
        {
            RemoveArrow();
            return;
        }

        var saved = PlayerData.GetSavedFlunos().flunos.Count;
        AddClickArrow(saved >= CreaturesPerMerge ? ClickToMergeText : MixMoreText, 0, false, false, saved < CreaturesPerMerge);
    }
}
