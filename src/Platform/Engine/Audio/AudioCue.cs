namespace Fluno.Engine;

/// <summary>
/// One thing that happened on an audio source: what started or stopped, when (scaled game time)
/// and how loud (the source's volume, times the one-shot's scale). <see cref="SourceId"/> tells the
/// sources apart, so a player can stop the right sound.
/// </summary>
public readonly record struct AudioCue(
    AudioCueKind Kind,
    string ClipName,
    string ClipPath,
    float Time,
    float Volume,
    float Pitch,
    bool Loop,
    bool Muted,
    int SourceId,
    string SourceName);
