namespace Fluno.Shell;

public partial class SoundManager
{
    /// <summary>One entry of the sound or music catalogue.</summary>
    public sealed class AudioData
    {
        public string clipName = "";

        public AudioClip? clip;

        public float volume = 1f;

        /// <summary>0 plays flat (2D), 1 placed in the world (3D).</summary>
        public float spatialBlend;

        /// <summary>Pitch at t 0 and at t 1 of <see cref="AudioSourceCtrl.SetPitch"/>.</summary>
        public Vector2 pitchLimits = new(1f, 1f);
    }
}
