using Fluno.Haptics;

namespace Fluno.Engine;

/// <summary>Reads the haptics a host's game played, without the host knowing of haptics.</summary>
public static class HapticsHosting
{
    extension(GameHost host)
    {
        /// <summary>Haptic patterns and vibrations the game played on this host.</summary>
        public HapticsRecorder Haptics => HapticsRecorder.Current;
    }
}
