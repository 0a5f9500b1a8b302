namespace Fluno.Engine;

public sealed partial class RectTransform
{
    // The local x and y this rectangle last wrote to its transform; a difference means someone else moved it.
    private Vector2 _placed;
    private bool _adoptNext;

    /// <summary>The root canvas on this object, which keeps the size current before it is read.</summary>
    internal Canvas? DrivingCanvas { get; set; }

    internal override void OnAttached()
    {
        var local = Transform.LocalPosition;
        _placed = new Vector2(local.X, local.Y);
    }

    /// <summary>The size from the parent chain, without touching positions.</summary>
    internal Vector2 ComputeSize()
    {
        DrivingCanvas?.RefreshRoot();
        var parentSize = ParentRect?.ComputeSize() ?? Vector2.Zero;
        return SizeFor(parentSize);
    }

    internal Vector2 SizeFor(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>Brings every rectangle from the root down to this one in step; returns this one's size.</summary>
    internal Vector2 SyncChain()
    {
        DrivingCanvas?.RefreshRoot();
        var parent = ParentRect;
        var parentSize = Vector2.Zero;
        var parentPivot = Vector2.Zero;
        if (parent is not null)
        {
            parentSize = parent.SyncChain();
            parentPivot = parent.pivot;
        }

        SyncWith(parentSize, parentPivot);
        return SizeFor(parentSize);
    }

    /// <summary>Syncs this rectangle alone against its parent's current size.</summary>
    internal void SyncSelf()
    {
        DrivingCanvas?.RefreshRoot();
        var parent = ParentRect;
        if (parent is null)
        {
            SyncWith(Vector2.Zero, Vector2.Zero);
        }
        else
        {
            SyncWith(parent.ComputeSize(), parent.pivot);
        }
    }

    /// <summary>Adopts an outside move of the transform, or places the transform where the anchors say.</summary>
    internal void SyncWith(Vector2 parentSize, Vector2 parentPivot)
    {
        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        var reference = ReferencePoint(parentSize, parentPivot);
        if (_adoptNext || xy != _placed)
        {
            _adoptNext = false;
            anchoredPosition = xy - reference;
            _placed = xy;
            return;
        }

        var wanted = reference + anchoredPosition;
        if (wanted != xy)
        {
            _placed = wanted;
            Transform.LocalPosition = new Vector3(wanted, local.Z);
        }
    }

    /// <summary>Re-places every rectangle below, given this one's size.</summary>
    internal void PushChildren(Vector2 size) => PushChildren(size, shownOnly: false);

    /// <summary>
    /// Re-places the rectangles below that are active, given this one's size: the per-frame pass
    /// before drawing. Hidden ones are brought in step when they are shown again (and by every read).
    /// </summary>
    internal void PushShownChildren(Vector2 size) => PushChildren(size, shownOnly: true);

    /// <summary>Brings this rectangle and everything below it in step, as it comes into view.</summary>
    internal void SyncTree() => PushChildren(SyncChain());

    private void PushChildren(Vector2 size, bool shownOnly)
    {
        var t = Transform;
        var count = t.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var obj = t.GetChild(i).SceneObject;
            if (shownOnly && !obj.ActiveSelf)
            {
                continue;
            }

            var child = obj.GetComponent<RectTransform>();
            if (child is null)
            {
                continue;
            }

            child.SyncWith(size, pivot);
            child.PushChildren(child.SizeFor(size), shownOnly);
        }
    }

    /// <summary>
    /// Used by a root canvas: sets the size and takes the transform the canvas has just placed as
    /// the anchored position.
    /// </summary>
    internal void DriveAsRoot(Vector2 size)
    {
        var changed = sizeDelta != size || anchorMin != Vector2.Zero || anchorMax != Vector2.Zero || pivot != new Vector2(0.5f, 0.5f);
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        _adoptNext = true;
        var parent = ParentRect;
        SyncWith(parent?.ComputeSize() ?? Vector2.Zero, parent?.pivot ?? Vector2.Zero);
        if (changed)
        {
            DrawState.Changed();
            PushChildren(size);
        }
    }

    /// <summary>
    /// Used by layout groups: anchors the rectangle to the parent's top-left corner and places it
    /// <paramref name="position"/> from that corner along the axis (x right, y down), with the given
    /// size, or its own when <paramref name="size"/> is negative.
    /// </summary>
    internal void SetAlongAxis(int axis, float position, float size)
    {
        SyncSelf();
        var before = (anchorMin, anchorMax, sizeDelta);
        anchorMin = new Vector2(0f, 1f);
        anchorMax = new Vector2(0f, 1f);
        if (axis == 0)
        {
            if (size >= 0f)
            {
                sizeDelta.X = size;
            }

            anchoredPosition.X = position + sizeDelta.X * pivot.X;
        }
        else
        {
            if (size >= 0f)
            {
                sizeDelta.Y = size;
            }

            anchoredPosition.Y = -position - sizeDelta.Y * (1f - pivot.Y);
        }

        if (before != (anchorMin, anchorMax, sizeDelta))
        {
            DrawState.Changed();
        }

        PushChildren(SyncChain());
    }

    /// <summary>The point the anchored position counts from, in the parent's local space.</summary>
    private Vector2 ReferencePoint(Vector2 parentSize, Vector2 parentPivot) =>
        -parentPivot * parentSize + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
}
