namespace Fluno.App;

/// <summary>
/// Lines the game writes at error level on every healthy start (its quality and funnel choices),
/// so a run's summary can tell them from real errors.
/// </summary>
public static class StartupNotices
{
    private static readonly string[] s_prefixes =
    [
        "Using default Very High Quality Level!",
        "Set Medium Quality Level!",
        "Remote funnel set: ",

        // The garden traces each step of its start on the error log.
        "GardenController: OnEnable",
        "GardenController: Load grid - ",
        "GardenController: Loaded grid!",
        "GardenController: No grid, init!",
        "GardenController: SetupGridObjs",
        "GardenController: Create pois",
        "GardenController: Create flunos",
        "GardenController: Time catchup",
        "GardenController: Check portal",
        "GardenController: SetGroundplane",
        "GardenController: CreateDecoration",
        "GardenController: Move camera to starting position",
        "GardenController: GetWalkableArea",
        "GardenController: hasCameraPos - load pos",
        "GardenController: !hasCameraPos - set init pos",
        "GardenFluno:LoadData",
    ];

    public static bool IsExpected(string message)
    {
        foreach (var prefix in s_prefixes)
        {
            if (message.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
