using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Sdk;
namespace Fluno.Garden;

/// <summary>What the garden's offers share: the video readiness and its loading hint, facing the camera, the crystal counter.</summary>
public static class GardenOffers
{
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
        GardenEffects.ShowFloatingText(LoadingHint, position + Vector3.UnitY, parent, false, false);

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
}
