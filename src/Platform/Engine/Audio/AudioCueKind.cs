namespace Fluno.Engine;

public enum AudioCueKind
{
    /// <summary>A source started its clip from the beginning.</summary>
    Play,

    /// <summary>A clip played once over whatever the source plays.</summary>
    OneShot,

    Pause,

    UnPause,

    /// <summary>A source stopped everything it played.</summary>
    Stop,

    /// <summary>The volume, pitch or mute of a source changed while it sounds (or is paused).</summary>
    Change,
}
