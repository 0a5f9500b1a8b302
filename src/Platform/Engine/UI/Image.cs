namespace Fluno.Engine;

/// <summary>
/// A sprite on a canvas, tinted by its colour; without a sprite a plain rectangle of that colour.
/// A filled image shows part of itself (progress bars, radial timers); hit testing always uses the
/// whole rectangle.
/// </summary>
public partial class Image : Graphic
{
    [Serialized]
    private Sprite? sprite;

    [Serialized]
    private ImageType type = ImageType.Simple;

    [Serialized]
    private bool preserveAspect;

    [Serialized]
    private float fillAmount = 1f;

    [Serialized]
    private FillMethod fillMethod = FillMethod.Horizontal;

    [Serialized]
    private int fillOrigin;

    [Serialized]
    private bool fillClockwise = true;

    /// <summary>The picture shown; none shows a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (!ReferenceEquals(sprite, value))
            {
                sprite = value;
                DrawState.Changed();
                if (RectTransform is { } rect)
                {
                    LayoutRebuilder.MarkLayoutForRebuild(rect);
                }
            }
        }
    }

    public ImageType Type
    {
        get => type;
        set => DrawState.Set(ref type, value);
    }

    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => DrawState.Set(ref preserveAspect, value);
    }

    /// <summary>The shown part of a filled image, 0..1; values outside are clamped, NaN reads as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => DrawState.Set(ref fillAmount, float.IsNaN(value) ? 0f : Mathx.Clamp01(value));
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => DrawState.Set(ref fillMethod, value);
    }

    /// <summary>Where the fill starts; see <see cref="Engine.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => DrawState.Set(ref fillOrigin, value);
    }

    /// <summary>Radial fills run clockwise.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => DrawState.Set(ref fillClockwise, value);
    }

    /// <summary>
    /// The part of the local rectangle that shows: all of it, except for a horizontal or vertical
    /// fill, which keeps the <see cref="FillAmount"/> share from its origin side. Radial fills report
    /// the whole rectangle (the renderer cuts the wedge).
    /// </summary>
    public Rect VisibleRect
    {
        get
        {
            var rect = RectTransform?.Rect ?? Rect.Zero;
            if (type != ImageType.Filled)
            {
                return rect;
            }

            switch (fillMethod)
            {
                case FillMethod.Horizontal:
                    {
                        var width = rect.Width * fillAmount;
                        return fillOrigin == 1 ? new Rect(rect.XMax - width, rect.Y, width, rect.Height) : new Rect(rect.X, rect.Y, width, rect.Height);
                    }

                case FillMethod.Vertical:
                    {
                        var height = rect.Height * fillAmount;
                        return fillOrigin == 1 ? new Rect(rect.X, rect.YMax - height, rect.Width, height) : new Rect(rect.X, rect.Y, rect.Width, height);
                    }

                default:
                    return rect;
            }
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size (one pixel per canvas unit).</summary>
    public void SetNativeSize()
    {
        if (sprite is null || RectTransform is not { } rect)
        {
            return;
        }

        var size = sprite.Rect.Size;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = size;
    }

    internal override float GetPreferredLayoutSize(int axis) => sprite is null ? -1f : axis == 0 ? sprite.Rect.Width : sprite.Rect.Height;
}
