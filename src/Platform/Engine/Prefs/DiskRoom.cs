namespace Fluno.Engine;

/// <summary>The free space on the disk that holds a path, as the service logs ask before each append.</summary>
internal static class DiskRoom
{
    static DiskRoom() => StaticState.Register(static () => FreeBytes = OfTheDisk);

    /// <summary>Free bytes for the disk of a path; long.MaxValue when the system cannot say. Tests replace it.</summary>
    public static Func<string, long> FreeBytes { get; set; } = OfTheDisk;

    private static long OfTheDisk(string path)
    {
        try
        {
            return new DriveInfo(path).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue;
        }
    }
}
