namespace Fluno.Garden;

/// <summary>Grows a world-space label with the camera's zoom: half size at the nearest, 2.5 times at the farthest.</summary>
public class GardenUIScaler : Behaviour
{
    public static event Action<float>? OnGUIScaled;

    private Vector3 scale;

    static GardenUIScaler() => StaticState.Register(static () => OnGUIScaled = null);

    public static void RaiseGUIScaled(float normalizedZoom) => OnGUIScaled?.Invoke(normalizedZoom);

    protected override void OnCreate()
    {
        scale = Transform.LocalScale;
        GUIScaled(GardenController.currentZoomNormalized);
    }

    protected override void OnEnable()
    {
        OnGUIScaled += GUIScaled;
        GUIScaled(GardenController.currentZoomNormalized);
    }

    protected override void OnDisable() => OnGUIScaled -= GUIScaled;

    public void GUIScaled(float ns) => Transform.LocalScale = scale * (2f * ns + 0.5f);
}
