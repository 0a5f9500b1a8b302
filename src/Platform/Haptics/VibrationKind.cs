namespace Fluno.Haptics;

public enum VibrationKind
{
    /// <summary>One vibration of a given length.</summary>
    OneShot,

    /// <summary>Alternating pause and vibration lengths, starting with a pause.</summary>
    Pattern,

    /// <summary>Segment lengths with an amplitude each (a haptic pattern).</summary>
    Waveform,

    /// <summary>The platform's default vibration.</summary>
    Default,

    /// <summary>Stops a running (repeating) vibration.</summary>
    Cancel,
}
