namespace Fluno.Shell;

public partial class GameSettings
{
    /// <summary>The follow camera's orthographic size range and damping.</summary>
    public sealed class CameraFocusSettings
    {
        public float cameraMinOrtho = 15f;
        public float cameraMaxOrtho = 15f;
        public float cameraDampX = 0.5f;
        public float cameraDampY = 0.5f;
        public float cameraDampOrtho = 0.5f;
    }
}
