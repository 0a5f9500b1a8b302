using Fluno.Garden;

namespace Fluno.Shell;

public partial class DebugMenu
{
    /// <summary>
    /// Adds a random creature to the saved list through the garden controller (found while the
    /// garden is off too). A test may plug in its own operation.
    /// </summary>
    [ProcessWide(ProcessWideAttribute.Seam)]
    public static Action? AddFlunoToGardenHook { get; set; }

    /// <summary>Whether the garden is open (searching inactive objects too); the garden may plug in its own answer.</summary>
    [ProcessWide(ProcessWideAttribute.Seam)]
    public static Func<bool>? GardenActiveHook { get; set; }

    private static void AddFlunoToGarden()
    {
        if (AddFlunoToGardenHook is { } add)
        {
            add();
            return;
        }

        var found = SceneObject.FindAll<GardenController>(includeInactive: true);
        if (found.Count > 0)
        {
            found[0].AddFluno();
            return;
        }

        Log.Warning($"{nameof(DebugMenu)}: no garden controller to add a creature to");
    }

    private static bool GardenIsActive()
    {
        if (GardenActiveHook is { } hook)
        {
            return hook();
        }

        foreach (var garden in SceneObject.FindAll<GardenController>(includeInactive: true))
        {
            if (garden.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
