namespace Fluno.Foundations;

/// <summary>Gives the camera on its object the authored depth-texture mode.</summary>
public class CameraDepthTexture : Behaviour
{
    public DepthTextureMode depthTextureMode;

    public void SetCameraDepthTextureMode()
    {
        if (GetComponent<Camera>() is { } camera)
        {
            camera.DepthTextureMode = depthTextureMode;
        }
    }

    protected override void OnCreate() => SetCameraDepthTextureMode();
}
