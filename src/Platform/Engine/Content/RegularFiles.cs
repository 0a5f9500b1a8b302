using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Fluno.Engine;

/// <summary>
/// Tells a regular file from a named pipe, socket or device, which look alike to the framework's
/// file listing but hang or fail a reader. Only empty entries are probed (a pipe always reports
/// zero bytes), so listing a folder of real files costs nothing extra.
/// </summary>
internal static class RegularFiles
{
    public static bool IsRegular(FileInfo file)
    {
        try
        {
            if (file.Length > 0 || OperatingSystem.IsWindows())
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Gone since it was listed, or not to be looked at: its reader reports that with its reason.
            return true;
        }

        // Opened without blocking: a pipe with no writer would otherwise wait for one.
        var flags = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? MacNonBlock : LinuxNonBlock;
        var fd = Native.open(file.FullName, flags);
        if (fd < 0)
        {
            // Unreadable: the loader reports that with its reason.
            return true;
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);

            // Pipes and sockets cannot seek; regular files can.
            return stream.CanSeek;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private const int LinuxNonBlock = 0x800;
    private const int MacNonBlock = 0x4;

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
