namespace Fluno.Engine;

/// <summary>The device's local date-time as the current host's clock tells it.</summary>
public static class WallClock
{
    private static IWallClock s_clock = new SystemWallClock();

    static WallClock() => StaticState.Register(static () => s_clock = new SystemWallClock());

    public static DateTime Now => s_clock.Now;

    public static IWallClock Source
    {
        get => s_clock;
        internal set => s_clock = value;
    }
}
