using System.Runtime.InteropServices;

namespace Fluno.App.Tests;

/// <summary>
/// Runs code on this thread with file permissions honoured, so that a folder without read
/// permission is unreadable even when the tests run as root. Root reads any folder through two
/// capabilities; Linux keeps capabilities per thread, so this thread drops them from its
/// effective set (keeping them permitted) and takes them back afterwards. Elsewhere the tests
/// run as a user who is not root, and nothing needs to change (like the named pipe, this needs a
/// POSIX system).
/// </summary>
internal static class ReadPermissions
{
    private const uint CapabilityVersion3 = 0x20080522;
    private const uint DacOverride = 1u << 1;
    private const uint DacReadSearch = 1u << 2;

    public static T Honoured<T>(Func<T> run)
    {
        if (!OperatingSystem.IsLinux())
        {
            return run();
        }

        var header = new CapHeader { Version = CapabilityVersion3, Pid = 0 };
        var data = new CapData[2];
        if (capget(ref header, data) != 0)
        {
            throw new InvalidOperationException($"capget failed ({Marshal.GetLastPInvokeError()})");
        }

        var before = data[0].Effective;
        if ((before & (DacOverride | DacReadSearch)) == 0)
        {
            return run();
        }

        data[0].Effective = before & ~(DacOverride | DacReadSearch);
        Set(ref header, data);
        try
        {
            return run();
        }
        finally
        {
            data[0].Effective = before;
            Set(ref header, data);
        }
    }

    private static void Set(ref CapHeader header, CapData[] data)
    {
        header.Version = CapabilityVersion3;
        header.Pid = 0;
        if (capset(ref header, data) != 0)
        {
            throw new InvalidOperationException($"capset failed ({Marshal.GetLastPInvokeError()})");
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int capget(ref CapHeader header, [Out] CapData[] data);

    [DllImport("libc", SetLastError = true)]
    private static extern int capset(ref CapHeader header, CapData[] data);

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }
}
