namespace Fluno.Engine;

/// <summary>
/// Plays clips on a scene object. Playback runs on scaled game time: it stands still at time scale 0,
/// and <see cref="Pitch"/> scales its rate (2 plays a clip in half the time; the sign is ignored,
/// 0 holds it). A looping source plays until stopped. <see cref="IsPlaying"/> is true while the
/// main clip or a one-shot is still sounding, and false while paused.
/// <para>
/// <see cref="Play"/> starts the clip from the beginning; assigning <see cref="Clip"/> changes what
/// the next <see cref="Play"/> plays, not what is playing. Deactivating or disabling the source stops
/// it; with <see cref="PlayOnAwake"/> it plays its clip whenever it is enabled. Every start and stop
/// is recorded in <see cref="AudioOutput"/>.
/// </para>
/// </summary>
public sealed partial class AudioSource : Behaviour
{
    // Settings, bound from content (as fields, like every authored component).
    [Serialized]
    private AudioClip? _clip;

    [Serialized]
    private float _volume = 1f;

    [Serialized]
    private float _pitch = 1f;

    [Serialized]
    private bool _loop;

    [Serialized]
    private float _spatialBlend;

    [Serialized]
    private bool _playOnAwake;

    [Serialized]
    private bool _mute;

    // Playback runs on the source's own clock: "play seconds" that advance at |pitch| × game time,
    // so pitch changes, pauses and one-shots all measure against one line.
    private State _state;
    private double _playClock;
    private double _anchorTime;
    private bool _hasMain;
    private double _mainStart;
    private double _mainLength;
    private string _mainName = "";
    private double _oneShotEnd = double.NegativeInfinity;
    private int _id;

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
            if (volume != _volume)
            {
                _volume = volume;
                CueChange();
            }
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value) || value == _pitch)
            {
                return;
            }

            Rebase();
            _pitch = value;
            CueChange();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
            {
                return;
            }

            Rebase();
            if (_hasMain && _mainLength > 0)
            {
                var elapsed = _playClock - _mainStart;
                if (!value)
                {
                    // The running pass becomes the last one.
                    _mainStart = _playClock - (elapsed % _mainLength);
                }
                else if (elapsed >= _mainLength)
                {
                    // A clip that has already ended does not start over.
                    _hasMain = false;
                }
            }

            _loop = value;
        }
    }

    /// <summary>0 plays flat (2D), 1 fully placed in the world (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? _spatialBlend : Math.Clamp(value, 0f, 1f);
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (value != _mute)
            {
                _mute = value;
                CueChange();
            }
        }
    }

    public bool IsPlaying => _state == State.Playing && Clock < PlayingUntil - 1e-6;

    public bool IsPaused => _state == State.Paused;

    /// <summary>Seconds into the main clip (within the current pass for a looping one).</summary>
    public float PlaybackSeconds
    {
        get
        {
            if (!_hasMain)
            {
                return 0f;
            }

            var elapsed = Clock - _mainStart;
            return (float)(_loop && _mainLength > 0 ? elapsed % _mainLength : Math.Min(elapsed, _mainLength));
        }
    }

    /// <summary>Tells this source's cues apart in <see cref="AudioOutput"/>.</summary>
    public int SourceId => _id == 0 ? _id = AudioOutput.NextSourceId() : _id;

    private static double Now => GameTime.TimePrecise;

    private double Clock => _state == State.Playing ? _playClock + ((Now - _anchorTime) * Math.Abs((double)_pitch)) : _playClock;

    private double PlayingUntil
    {
        get
        {
            var main = !_hasMain ? double.NegativeInfinity : _loop && _mainLength > 0 ? double.PositiveInfinity : _mainStart + _mainLength;
            return Math.Max(main, _oneShotEnd);
        }
    }

    /// <summary>Plays the clip from its beginning (one-shots already sounding go on).</summary>
    public void Play()
    {
        if (!CanPlay(_clip, nameof(Play)))
        {
            return;
        }

        Rebase();
        _state = State.Playing;
        _hasMain = true;
        _mainStart = _playClock;
        _mainLength = _clip!.LengthPrecise;
        _mainName = _clip.Name;
        Cue(AudioCueKind.Play, _clip, _volume);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>; resumes a paused source.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot)))
        {
            return;
        }

        Rebase();
        if (_state == State.Stopped)
        {
            _hasMain = false;
        }

        _state = State.Playing;
        _oneShotEnd = Math.Max(_oneShotEnd, _playClock + clip!.LengthPrecise);
        Cue(AudioCueKind.OneShot, clip, _volume * (float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        var audible = IsPlaying || _state == State.Paused;
        _state = State.Stopped;
        _hasMain = false;
        _oneShotEnd = double.NegativeInfinity;
        if (audible)
        {
            Cue(AudioCueKind.Stop, null, _volume);
        }
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        Rebase();
        _state = State.Paused;
        Cue(AudioCueKind.Pause, null, _volume);
    }

    public void UnPause()
    {
        if (_state != State.Paused)
        {
            return;
        }

        _anchorTime = Now;
        _state = State.Playing;
        Cue(AudioCueKind.UnPause, null, _volume);
    }

    protected internal override void OnEnable()
    {
        if (_playOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (clip is null)
        {
            Log.Warning($"{nameof(AudioSource)}.{what} on \"{Name}\": no clip");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{nameof(AudioSource)}.{what} on \"{Name}\": the source is disabled or its object inactive");
            return false;
        }

        return true;
    }

    private void Rebase()
    {
        _playClock = Clock;
        _anchorTime = Now;
    }

    /// <summary>A change is heard only while the source sounds, or will again on un-pausing.</summary>
    private void CueChange()
    {
        if (IsPlaying || _state == State.Paused)
        {
            Cue(AudioCueKind.Change, null, _volume);
        }
    }

    private void Cue(AudioCueKind kind, AudioClip? clip, float volume)
    {
        var name = clip?.Name ?? _mainName;
        var path = clip?.ResourcePath ?? "";
        AudioOutput.Add(new AudioCue(kind, name, path, (float)Now, volume, _pitch, kind == AudioCueKind.Play && _loop, _mute, SourceId, SceneObject.Name));
    }
}
