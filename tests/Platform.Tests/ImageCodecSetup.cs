using System.Runtime.CompilerServices;

namespace Fluno.Platform.Tests;

internal static class ImageCodecSetup
{
    // Images in content and in tests decode through the rendering layer's codec, as in the app.
    [ModuleInitializer]
    internal static void Install() => Fluno.Rendering.SkiaImageCodec.Install();
}
