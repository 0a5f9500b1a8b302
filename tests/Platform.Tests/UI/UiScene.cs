/*
 * Builds the canvases and rectangles that UI tests lay out, and plays a tap through the host. Box
 * and Stretch are both special cases of Rect, which parents a new object and then sets its
 * anchors, pivot, size and position.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.UI;

/// <summary>Small builders for canvases and rectangles, and a tap through the host.</summary>
internal static class UiScene
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, Camera? camera = null)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        // False keeps the new object's local values instead of preserving its world placement.
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // Without a pivot, the rectangle is positioned by its centre.
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle with both anchors at the parent's bottom-left corner: position and size in parent units.</summary>
    public static RectTransform Box(Component parent, string name, float x, float y, float width, float height) =>
        Rect(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);

    /// <summary>
    /// Anchors on opposite corners with a zero size delta make it exactly as large as its parent.
    /// </summary>
    public static RectTransform Stretch(Component parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static T Add<T>(this RectTransform rect)
        where T : Component, new() => rect.SceneObject.AddComponent<T>();

    /// <summary>
    /// Press and release each get a frame, so the host handles them one after the other.
    /// </summary>
    public static void Tap(this GameHost host, float x, float y)
    {
        host.Pointer.Down(x, y);
        host.Step();
        host.Pointer.Up(x, y);
        host.Step();
    }

    public static Vector2 Centre(this Rect r) => r.Center;
}
