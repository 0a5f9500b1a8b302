namespace Fluno.Shell;

public partial class GameSettings
{
    /// <summary>Level and end-screen timing.</summary>
    public sealed class InGameSettings
    {
        /// <summary>Seconds the end screen waits before showing its controls after a lost level.</summary>
        public float delayBeforeUI;

        /// <summary>Seconds the end screen waits before showing its controls after a won level.</summary>
        public float delayBeforeWinUI;
    }
}
