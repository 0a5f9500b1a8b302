namespace Fluno.Engine;

public static partial class EventSystem
{
    private static readonly List<Canvas> s_order = new();

    /// <summary>
    /// The topmost graphic under a screen point that takes the pointer, or null. Root canvases
    /// that receive the pointer are tried overlay first, then by higher sorting order, then the
    /// later enabled; inside a canvas later siblings lie over earlier ones and children over their
    /// parent. A graphic counts when it is enabled on an active object, is a raycast target, has a
    /// rectangle that contains the point, lies inside every mask above it, and no canvas group
    /// above lets raycasts through. A world-space canvas is seen through its event camera and is
    /// skipped without one.
    /// </summary>
    public static Graphic? HitTest(Vector2 screenPosition) => HitTest(screenPosition, out _);

    internal static Graphic? HitTest(Vector2 screenPosition, out Camera? camera)
    {
        camera = null;
        SortCanvases();
        for (var i = 0; i < s_order.Count; i++)
        {
            var canvas = s_order[i];
            var eventCamera = canvas.EventCamera;
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace && eventCamera is null)
            {
                continue;
            }

            var rect = canvas.RectTransform;
            var size = rect.SyncChain();
            var parent = canvas.Transform.Parent;
            var blocks = parent is null || CanvasGroup.AllowsRaycasts(parent.SceneObject);
            var hit = TestNode(canvas.Transform, screenPosition, eventCamera, blocks, size, Vector2.Zero, synced: true);
            if (hit is not null)
            {
                camera = eventCamera;
                return hit;
            }
        }

        return null;
    }

    private static void SortCanvases()
    {
        s_order.Clear();
        var all = Canvas.AllCanvases;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (canvas.ReceivesPointer && canvas.IsLive && !canvas.IsPendingDestroy && canvas.IsRootCanvas)
            {
                // Insertion keeps it allocation-free; there are only a few canvases.
                var at = s_order.Count;
                while (at > 0 && IsAbove(canvas, s_order[at - 1]))
                {
                    at--;
                }

                s_order.Insert(at, canvas);
            }
        }
    }

    private static bool IsAbove(Canvas a, Canvas b)
    {
        var overlayA = IsOverlay(a);
        var overlayB = IsOverlay(b);
        if (overlayA != overlayB)
        {
            return overlayA;
        }

        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        return a.EnableOrder > b.EnableOrder;
    }

    private static bool IsOverlay(Canvas canvas) =>
        canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay
        || (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && !canvas.WorldCamera.Exists());

    /// <summary>
    /// Children last to first, each before its parent, so the first hit is the topmost. Rectangles
    /// are brought in step on the way down, which keeps the world matrices right for the tests.
    /// With <paramref name="synced"/> (the canvas root) the rectangle is already in step and
    /// <paramref name="parentSize"/> holds its own size.
    /// </summary>
    private static Graphic? TestNode(Transform t, Vector2 screen, Camera? camera, bool blocks, Vector2 parentSize, Vector2 parentPivot, bool synced)
    {
        if (!UiNode.TryRead(t.SceneObject, 1f, blocks, out var node))
        {
            return null;
        }

        var rect = node.Rect;
        var graphic = node.RaycastTarget;
        var masked = node.Mask is not null;
        blocks = node.BlocksRaycasts;

        var size = Vector2.Zero;
        var pivot = Vector2.Zero;
        var inside = false;
        var insideKnown = false;
        if (rect is not null)
        {
            if (synced)
            {
                size = parentSize;
            }
            else
            {
                rect.SyncWith(parentSize, parentPivot);
                size = rect.SizeFor(parentSize);
            }

            pivot = rect.Pivot;
            if (masked)
            {
                inside = Inside(rect, size, screen, camera);
                insideKnown = true;
                if (!inside)
                {
                    return null;
                }
            }
        }

        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = TestNode(t.GetChild(i), screen, camera, blocks, size, pivot, synced: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (blocks && graphic is not null && rect is not null && (insideKnown ? inside : Inside(rect, size, screen, camera)))
        {
            return graphic;
        }

        return null;
    }

    private static bool Inside(RectTransform rect, Vector2 size, Vector2 screen, Camera? camera) =>
        RectTransform.ScreenToLocalInPlace(rect.Transform, screen, camera, out var local)
        && new Rect(-rect.Pivot * size, size).Contains(local);
}
