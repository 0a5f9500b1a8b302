using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Fluno.Engine;

/// <summary>
/// Keeps a second game process off a data folder while one runs, so the store never has two
/// writers. The lock is the operating system's: on the folder itself (where the system has folder
/// locks), so no file name in it, removed or replaced, can hand the folder to a second process,
/// and on an open "fluno.lock" file inside it. Both end with the process however that ends, so a
/// killed run leaves nothing stuck.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fluno.lock";

    private readonly FileStream _stream;
    private readonly SafeFileHandle? _folder;

    private DataFolderLock(FileStream stream, SafeFileHandle? folder)
    {
        _stream = stream;
        _folder = folder;
    }

    /// <summary>Takes the folder's lock; null with the reason when another process holds it or it cannot be made.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        var named = Path.Combine(folder, FileName);
        if (DataFolderFiles.Resolve(folder, named, out var refused) is not { } path)
        {
            problem = $"the data folder {folder} cannot be locked: {named} {refused}";
            return null;
        }

        var held = $"another game process is using the data folder {folder} (it holds a lock on the folder and on {named}); close it first, or pick another folder";
        var folderLock = TryLockFolder(folder, out var taken);
        if (!taken)
        {
            problem = held;
            return null;
        }

        try
        {
            // FileShare.None is an exclusive lock of the open file on every platform.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            problem = null;
            return new DataFolderLock(stream, folderLock);
        }
        catch (IOException) when (File.Exists(path))
        {
            folderLock?.Dispose();
            problem = held;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            problem = $"the data folder {folder} cannot be locked ({ex.Message})";
            return null;
        }
    }

    public void Dispose()
    {
        _stream.Dispose();
        _folder?.Dispose();
    }

    /// <summary>
    /// An exclusive lock on the folder's own open handle; <paramref name="taken"/> is false only
    /// when another holder has it. Null (and taken) where folders cannot be locked: the file lock
    /// alone then keeps the folder.
    /// </summary>
    private static SafeFileHandle? TryLockFolder(string folder, out bool taken)
    {
        taken = true;
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var fd = Native.open(folder, ReadOnly);
            if (fd < 0)
            {
                return null;
            }

            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (Native.flock(fd, LockExclusive | LockNonBlocking) == 0)
            {
                return handle;
            }

            var error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            taken = error is not (WouldBlockLinux or WouldBlockMac);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int ReadOnly = 0;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);
    }
}
