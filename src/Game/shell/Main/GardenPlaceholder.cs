namespace Fluno.Shell;

/// <summary>
/// Stands in the main scene where the garden controller will stand, so that the start-up can
/// switch the garden on and off once. Of the garden's enable and disable steps it does only what
/// others rely on already: the enter and exit idle-game events. It counts the switches.
/// </summary>
public class GardenPlaceholder : Behaviour
{
    public int enableCount;

    public int disableCount;

    protected override void OnEnable()
    {
        enableCount++;
        NotBuiltYet.Skip("GardenController enable step (grid load, catch-up)");
        Manager()?.EnterIdleGame();
    }

    protected override void OnDisable()
    {
        disableCount++;
        NotBuiltYet.Skip("GardenController disable step (grid save)");
        Manager()?.ExitIdleGame();
    }

    // Never makes a controller: only one that already runs gets the events.
    private static GameManager? Manager()
    {
        var found = SceneObject.FindAll<GameManager>();
        return found.Count > 0 ? found[0] : null;
    }
}
