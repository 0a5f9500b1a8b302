/*
 * Reads the system's local time afresh on each access, so successive reads can differ.
 */
namespace Fluno.Engine;

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
