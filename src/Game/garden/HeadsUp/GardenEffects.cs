using Fluno.Sdk;

namespace Fluno.Garden;

/// <summary>Small bridges from the garden to screens and effects.</summary>
public static class GardenEffects
{
    /// <summary>The text of the last reward label shown, for observers and tests.</summary>
    public static string LastFloatingText { get; private set; } = "";

    static GardenEffects() => StaticState.Register(static () => LastFloatingText = "");

    /// <summary>A reward label at <paramref name="position"/>, rising unless told not to; drawn once the floating-text effect exists.</summary>
    public static void ShowFloatingText(string text, Vector3 position, Transform? parent, bool scaleUp = false, bool floatUp = true)
    {
        LastFloatingText = text;
        if (GardenController.IsCatchingUp)
        {
            return;
        }

        var template = LevelAssets.Instance?.floatingText;
        if (!template.Exists())
        {
            return;
        }

        var label = SceneObject.Instantiate(template.SceneObject, position, template.Transform.Rotation, parent).GetComponent<FloatingText>();
        label?.SetText(text, scaleUp, floatUp);
    }

    /// <summary>What a tap on a rewarded-video offer shows while no video is ready.</summary>
    public const string LoadingHint = "Video loading...";

    /// <summary>
    /// Reads whether a rewarded video is ready and leaves the breadcrumb that says so, in the form
    /// "NB_DEBUG:: CLASS -> OPERATION -> NBPRewardedAds.IsReady = True".
    /// </summary>
    public static bool RewardedReady(string className, string operation)
    {
        var ready = NBPRewardedAds.IsReady;
        NBPCrashReporting.LeaveBreadcrumb("NB_DEBUG:: " + className + " -> " + operation + " -> NBPRewardedAds.IsReady = " + (ready ? "True" : "False"));
        return ready;
    }

    /// <summary>The loading hint, 1 unit above <paramref name="position"/>, not rising.</summary>
    public static void ShowLoadingHint(Vector3 position, Transform? parent) =>
        ShowFloatingText(LoadingHint, position + Vector3.UnitY, parent, false, false);

    /// <summary>
    /// Turns a world-space offer the way the garden station's camera looks, with the main camera
    /// as its event camera, so it faces the player wherever the garden camera pans.
    /// </summary>
    public static void FaceGardenCamera(SceneObject offer)
    {
        offer.Transform.Rotation = GardenCameraRotation();
        if (offer.GetComponent<Canvas>() is { } canvas)
        {
            canvas.WorldCamera = Camera.Main;
        }
    }

    private static Quaternion GardenCameraRotation()
    {
        if (CameraPositions.Instance is { } stations)
        {
            foreach (var entry in stations.cams)
            {
                if (entry is not null && entry.position == CameraPositions.CameraPosition.Garden && entry.cam.Exists())
                {
                    return entry.cam.Transform.Rotation;
                }
            }
        }

        return Camera.Main is { } main ? main.Transform.Rotation : Quaternion.Identity;
    }

    /// <summary>The garden panel's crystal counter counts <paramref name="amount"/> in, flying from <paramref name="worldPos"/>; the balance already holds it.</summary>
    public static void PlayCrystalCollection(int amount, Vector3 worldPos)
    {
        foreach (var counter in SceneObject.FindAll<UI_ManacrystalCollected>())
        {
            if (counter.IsActiveAndEnabled)
            {
                counter.PlayCollectionEffect(amount, worldPos);
                return;
            }
        }
    }

    /// <summary>True when the popup's object is open.</summary>
    public static bool IsPopupOpen(CanvasController.Popups popup)
    {
        foreach (var screen in SceneObject.FindAll<UI_Popup>())
        {
            if (screen.SceneObject.Name == popup.ToString() && screen.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
