namespace Fluno.Garden;

/// <summary>The world-space bar above a point being worked.</summary>
public class GardenProgressBar : Behaviour
{
    public Label? text;
    public Image? fillImage;
    public float yOffset = 50f;

    /// <summary>The last fill set, also without an image.</summary>
    public float Fill { get; private set; }

    public void Setup(string title)
    {
        if (text is not null)
        {
            text.Text = title;
        }

        SetProgress(0f);
    }

    public void SetProgress(float progress)
    {
        Fill = progress;
        if (fillImage is not null)
        {
            fillImage.FillAmount = progress;
        }
    }

    public void SetWorldPosition(Vector3 point) => Transform.Position = point + Vector3.UnitY * yOffset;

    public string Title => text?.Text ?? "";
}
