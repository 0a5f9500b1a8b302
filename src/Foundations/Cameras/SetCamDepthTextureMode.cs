namespace Fluno.Foundations;

/// <summary>Switches the depth texture on for the camera on its object, on its first frame.</summary>
public class SetCamDepthTextureMode : Behaviour
{
    protected override void OnStart()
    {
        if (GetComponent<Camera>() is { } camera)
        {
            camera.DepthTextureMode = DepthTextureMode.Depth;
        }
    }
}
