using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>Crash-report breadcrumbs: short texts that tell what the game did before a crash.</summary>
public static class NBPCrashReporting
{
    /// <summary>Records the text at once, in memory and in the breadcrumbs file.</summary>
    public static void LeaveBreadcrumb(string text) =>
        SdkServices.Current.Breadcrumbs.Add(new Breadcrumb(text ?? "", GameTime.FrameCount, GameTime.UnscaledTime, WallClock.Now));
}
