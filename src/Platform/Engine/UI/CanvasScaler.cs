namespace Fluno.Engine;

/// <summary>
/// Decides how many screen pixels one unit of a screen-space canvas on the same object takes, so
/// that authored layouts keep their proportions on any screen. With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor blends width and height matching
/// logarithmically: factor = 2^lerp(log2(w / refW), log2(h / refH), match), so a screen twice as
/// wide and half as high as the reference keeps factor 1 at match 0.5.
/// </summary>
public sealed partial class CanvasScaler : Behaviour
{
    [Serialized]
    private CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;

    [Serialized]
    private float scaleFactor = 1f;

    [Serialized]
    private Vector2 referenceResolution = new(Screen.DefaultWidth, Screen.DefaultHeight);

    [Serialized]
    private float matchWidthOrHeight;

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => scaleMode = value;
    }

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value;
    }

    /// <summary>The screen size the layout was authored for.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    /// <summary>0 matches the width, 1 the height; between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = value;
    }

    /// <summary>The pixels per canvas unit for a canvas seen over <paramref name="pixelSize"/> pixels; never zero or negative.</summary>
    public float ComputeScaleFactor(Vector2 pixelSize)
    {
        float factor;
        if (scaleMode == CanvasScaleMode.ScaleWithScreenSize)
        {
            if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || pixelSize.X <= 0f || pixelSize.Y <= 0f)
            {
                return 1f;
            }

            var logWidth = MathF.Log2(pixelSize.X / referenceResolution.X);
            var logHeight = MathF.Log2(pixelSize.Y / referenceResolution.Y);
            factor = MathF.Pow(2f, Mathx.Lerp(logWidth, logHeight, matchWidthOrHeight));
        }
        else
        {
            factor = scaleFactor;
        }

        return float.IsFinite(factor) && factor > 1e-4f ? factor : 1e-4f;
    }
}
