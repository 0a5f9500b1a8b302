using System.Runtime.InteropServices;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Host;

/// <summary>Free pages scattered through a thread's native heap go back to the system.</summary>
public sealed class NativeHeapTests
{
    private const int Blocks = 32_768;
    private const int BlockBytes = 4_000;

    [Fact]
    public void PagesFreedInTheMiddleOfAThreadsHeap_GoBackToTheSystem()
    {
        if (!NativeHeap.Trim())
        {
            return; // a C library without the call: nothing to give back here
        }

        // A thread of its own gets a heap of its own, as the renderer's and the pool's threads
        // do. One block in 64 stays, so the heap's top never comes free and only a trim of its
        // middle can give the pages back.
        var kept = new List<nint>();
        var thread = new Thread(() =>
        {
            var blocks = new nint[Blocks];
            for (var i = 0; i < Blocks; i++)
            {
                blocks[i] = Marshal.AllocHGlobal(BlockBytes);
                for (var at = 0; at < BlockBytes; at += 1_000)
                {
                    Marshal.WriteByte(blocks[i], at, 1);
                }
            }

            for (var i = 0; i < Blocks; i++)
            {
                if (i % 64 == 0)
                {
                    kept.Add(blocks[i]);
                }
                else
                {
                    Marshal.FreeHGlobal(blocks[i]);
                }
            }
        });
        thread.Start();
        thread.Join();

        var before = ResidentBytes();
        Assert.True(NativeHeap.Trim());
        var after = ResidentBytes();
        foreach (var block in kept)
        {
            Marshal.FreeHGlobal(block);
        }

        // About 125 MiB were freed; at least half of it must leave.
        Assert.True(before - after > 64L * 1024 * 1024, $"resident {before / 1024 / 1024} MiB before the trim, {after / 1024 / 1024} MiB after");
    }

    private static long ResidentBytes()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.WorkingSet64;
    }
}
