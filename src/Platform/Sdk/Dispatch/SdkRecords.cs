namespace Fluno.Sdk;

/// <summary>Shared bound of the in-memory recorders, so a long headless run does not grow without limit.</summary>
internal static class SdkRecords
{
    public const int MaxKept = 100_000;

    /// <summary>Drops the oldest tenth once the list is full.</summary>
    public static void Trim<T>(List<T> list)
    {
        if (list.Count >= MaxKept)
        {
            list.RemoveRange(0, MaxKept / 10);
        }
    }
}
