using System.Globalization;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>What the ingredient shelf and the wand shelf share: their row of anchors, the swipe and the world-space badges.</summary>
public static class ShelfRow
{
    /// <summary>Smallest distance a swipe of one screen height moves a shelf.</summary>
    public const float MinSwipeSpan = 40f;

    /// <summary>Pixels, on a screen <see cref="ReferenceScreenHeight"/> high, left between a badge's lower edge and what it names.</summary>
    public const float BadgeGapPixels = 6f;

    public const float ReferenceScreenHeight = 960f;

    /// <summary>Appends evenly spaced anchors (last + (last − second-last)) until there are <paramref name="count"/>.</summary>
    public static void ExtendAnchors(List<Transform?> anchors, int count, Transform parent)
    {
        anchors.RemoveAll(static a => a is null || !a.Exists());
        while (anchors.Count < count)
        {
            var made = new SceneObject("Slot" + anchors.Count.ToString(CultureInfo.InvariantCulture));
            made.Transform.SetParent(parent, false);
            if (anchors.Count == 0)
            {
                made.Transform.Position = parent.Position;
            }
            else
            {
                var last = anchors[^1]!.Position;
                var step = anchors.Count >= 2 ? last - anchors[^2]!.Position : Vector3.UnitX * 2.5f;
                made.Transform.Position = last + step;
            }

            anchors.Add(made.Transform);
        }
    }

    /// <summary>
    /// The shelf's wanted position after a horizontal finger move of <paramref name="deltaScreenHeights"/>:
    /// max(1.75 × row width, 40) world units per screen height, clamped between the table's x minus
    /// the span of the inner anchors and the table's x. A row too short for that span (two anchors
    /// or fewer) cannot scroll: its x stays where it is.
    /// </summary>
    public static Vector3 Swipe(List<Transform?> anchors, Vector3 tablePosition, Vector3 bodyPosition, float deltaScreenHeights)
    {
        if (anchors.Count == 0 || anchors[0] is null || anchors[^1] is null)
        {
            return bodyPosition;
        }

        var span = MathF.Max(1.75f * MathF.Abs(anchors[0]!.Position.X - anchors[^1]!.Position.X), MinSwipeSpan);
        var moved = bodyPosition + Vector3.UnitX * (deltaScreenHeights * span);
        if (anchors.Count <= 2 || anchors[^2] is null || anchors[1] is null)
        {
            return new Vector3(bodyPosition.X, moved.Y, moved.Z);
        }

        var min = tablePosition.X - (anchors[^2]!.Position.X - anchors[1]!.Position.X);
        var max = tablePosition.X;
        if (min > max)
        {
            return new Vector3(bodyPosition.X, moved.Y, moved.Z);
        }

        return new Vector3(Math.Clamp(moved.X, min, max), moved.Y, moved.Z);
    }

    /// <summary>
    /// The kinematic, interpolated body a shelf is moved through, and the table anchor's position
    /// where it works; the shelf's per-frame input starts off.
    /// </summary>
    public static Rigidbody Mount(Behaviour shelf, ref Vector3 tablePosition)
    {
        var rb = shelf.GetComponent<Rigidbody>() ?? shelf.SceneObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        shelf.Enabled = false;
        if (Level.current is { } level && level.ingredientAnimation.Exists()
            && level.ingredientAnimation.GetAnchor(IngredientAnimation.IngredientPosition.TablePosition) is { } table)
        {
            tablePosition = table.Position;
        }

        return rb;
    }

    /// <summary>
    /// One frame of a shelf's press: a press remembers what it landed on; once the finger has moved
    /// <see cref="GroupedIngredients.ClassifyDistance"/> screen heights the press is a swipe when
    /// mostly sideways (the row scrolls with the finger), otherwise a drag of what it landed on; a
    /// finger that rises while the press is still undecided taps it.
    /// </summary>
    public static void Press<T>(IShelfInput<T> shelf, ShelfPress<T> press, List<Transform?> anchors, Vector3 tablePosition, Rigidbody? rb, ref Vector3 wantedPosition)
        where T : Component
    {
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (RayCastUtil.IsMouseDown)
        {
            press.startInputPos = pointer;
            press.lastInputPos = pointer;
            press.checkForSwipe = true;
            press.isSwiping = false;
            press.touched = shelf.Touched();
        }
        else if (Input.PointerHeld)
        {
            var height = Math.Max(1, Screen.Height);
            var offset = (pointer - press.startInputPos) / height;
            if (press.checkForSwipe && offset.Length() > GroupedIngredients.ClassifyDistance)
            {
                if (0.75f * MathF.Abs(offset.X) > MathF.Abs(offset.Y))
                {
                    press.touched = null;
                    press.isSwiping = true;
                }

                press.checkForSwipe = false;
            }

            if (press.isSwiping && rb is not null)
            {
                wantedPosition = Swipe(anchors, tablePosition, rb.Position, (pointer.X - press.lastInputPos.X) / height);
            }
            else if (!press.checkForSwipe && !press.isSwiping && press.touched.Exists())
            {
                shelf.Dragged(press.touched);
            }

            press.lastInputPos = pointer;
        }

        if (Input.PointerUp)
        {
            if (press.checkForSwipe && press.touched.Exists())
            {
                shelf.Tapped(press.touched);
            }

            press.checkForSwipe = false;
            press.isSwiping = false;
            press.touched = null;
        }
    }

    /// <summary>The shelf's body a share of the way to where it is wanted, each physics step.</summary>
    public static void Follow(Rigidbody? rb, Vector3 wantedPosition)
    {
        if (rb is not null)
        {
            rb.MovePosition(Vector3.Lerp(rb.Position, wantedPosition, GroupedIngredients.FollowShare));
        }
    }

    /// <summary>The <typeparamref name="T"/> that the scene object under the pointer belongs to, if any.</summary>
    public static T? UnderPointer<T>() where T : Component
    {
        var c = Camera.Main;
        if (c is null || !Physics.Raycast(c.ScreenPointToRay(Input.PointerPosition), out var hit, 999f))
        {
            return null;
        }

        return hit.SceneObject?.GetComponentInParent<T>();
    }

    /// <summary>A badge from <paramref name="template"/> above <paramref name="owner"/>, drawn by the main camera and facing along its view.</summary>
    public static Canvas? MakeCanvas(Canvas? template, Transform owner, Vector3 localPosition)
    {
        if (!template.Exists())
        {
            return null;
        }

        var canvas = SceneObject.Instantiate(template, owner);
        canvas.Transform.LocalPosition = localPosition;
        var cam = Camera.Main;
        if (cam is not null)
        {
            canvas.WorldCamera = cam;
            canvas.Transform.Rotation = Rotation.LookRotation(cam.Transform.Forward, Vector3.UnitY);
        }

        return canvas;
    }

    /// <summary>
    /// Where above <paramref name="owner"/> a camera-facing badge of half height
    /// <paramref name="halfHeight"/> stands clear of everything drawn below <paramref name="named"/>
    /// (the part the badge names), as the camera of the station the level is at (or goes to) sees
    /// it: at <paramref name="preferred"/> (local to the owner) when its lower edge is already above
    /// the top of that picture, otherwise raised along the camera's up until it is,
    /// <see cref="BadgeGapPixels"/> above.
    /// </summary>
    public static Vector3 ClearOffset(Transform owner, Transform named, Vector3 preferred, float halfHeight)
    {
        var cam = StationCamera() ?? Camera.Main;
        if (cam is null || !DrawnTop(named, cam, out var top))
        {
            return preferred;
        }

        var up = cam.Transform.Up;
        var at = owner.TransformPoint(preferred);
        var wanted = top + (BadgeGapPixels * Screen.Height / ReferenceScreenHeight);

        // Screen height is nearly linear in the rise over so short a way; two steps settle the perspective.
        var rise = 0f;
        for (var step = 0; step < 2; step++)
        {
            var edge = at + (up * (rise - halfHeight));
            var below = wanted - cam.WorldToScreenPoint(edge).Y;
            if (step == 0 && below <= 0f)
            {
                return preferred;
            }

            var perUnit = cam.WorldToScreenPoint(edge + up).Y - cam.WorldToScreenPoint(edge).Y;
            if (perUnit <= 0f)
            {
                return preferred;
            }

            rise += below / perUnit;
        }

        return owner.InverseTransformPoint(at + (up * rise));
    }

    /// <summary>
    /// <paramref name="local"/> (local to <paramref name="owner"/>) raised by <paramref name="rise"/> local
    /// units along the up of the camera of the station the level is at, so it shows that much higher on screen.
    /// </summary>
    public static Vector3 RaisedOnScreen(Transform owner, Vector3 local, float rise)
    {
        var cam = StationCamera() ?? Camera.Main;
        var up = cam is null ? Vector3.UnitY : cam.Transform.Up;
        var world = owner.TransformVector(new Vector3(0f, rise, 0f)).Length();
        return owner.InverseTransformPoint(owner.TransformPoint(local) + (world * up));
    }

    /// <summary>The marker camera of the station the main camera stands at or glides to.</summary>
    private static Camera? StationCamera()
    {
        if (CameraPositions.Instance is not { } stations)
        {
            return null;
        }

        foreach (var entry in stations.cams)
        {
            if (entry.position == stations.currentPosition && entry.cam.Exists())
            {
                return entry.cam;
            }
        }

        return null;
    }

    /// <summary>The highest screen y of the corners of the boxes of the meshes drawn below <paramref name="owner"/>; false when it draws none.</summary>
    public static bool DrawnTop(Transform owner, Camera cam, out float top)
    {
        top = float.NegativeInfinity;
        foreach (var r in owner.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || !r.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var b = r.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                top = MathF.Max(top, cam.WorldToScreenPoint(corner).Y);
            }
        }

        return top > float.NegativeInfinity;
    }

    /// <summary>
    /// A lock's label: the crystal sprite and the price (red while the balance is short) with the
    /// price child shown, or, without a price, the image alone.
    /// </summary>
    public static void ShowPrice(Canvas? lockCanvas, bool purchasable, int price)
    {
        if (!lockCanvas.Exists())
        {
            return;
        }

        var label = lockCanvas.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        // The backing sits under the price; the word stands on the plain lock when it cannot be bought.
        var priceChild = lockCanvas.Transform.Find("PriceBack")?.SceneObject;
        lockCanvas.Transform.Find("Locked")?.SceneObject.SetActive(!purchasable);
        var image = lockCanvas.SceneObject.GetComponent<Image>();
        if (purchasable)
        {
            if (label is not null)
            {
                label.SceneObject.SetActive(true);
                label.Text = PriceText(price);
            }

            priceChild?.SetActive(true);
            if (image is not null)
            {
                image.Enabled = false;
            }
        }
        else
        {
            if (label is not null)
            {
                label.Text = "";
                label.SceneObject.SetActive(false);
            }

            priceChild?.SetActive(false);
            if (image is not null)
            {
                image.Enabled = true;
            }
        }
    }

    /// <summary>"&lt;sprite=2&gt;" and the price, the price in red while the balance is below it.</summary>
    public static string PriceText(int price)
    {
        var p = price.ToString(CultureInfo.InvariantCulture);
        return GroupedIngredients.CrystalSprite + (PlayerData.ManaCrystals < price ? "<color=red>" + p + "</color>" : p);
    }
}
