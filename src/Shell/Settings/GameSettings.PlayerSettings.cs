namespace Fluno.Shell;

public partial class GameSettings
{
    /// <summary>Player tuning; nothing is tuned here yet.</summary>
    public sealed class PlayerSettings
    {
    }
}
