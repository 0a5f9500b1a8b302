namespace Fluno.Shell;

/// <summary>
/// One pooled audio source of the <see cref="SoundManager"/>. It is busy while its object is active
/// and frees itself (deactivates) in the first frame after its clip has ended.
/// </summary>
public class AudioSourceCtrl : Behaviour
{
    public Vector2 pitchLimits = new(1f, 1f);

    public float maxVolume = 1f;

    private AudioSource? audioSource;

    /// <summary>The audio source on this object, found on first use and then kept (added when missing).</summary>
    public AudioSource Source
    {
        get
        {
            if (!audioSource.Exists())
            {
                audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            }

            return audioSource;
        }
    }

    public void PlaySound(SoundManager.AudioData data, float volume, float pitch) => Play(data, volume, pitch, loop: false);

    public void PlayLooping(SoundManager.AudioData data, float volume, float pitch) => Play(data, volume, pitch, loop: true);

    /// <summary>Pitch from the first pitch limit (t 0) to the second (t 1), t clamped to 0..1.</summary>
    public void SetPitch(float t) => Source.Pitch = Mathx.Lerp(pitchLimits.X, pitchLimits.Y, Mathx.Clamp01(t));

    public void SetVolume(float v) => Source.Volume = maxVolume * v;

    /// <summary>Stops the clip and deactivates the object, which makes the source free again.</summary>
    public void StopSound()
    {
        Source.Stop();
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!Source.IsPlaying)
        {
            StopSound();
        }
    }

    private void Play(SoundManager.AudioData data, float volume, float pitch, bool loop)
    {
        var source = Source;
        source.Clip = data.clip;
        maxVolume = data.volume;
        source.Volume = data.volume * volume;
        SceneObject.Name = data.clipName;
        source.SpatialBlend = data.spatialBlend;
        pitchLimits = data.pitchLimits;
        SetPitch(pitch);
        source.Loop = loop;
        SceneObject.SetActive(true);
        source.Play();
    }
}
