using Fluno.Foundations;

namespace Fluno.Shell;

/// <summary>
/// Plays named sound effects on a pool of audio-source objects that only grows, and named music on
/// one looping source, honouring the saved sound and music switches. Made from the template
/// "Singletons/SoundManager" on first use and kept across scene loads.
/// </summary>
public partial class SoundManager : SingletonLoad<SoundManager>
{
    public const int InitialSourceCount = 10;

    /// <summary>One pooled source; each pool entry is a copy of it under the manager.</summary>
    public AudioSourceCtrl? audioSourceTemplate;

    public List<AudioData> musicData = new();

    public List<AudioData> clipData = new();

    /// <summary>The pool: a source is free while its object is inactive.</summary>
    public List<AudioSourceCtrl> audioSources = new();

    public AudioSource? musicSource;

    private bool reportedNoTemplate;

    public override void Init()
    {
    }

    /// <summary>Plays a clip once at a position; nothing when sound is off or the clip is unknown.</summary>
    public static void PlaySound(string clipName, Vector3 position, float volume = 1f, float pitch = 0f)
    {
        if (!PlayerData.SoundEnabled || Instance is not { } manager)
        {
            return;
        }

        var data = manager.GetClipData(clipName);
        if (data.clip is null)
        {
            return;
        }

        var source = manager.GetFreeSource();
        source.Transform.Position = position;
        source.PlaySound(data, volume, pitch);
    }

    /// <summary>Loops a clip until the caller stops it with <see cref="AudioSourceCtrl.StopSound"/>; null when sound is off or the clip is unknown.</summary>
    public static AudioSourceCtrl? PlayLooping(string clipName, float volume = 1f, float pitch = 0f)
    {
        if (!PlayerData.SoundEnabled || Instance is not { } manager)
        {
            return null;
        }

        var data = manager.GetClipData(clipName);
        if (data.clip is null)
        {
            return null;
        }

        var source = manager.GetFreeSource();
        source.PlayLooping(data, volume, pitch);
        return source;
    }

    /// <summary>Puts the named track on the music source and loops it; nothing when music is off.</summary>
    public static void PlayMusic(string clipName)
    {
        if (!PlayerData.MusicEnabled || Instance is not { } manager)
        {
            return;
        }

        var data = manager.GetMusicData(clipName);
        if (data.clip is null)
        {
            Log.Info("No audioclip in musicData: " + data.clipName);
            return;
        }

        var music = manager.MusicSource;
        music.Clip = data.clip;
        music.Volume = data.volume;
        music.Loop = true;
        music.Play();
    }

    public static void StopMusic()
    {
        if (Instance is { } manager && manager.musicSource.Exists())
        {
            manager.musicSource.Stop();
        }
    }

    /// <summary>The first clip entry of that name, letter case ignored; an empty entry (logged) when there is none.</summary>
    public AudioData GetClipData(string clipName) => Find(clipData, clipName) ?? Missing("No clipData with name ", clipName);

    /// <summary>The first music entry of that name, letter case ignored; an empty entry (logged) when there is none.</summary>
    public AudioData GetMusicData(string clipName) => Find(musicData, clipName) ?? Missing("No musicData with name ", clipName);

    /// <summary>The first pooled source whose object is inactive; a new one is added when all are busy.</summary>
    public AudioSourceCtrl GetFreeSource()
    {
        var sources = audioSources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.Exists() && !source.SceneObject.ActiveSelf)
            {
                return source;
            }
        }

        return AddSource();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (SceneObject.IsPendingDestroy)
        {
            // A second manager: the first one keeps the pool.
            return;
        }

        Initialize();
    }

    private void Initialize()
    {
        audioSources = new List<AudioSourceCtrl>(InitialSourceCount);
        for (var i = 0; i < InitialSourceCount; i++)
        {
            AddSource();
        }

        musicSource = SceneObject.AddComponent<AudioSource>();
        musicSource.Loop = true;
    }

    private AudioSource MusicSource
    {
        get
        {
            if (!musicSource.Exists())
            {
                musicSource = SceneObject.AddComponent<AudioSource>();
                musicSource.Loop = true;
            }

            return musicSource;
        }
    }

    private AudioSourceCtrl AddSource()
    {
        AudioSourceCtrl source;
        if (audioSourceTemplate.Exists())
        {
            source = SceneObject.Instantiate(audioSourceTemplate, Transform);
        }
        else
        {
            if (!reportedNoTemplate)
            {
                reportedNoTemplate = true;
                Log.Error($"{nameof(SoundManager)}: no {nameof(audioSourceTemplate)}; plain sources are used");
            }

            var holder = new SceneObject("AudioSource");
            holder.SetActive(false);
            holder.Transform.SetParent(Transform, false);
            holder.AddComponent<AudioSource>();
            source = holder.AddComponent<AudioSourceCtrl>();
        }

        source.SceneObject.SetActive(false);
        audioSources.Add(source);
        return source;
    }

    private static AudioData? Find(List<AudioData>? list, string clipName)
    {
        if (list is null || clipName is null)
        {
            return null;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry is not null && string.Equals(entry.clipName, clipName, StringComparison.OrdinalIgnoreCase))
            {
                return entry;
            }
        }

        return null;
    }

    private static AudioData Missing(string message, string? clipName)
    {
        Log.Warning(message + clipName);
        return new AudioData();
    }
}
