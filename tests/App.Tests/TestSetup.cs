using System.Runtime.CompilerServices;

namespace Fluno.App.Tests;

internal static class TestSetup
{
    // Commands run in process decode content images through the rendering layer's codec, as the app
    // does; and a command may leave portraits still being written when its test's folder goes.
    [ModuleInitializer]
    internal static void Install()
    {
        Fluno.Rendering.SkiaImageCodec.Install();
        Fluno.Tests.Shared.TempDataFolder.BeforeRemove = Fluno.Shell.PortraitFiles.WaitForWrites;
    }
}
