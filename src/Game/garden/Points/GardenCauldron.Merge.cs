using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenCauldron
{
    /// <summary>
    /// Leaves the garden (switched off, which saves it) for a fresh copy of the merge level, with
    /// the camera at the merge station. A level list without the merge level is logged and the
    /// garden stays as it is. True when the level started.
    /// </summary>
    public static bool StartMergeLevel()
    {
        var levels = LevelAssets.Instance?.levels;
        var merge = levels is not null && levels.Count > LevelAssets.MergeLevelIndex ? levels[LevelAssets.MergeLevelIndex] : null;
        if (!merge.Exists() || !merge.isFlunoMergeLevel)
        {
            Log.Error($"{nameof(GardenCauldron)}: level {LevelAssets.MergeLevelIndex} of the level list is not a merge level; the garden stays");
            return false;
        }

        if (GardenController.Instance is { } garden && garden.Exists())
        {
            garden.SceneObject.SetActive(false);
        }

        CameraPositions.ForcePosition(CameraPositions.CameraPosition.Merge);
        CanvasController.ClosePanel(CanvasController.Panels.Garden, null);
        GameManager.Instance.LoadAndStartLevel(SceneObject.Instantiate(merge));
        return true;
    }
}
