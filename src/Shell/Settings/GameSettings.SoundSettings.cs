namespace Fluno.Shell;

public partial class GameSettings
{
    /// <summary>Sound tuning; nothing is tuned here yet.</summary>
    public sealed class SoundSettings
    {
    }
}
