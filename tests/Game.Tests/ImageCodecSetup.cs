using System.Runtime.CompilerServices;

namespace Fluno.Game.Tests;

internal static class ImageCodecSetup
{
    // Images in content decode through the rendering layer's codec, as in the app.
    [ModuleInitializer]
    internal static void Install()
    {
        Fluno.Rendering.SkiaImageCodec.Install();
        Fluno.Tests.Shared.TempDataFolder.BeforeRemove = Fluno.Shell.PortraitFiles.WaitForWrites;
    }
}
