/*
 * Steers the camera in one pass per physics step: measure the wanted screen area, limit it, damp
 * position and size towards its middle and half height, then let the view locks blend over that
 * result. The locks come after the ceiling and left-edge limits, so a lock can take the view
 * beyond them. Lock calls made between steps only add to or clear the shared list, apart from a
 * negative fade-in, which also places the camera at once.
 */
namespace Fluno.Foundations;

/// <summary>
/// A side-view follow camera for 2D scenes: keeps its target (and the heights of secondary bodies)
/// inside a focus area that fills <see cref="targetArea"/> of the screen, moves its own 2D body
/// there with damping on each physics step, fits the orthographic size to the area, stays below
/// <see cref="ceilingHeight"/> and right of x = 0, and blends in temporary view locks.
/// </summary>
public sealed partial class CameraFollow : Behaviour
{
    public Rigidbody2D? target;
    public Rigidbody2D?[] altTargets = Array.Empty<Rigidbody2D?>();
    public float targetRadius = 3f;
    public Vector2 center;
    public Vector2 targetArea = new(0.5f, 0.5f);
    public Texture? tex;
    public bool showGUI = true;
    public float orthoDamp = 0.2f;
    public float followDampX = 0.2f;
    public float followDampY = 0.2f;
    public float ceilingHeight = 400f;
    public List<LockedView> lockedViews = new();
    /// <summary>
    /// X is the smallest and Y the largest orthographic size the focus area is fitted to. With the
    /// defaults, a radius of 3 gives an area 6 high, a screen 12 high and a size of 6.
    /// </summary>
    public Vector2 orthoLimits = new(5f, 20f);
    public Camera? cam;
    public Rigidbody2D? rb2d;
    public Rect currentScreenArea;

    /// <summary>Where the camera-focus settings come from (the game's settings asset plugs in here); applied at creation.</summary>
    [ProcessWide(ProcessWideAttribute.Seam)]
    public static Action<CameraFollow>? SettingsSource { get; set; }

    /// <summary>
    /// The cast keeps the fraction that integer division would drop; a height of zero yields 1
    /// instead of a division by zero.
    /// </summary>
    private static float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;

    protected override void OnCreate() => EnsureComponents();

    private void EnsureComponents()
    {
        // A live reference set beforehand is kept; the object's own component only fills a gap.
        // The settings run last, so they can override what was found here.
        cam = cam.Exists() ? cam : GetComponent<Camera>();
        rb2d = rb2d.Exists() ? rb2d : GetComponent<Rigidbody2D>();
        SettingsSource?.Invoke(this);
    }

    protected override void OnPhysicsStep()
    {
        if (!rb2d.Exists() || !cam.Exists())
        {
            return;
        }

        var p = rb2d.Position;
        var s = cam.orthographicSize;
        if (target.Exists())
        {
            var focus = GetFocusAreaRect();
            DrawRect(focus, Color.Blue);
            var fitted = ShapeFocusAreaToFitTargetArea(focus);
            DrawRect(fitted, Color.Cyan);
            var screen = GetFullScreenRectFromTargetArea(targetArea, fitted, center);
            DrawRect(screen, Color.Yellow);
            if (screen.Y + screen.Height > ceilingHeight)
            {
                screen.Y = ceilingHeight - screen.Height;
            }

            if (screen.X < 0f)
            {
                screen.X = 0f;
            }

            currentScreenArea = screen;
            var middle = new Vector2(screen.X + screen.Width / 2f, screen.Y + screen.Height / 2f);
            // The damping is the share of the gap left after each step: at 0.2 a gap of 10 shrinks
            // to 2, then 0.4. Zero jumps to the goal and 1 stays put.
            p.X = Mathx.Lerp(p.X, middle.X, 1f - followDampX);
            p.Y = Mathx.Lerp(p.Y, middle.Y, 1f - followDampY);
            s = Mathx.Lerp(cam.orthographicSize, screen.Height / 2f, 1f - orthoDamp);
            // The area was limited before damping, so the damped position and size can still show
            // space left of x = 0. Half the view's width is s * Aspect, the least x that prevents
            // it.
            if (p.X < s * Aspect)
            {
                p.X = s * Aspect;
            }
        }
        else
        {
            // Without a target the camera rests where it is, and only locks onto fixed points stay
            // in force.
            lockedViews.RemoveAll(static v => v is null || v.isLockedToTarget);
        }

        var anyUnlocked = false;
        for (var i = 0; i < lockedViews.Count; i++)
        {
            var view = lockedViews[i];
            view.UpdateWeight();
            if (view.isViewLocked)
            {
                // Each lock blends over the result of the one before, so the last in the list has
                // the final say, and at full weight it hides the others.
                view.GetBlendedPosAndOrtho(p, s, out p, out s);
            }
            else
            {
                anyUnlocked = true;
            }
        }

        if (anyUnlocked)
        {
            // Removal waits until the loop is done, since taking entries out while indexing would
            // skip some. A released lock stays until its weight has faded out.
            lockedViews.RemoveAll(static v => !v.isViewLocked);
        }

        rb2d.MovePosition(p);
        cam.orthographicSize = s;
    }

    public void LockViewOnTarget(float ortho, float duration, float fadeInDuration, float fadeOutDuration, int priority)
    {
        if (!target.Exists())
        {
            return;
        }

        var view = new LockedView { priority = priority };
        // The lock holds this body itself, so assigning another target later does not redirect it.
        view.LockViewOnTarget(target, ortho, duration, fadeInDuration, fadeOutDuration);
        lockedViews.Add(view);

        // A stable sort: locks of equal priority keep their order.
        var sorted = new List<LockedView>(lockedViews);
        lockedViews.Clear();
        // Ascending order puts the highest priority last, where it blends over the rest.
        foreach (var v in sorted.OrderBy(static v => v.priority))
        {
            lockedViews.Add(v);
        }

        // A fade-in of exactly zero gives full weight too, but the camera then moves only at the
        // next physics step.
        if (fadeInDuration < 0f)
        {
            Snap(target.Position, ortho);
        }
    }

    public void LockViewAtPosition(Vector2 position, float ortho, float duration, float fadeInDuration, float fadeOutDuration, int priority)
    {
        var view = new LockedView { priority = priority };
        view.LockViewAtPos(position, ortho, duration, fadeInDuration, fadeOutDuration);
        lockedViews.Add(view);
        if (fadeInDuration < 0f)
        {
            Snap(position, ortho);
        }
    }

    public void ClearAllViewLocks() => lockedViews.Clear();

    private void Snap(Vector2 position, float ortho)
    {
        rb2d?.MovePosition(position);
        Transform.Position = new Vector3(position, -10f);
        if (cam.Exists())
        {
            cam.orthographicSize = ortho;
        }
    }
}
