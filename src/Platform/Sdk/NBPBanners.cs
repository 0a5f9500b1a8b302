using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// The banner ad: a scene object named <see cref="CanvasName"/>, kept across scene loads, that the
/// front end draws along the screen's edge and the debug menu may switch on and off.
/// </summary>
public static class NBPBanners
{
    public const string CanvasName = "NBPBannersCanvas";

    /// <summary>True while the banner's object exists and is active.</summary>
    public static bool IsShowing => SdkServices.Current.BannerCanvas is { } canvas && canvas.Exists() && canvas.ActiveSelf && !canvas.IsPendingDestroy;

    /// <summary>Shows the banner, making its object on first use (or again if it was destroyed); needs <see cref="NBPCore.Setup"/>.</summary>
    public static void Show()
    {
        var services = SdkServices.Current;
        if (!services.IsSetUp)
        {
            Log.Warning($"{nameof(NBPBanners)}.{nameof(Show)} before {nameof(NBPCore)}.{nameof(NBPCore.Setup)}; no banner");
            return;
        }

        var canvas = services.BannerCanvas;
        if (!canvas.Exists() || canvas.IsPendingDestroy)
        {
            canvas = new SceneObject(CanvasName);
            SceneObject.KeepAcrossLoads(canvas);
            services.BannerCanvas = canvas;
        }

        canvas.SetActive(true);
    }

    public static void Hide()
    {
        if (SdkServices.Current.BannerCanvas is { } canvas && canvas.Exists())
        {
            canvas.SetActive(false);
        }
    }
}
