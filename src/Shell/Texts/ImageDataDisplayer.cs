namespace Fluno.Shell;

/// <summary>An image that keeps its authored sprite and shows while its value is <see cref="Values.Star"/>.</summary>
public partial class ImageDataDisplayer : ImageDataDisplayerBase<ImageDataDisplayer.Values>
{
    public override Sprite? GetSprite() => TargetImage?.Sprite;

    public override void SetupImageSettings()
    {
        var target = TargetImage;
        if (target is not null && data == Values.Star)
        {
            target.Enabled = true;
        }
    }
}
