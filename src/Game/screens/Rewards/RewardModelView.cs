namespace Fluno.Screens;

/// <summary>
/// Shows the 3D models of a reward popup. The popup's pivots sit on a small stage inside the popup
/// with a camera that draws only the UI layer into a texture of its own; the raw image this
/// behaviour sits on shows that texture, so the models appear inside the popup's window, above its
/// background. The camera runs only while the popup shows.
/// </summary>
public class RewardModelView : Behaviour
{
    /// <summary>The stage's camera; its culling mask keeps it to the UI layer.</summary>
    public Camera? modelCamera;

    /// <summary>Side of the square texture, in pixels.</summary>
    public int textureSize = 512;

    private RenderTexture? texture;

    /// <summary>The texture the camera draws into while shown; none before the first showing.</summary>
    public RenderTexture? Texture => texture;

    protected override void OnEnable()
    {
        if (!modelCamera.Exists())
        {
            Log.Error(nameof(RewardModelView) + ": no model camera on " + SceneObject.Name);
            return;
        }

        if (texture is null)
        {
            var size = Math.Clamp(textureSize, 16, 2048);
            texture = new RenderTexture(size, size, 16, RenderTextureFormat.ARGB32);
            texture.Create();
        }

        modelCamera.cullingMask = 1 << RewardModels.UILayer;
        modelCamera.targetTexture = texture;
        modelCamera.Enabled = true;
        if (GetComponent<RawImage>() is { } image)
        {
            image.Texture = texture;
        }
    }

    protected override void OnDisable()
    {
        if (modelCamera.Exists())
        {
            modelCamera.Enabled = false;
        }
    }
}
