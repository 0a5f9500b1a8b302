namespace Fluno.Engine;

/// <summary>
/// Keeps a second game process off a data folder while one runs, so the store never has two
/// writers. The lock is the operating system's lock on an open "fluno.lock" file: it ends with the
/// process however that ends, so a killed run leaves nothing stuck (the file itself may stay; an
/// unlocked file means nobody holds it).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fluno.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock; null with the reason when another process holds it or it cannot be made.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock of the open file on every platform.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"another game process is using the data folder {folder} (it holds {path}); close it first, or pick another folder";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be locked ({ex.Message})";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
