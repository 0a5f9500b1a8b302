using System.Runtime.CompilerServices;

namespace Fluno.App.Tests;

internal static class TestSetup
{
    // A command run in process may leave portraits still being written when its test's folder goes.
    [ModuleInitializer]
    internal static void Install()
    {
        Fluno.Tests.Shared.TempDataFolder.BeforeRemove = Fluno.Shell.PortraitFiles.WaitForWrites;
    }
}
