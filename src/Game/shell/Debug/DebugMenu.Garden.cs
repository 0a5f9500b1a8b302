namespace Fluno.Shell;

public partial class DebugMenu
{
    /// <summary>
    /// Adds a random creature to the saved list through the garden controller. The garden plugs its
    /// own operation in here; until then the call is skipped.
    /// </summary>
    public static Action? AddFlunoToGardenHook { get; set; }

    /// <summary>Whether the garden is open (searching inactive objects too); the garden may plug in its own answer.</summary>
    public static Func<bool>? GardenActiveHook { get; set; }

    private static void AddFlunoToGarden()
    {
        if (AddFlunoToGardenHook is { } add)
        {
            add();
            return;
        }

        NotBuiltYet.Skip("GardenController.AddFluno");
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
