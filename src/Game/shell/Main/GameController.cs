namespace Fluno.Shell;

/// <summary>The root of the per-level template; it holds the brewing level in play.</summary>
public class GameController : Behaviour
{
    public Level? currentLevel { get; set; }

    public void PlayerRevived()
    {
    }
}
