namespace Fluno.Garden;

/// <summary>
/// Growth that runs on the device's wall clock between two stored tick stamps (flowerbeds, the
/// mana tree), so it runs on while the game is closed.
/// </summary>
public static class GrowthClock
{
    public static DateTime Time(long ticks) => new(ticks, DateTimeKind.Local);

    public static TimeSpan Total(long startTick, long endTick) => TimeSpan.FromTicks(endTick - startTick);

    public static TimeSpan Remaining(long endTick) => TimeSpan.FromTicks(endTick - WallClock.Now.Ticks);

    /// <summary>1 − remaining / total; a growth of no length is done at once.</summary>
    public static float Progress(long startTick, long endTick)
    {
        var total = Total(startTick, endTick).TotalSeconds;
        return total > 0 ? (float)(1.0 - Remaining(endTick).TotalSeconds / total) : float.PositiveInfinity;
    }
}
