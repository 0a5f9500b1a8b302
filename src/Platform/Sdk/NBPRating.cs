using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>The store's rate-this-game dialog.</summary>
public static class NBPRating
{
    /// <summary>Opens the rating dialog; the stand-in records it (the front end may show it).</summary>
    public static void Show() =>
        SdkServices.Current.Dialogs.Add(new SdkDialog(SdkDialogKind.Rating, GameTime.FrameCount, GameTime.UnscaledTime));
}
