namespace Fluno.Shell;

/// <summary>
/// An image that follows the save data: while enabled, every save-data change sets its sprite from
/// <see cref="GetSprite"/> and then applies <see cref="SetupImageSettings"/>.
/// </summary>
public abstract class ImageDataDisplayerBase<T> : Behaviour
    where T : struct, Enum
{
    /// <summary>The value shown.</summary>
    public T data;

    private Image? image;
    private bool reportedNoImage;
    private Action? dataChangedHandler;

    /// <summary>The image on the same object, found on first use; null (logged once) when there is none.</summary>
    protected Image? TargetImage
    {
        get
        {
            if (image.Exists())
            {
                return image;
            }

            image = GetComponent<Image>();
            if (image is null && !reportedNoImage)
            {
                reportedNoImage = true;
                Log.Error($"{GetType().Name} on \"{Name}\": no {nameof(Image)} on the object");
            }

            return image;
        }
    }

    protected override void OnEnable()
    {
        dataChangedHandler ??= OnDataChanged;
        PlayerData.OnValueChanged += dataChangedHandler;
        OnDataChanged();
    }

    protected override void OnDisable()
    {
        if (dataChangedHandler is not null)
        {
            PlayerData.OnValueChanged -= dataChangedHandler;
        }
    }

    public virtual void OnDataChanged()
    {
        var target = TargetImage;
        if (target is null)
        {
            return;
        }

        target.Sprite = GetSprite();
        SetupImageSettings();
    }

    /// <summary>The sprite for the current <see cref="data"/>.</summary>
    public abstract Sprite? GetSprite();

    /// <summary>Adjusts the image after its sprite is set.</summary>
    public abstract void SetupImageSettings();
}
