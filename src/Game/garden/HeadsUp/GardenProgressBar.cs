namespace Fluno.Garden;

/// <summary>The world-space bar above a point being worked.</summary>
public class GardenProgressBar : Behaviour
{
    public Label? text;
    public Image? fillImage;
    public float yOffset = 50f;
    private Camera? cam;
    private RectTransform? rt;
    private Canvas? canvas;

    /// <summary>The last fill set, also without an image.</summary>
    public float Fill { get; private set; }

    /// <summary>The canvas draws for the main camera, so the bar faces the garden's view.</summary>
    protected override void OnEnable()
    {
        cam = Camera.Main;
        canvas ??= GetComponent<Canvas>();
        if (canvas is not null && cam is not null)
        {
            canvas.WorldCamera = cam;
        }

        rt ??= GetComponent<RectTransform>();
    }

    /// <summary>The rect kept when the bar was enabled.</summary>
    public RectTransform? Rect => rt;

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

    public void SetWorldPosition(Vector3 point)
    {
        Transform.Position = point + Vector3.UnitY * yOffset;
        GetComponent<GardenLabel>()?.StandFor(point);
    }

    public string Title => text?.Text ?? "";
}
