using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The new cauldron a level unlocks, opened by the main menu while the selected level's cauldron is
/// unrecorded. Each showing raises the cauldron level and records the level, then shows the
/// catalogue's cauldron of the new level under <see cref="cauldronPivot"/>. It shows without the
/// element's open sequence (no open animation, sound or blocker).
/// </summary>
public class UI_CauldronReward : UI_Popup
{
    public Transform? cauldronPivot;

    /// <summary>Collect: the level takes the new cauldron, then the popup closes.</summary>
    public void ClickedCollect()
    {
        if (Level.current is { } level && level.Exists())
        {
            level.SetCauldron();
        }

        Close();
    }

    protected override void OnEnable()
    {
        PlayerData.CauldronLevel += 1;
        PlayerData.UnlockCauldronLevel(LevelIndices.Selected);
        SpawnCauldron();

        // The frame that builds the pot still shows the picture before it, and the renderer readies
        // the popup's images and texts meanwhile: the building and the first drawing would not fit
        // one frame together.
        DrawState.HoldPicture();
    }

    private void SpawnCauldron()
    {
        if (!cauldronPivot.Exists())
        {
            Log.Error(nameof(UI_CauldronReward) + ": no cauldron pivot");
            return;
        }

        foreach (var old in cauldronPivot.SceneObject.GetComponentsInChildren<Cauldron>(includeInactive: true))
        {
            EditorActions.DestroyImmidiate(old.SceneObject);
        }

        var pots = MeshAssets.Instance?.cauldrons;
        var index = PlayerData.CauldronLevel;
        if (pots is null || pots.Count == 0)
        {
            Log.Error(nameof(UI_CauldronReward) + ": the catalogue has no cauldrons");
            return;
        }

        // Past the catalogue's last cauldron the last one shows again.
        var pot = pots[Math.Clamp(index, 0, pots.Count - 1)];
        if (pot is null)
        {
            Log.Error(nameof(UI_CauldronReward) + ": no cauldron at " + index);
            return;
        }

        var model = SceneObject.Instantiate(pot.SceneObject, cauldronPivot);
        RewardModels.PrepareForUI(model);
    }
}
