namespace Fluno.Engine;

/// <summary>The device's local date-time; the host's is replaceable so tests control it.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
