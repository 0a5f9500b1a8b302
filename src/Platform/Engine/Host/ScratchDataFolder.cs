namespace Fluno.Engine;

/// <summary>
/// The folder a host without a save folder of its own gives the game for its files (portraits):
/// one per process under the system's temporary folder, made only when something writes there,
/// emptied for every new host so no host finds what another left, and removed when the process ends.
/// </summary>
internal static class ScratchDataFolder
{
    private static readonly Lazy<string> s_path = new(static () =>
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"fluno-scratch-{Environment.ProcessId}-{Guid.NewGuid():N}");
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Clear();
        return path;
    });

    public static string Path => s_path.Value;

    /// <summary>Removes what an earlier host wrote; a file still in use is left for the process's end.</summary>
    public static void Clear()
    {
        try
        {
            if (s_path.IsValueCreated && Directory.Exists(s_path.Value))
            {
                Directory.Delete(s_path.Value, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{nameof(GameHost)}: could not empty the scratch folder {s_path.Value}: {ex.Message}");
        }
    }
}
