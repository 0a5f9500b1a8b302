namespace Fluno.Shell;

public partial class GameSettings
{
    /// <summary>The four groups as one record, for keeping the settings as a single JSON text.</summary>
    public sealed class SavedSettings
    {
        public InGameSettings ingame = new();
        public PlayerSettings player = new();
        public CameraFocusSettings cameraFocus = new();
        public SoundSettings sound = new();
    }
}
