namespace Fluno.Engine;

/// <summary>
/// The clocks of the current frame, advanced by the host at the start of each frame. Scaled
/// values follow <see cref="TimeScale"/>; unscaled values follow the host's frame clock (in tests
/// the fixed frame time, in play the real elapsed time). Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class GameTime
{
    /// <summary>The physics step, in seconds of scaled time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float s_timeScale = 1f;

    static GameTime() => StaticState.Register(Reset);

    public static float DeltaTime => InPhysicsStep ? FixedDeltaTime : (float)ScaledDelta;

    public static float Time => (float)(InPhysicsStep ? FixedTimePrecise : TimePrecise);

    public static float UnscaledDeltaTime => (float)UnscaledDelta;

    public static float UnscaledTime => (float)UnscaledTimePrecise;

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public static float FixedTime => (float)FixedTimePrecise;

    /// <summary>Real time at the latest physics step: each step stands for its share of the frame's real time.</summary>
    public static float FixedUnscaledTime => (float)FixedUnscaledTimePrecise;

    /// <summary>Multiplies the frame delta for all scaled clocks; 0 pauses physics and scaled waits.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static int FrameCount { get; internal set; }

    /// <summary>Real seconds since the host started, read at the start of the frame.</summary>
    public static float RealtimeSinceStartup => (float)UnscaledTimePrecise;

    public static bool InPhysicsStep { get; internal set; }

    internal static double ScaledDelta { get; set; }

    internal static double UnscaledDelta { get; set; }

    internal static double TimePrecise { get; set; }

    internal static double UnscaledTimePrecise { get; set; }

    internal static double FixedTimePrecise { get; set; }

    internal static double FixedUnscaledTimePrecise { get; set; }

    private static void Reset()
    {
        s_timeScale = 1f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        FrameCount = 0;
        InPhysicsStep = false;
        ScaledDelta = 0;
        UnscaledDelta = 0;
        TimePrecise = 0;
        UnscaledTimePrecise = 0;
        FixedTimePrecise = 0;
        FixedUnscaledTimePrecise = 0;
    }
}
