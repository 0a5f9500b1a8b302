/*
 * Shared helpers for rendering tests: some build canvas objects and solid textures, the others
 * classify a pixel read back from a frame. Start from a canvas's object as the parent, then nest
 * elements under it.
 */
namespace Fluno.Rendering.Tests;

/// <summary>Builds canvas elements in code: one rectangle per object, anchored like authored UI.</summary>
public static class UiFixture
{
    public static Canvas OverlayCanvas()
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Canvas>();
    }

    /// <summary>A child rectangle between two anchors (fractions of the parent), no offsets.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // With no extra size or shift, the rectangle is exactly the anchor span: anchors 0.25 to
        // 0.75 across a 120-wide parent give 60.
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return obj;
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var image = Element(parent, name, anchorMin, anchorMax).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Texture2D Solid(int width, int height, Color32 color)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        return texture;
    }

    /// <summary>
    /// The colour tests use margins rather than equality, so slightly blended pixels still count.
    /// Mid-grey 0.5 matches none of them.
    /// </summary>
    public static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;

    public static bool IsGreen(Color c) => c.G > 0.8f && c.R < 0.2f && c.B < 0.2f;

    public static bool IsBlack(Color c) => c.R < 0.05f && c.G < 0.05f && c.B < 0.05f;

    /// <summary>
    /// The lower bar of 0.6 admits dimmer, partly covered text edges.
    /// </summary>
    public static bool IsWhitish(Color c) => c.R > 0.6f && c.G > 0.6f && c.B > 0.6f;
}
