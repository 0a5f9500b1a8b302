namespace Fluno.Engine;

/// <summary>
/// The layout rectangle of a user-interface object. Every object already has its sealed
/// <see cref="Transform"/>, so the rectangle is a component beside it that drives the transform's
/// local x and y; rotation, scale and local z stay the transform's own.
/// <para>
/// The parent rectangle is the one on the direct parent object (without one: a zero-size rectangle
/// at the parent's origin). Size = parent size × (<see cref="AnchorMax"/> − <see cref="AnchorMin"/>)
/// + <see cref="SizeDelta"/>. The pivot sits <see cref="AnchoredPosition"/> away from the anchor
/// reference point: the point between the two anchors, in the parent's rectangle, weighted by the
/// pivot. The local rectangle (<see cref="Rect"/>) has the pivot at the origin.
/// </para>
/// <para>
/// Keeping the two in step: the rectangle remembers the local position it last wrote, and compares
/// whenever it is read or changed. A transform that other code moved (a written local position, a
/// re-parent keeping the world pose) is adopted into <see cref="AnchoredPosition"/>; otherwise the
/// position follows the anchors, so children anchored to a parent that changed size move with it.
/// Size, anchor and pivot changes push to the children at once; a re-parent that keeps local values
/// is picked up on the next read (hit testing, layout and every query here read through it).
/// </para>
/// Authored as "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta"; the node's own
/// "position" x and y give way to <see cref="AnchoredPosition"/> (its z is kept).
/// </summary>
public sealed partial class RectTransform : Component
{
    [Serialized]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 anchoredPosition;

    [Serialized]
    private Vector2 sizeDelta = new(100f, 100f);

    [Serialized]
    private Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Reshape(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Reshape(ref anchorMax, value);
    }

    /// <summary>Relative position of the pivot in the rectangle: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Reshape(ref pivot, value);
    }

    /// <summary>Where the pivot sits from the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncSelf();
            return anchoredPosition;
        }

        set
        {
            SyncSelf();
            anchoredPosition = value;
            SyncSelf();
        }
    }

    /// <summary>The size beyond what the anchors span; with both anchors together it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Reshape(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            SyncSelf();
            return anchoredPosition - sizeDelta * pivot;
        }

        set
        {
            SyncSelf();
            var offset = value - (anchoredPosition - sizeDelta * pivot);
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Reshaped();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            SyncSelf();
            return anchoredPosition + sizeDelta * (Vector2.One - pivot);
        }

        set
        {
            SyncSelf();
            var offset = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Reshaped();
        }
    }

    /// <summary>The rectangle in local space: the pivot at the origin, the computed size.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>The computed size (width, height) in local units.</summary>
    public Vector2 Size => ComputeSize();

    /// <summary>The rectangle on the direct parent object, if it has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The root canvas this rectangle is drawn in (the topmost canvas above it).</summary>
    public Canvas? RootCanvas => Canvas?.RootCanvas;

    /// <summary>Sets the size along one axis, whatever the anchors span; the pivot stays where it is.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.ComputeSize() ?? Vector2.Zero;
        var value = sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            value.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        }
        else
        {
            value.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        }

        SizeDelta = value;
    }

    private void Reshape(ref Vector2 field, Vector2 value)
    {
        // Adopt any outside move first, so the change applies to where the object really is.
        SyncSelf();
        if (field == value)
        {
            return;
        }

        field = value;
        Reshaped();
    }

    private void Reshaped()
    {
        DrawState.Changed();
        var size = SyncChain();
        PushChildren(size);
        LayoutRebuilder.NoteChildResized(this);
    }
}
