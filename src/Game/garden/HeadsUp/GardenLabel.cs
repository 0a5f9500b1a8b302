namespace Fluno.Garden;

/// <summary>
/// A world-space label over the garden (a work bar, a tap hint, a price) that
/// <see cref="GardenLabelLayout"/> keeps whole on the screen and clear of the other labels and of
/// the hint on the screen. Whoever owns the label places it as before; the layout only adds a
/// shift in the camera's picture plane, worked out again every frame from that place.
/// </summary>
public class GardenLabel : Behaviour
{
    /// <summary>Labels of higher rank keep their place when two meet; the lower one moves aside.</summary>
    public int rank;

    /// <summary>Canvas units between this label and the screen's edge or a neighbour.</summary>
    public float margin = 8f;

    // The place the owner gave the label, and the place the layout last put it.
    private Vector3 home;
    private Vector3 pointOffset;
    private Vector3 placed;
    private bool hasHome;
    private RectTransform? rect;
    private Canvas? canvas;
    private bool crowdedOut;

    internal int Order { get; private set; }

    internal Vector3 Home => home;

    /// <summary>The world point the label tells of (its owner's point); the label's own place when none was named.</summary>
    internal Vector3 Point => home + pointOffset;

    internal RectTransform? Rect => rect ??= GetComponent<RectTransform>();

    /// <summary>True while the layout found no free place for it and keeps it from being drawn.</summary>
    internal bool CrowdedOut => crowdedOut;

    protected override void OnEnable()
    {
        hasHome = false;
        Order = GardenLabelLayout.Register(this);
    }

    protected override void OnDisable()
    {
        SetCrowdedOut(false);
        GardenLabelLayout.Unregister(this);
    }

    /// <summary>Keeps the label's canvas from drawing while there is no room for it, and draws it again when there is.</summary>
    internal void SetCrowdedOut(bool value)
    {
        if (value == crowdedOut)
        {
            return;
        }

        crowdedOut = value;
        canvas ??= GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.Enabled = !value;
        }
    }

    /// <summary>Names the world point the label tells of, as the owner places it: the label shows only while that point is in view.</summary>
    public void StandFor(Vector3 point) => pointOffset = point - Transform.Position;

    /// <summary>Notes a move by the owner: a position the layout did not set is the new home.</summary>
    internal void TakeHome()
    {
        var now = Transform.Position;
        if (!hasHome || now != placed)
        {
            home = now;
            placed = now;
            hasHome = true;
        }
    }

    /// <summary>Moves the label to <paramref name="position"/>, only when that is a change (a still frame stays still).</summary>
    internal void Place(Vector3 position)
    {
        placed = position;
        if (Transform.Position != position)
        {
            Transform.Position = position;
            placed = Transform.Position;
        }
    }

    protected override void OnLateFrame() => GardenLabelLayout.LayOut();
}
