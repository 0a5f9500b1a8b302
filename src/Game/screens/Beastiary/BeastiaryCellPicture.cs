using Fluno.Brewing;

namespace Fluno.Screens;

/// <summary>
/// The kept picture of one cell's model: drawn into a texture of its own, aligned with the
/// screen's pixels, and then moved with the model as the list scrolls without drawing it again.
/// It is drawn anew when the cell is dressed again, its model changes, its idle bob moves on (the
/// model's animator is held still between, so the picture always shows the model's pose), or the
/// model moves in a way a flat picture cannot follow.
/// </summary>
internal sealed class BeastiaryCellPicture
{
    /// <summary>A model grown or shrunk by more than this (the popup's opening) is drawn again rather than its picture stretched.</summary>
    private const float MaxStretch = 0.02f;

    private const float Tilt = 1e-3f;

    private readonly List<Matrix4x4> drawnInverse = new();
    private readonly RectTransform rect;
    private readonly RawImage image;
    private RenderTexture? texture;
    private PrizeBody? drawnBody;
    private int drawnDressing = -1;

    // The picture's rectangle in world space (the screen, for an overlay canvas) when it was drawn.
    private Vector2 drawnMin;
    private Vector2 drawnMax;
    private float heldSpeed = 1f;
    private float scaledPending;
    private float unscaledPending;

    public BeastiaryCellPicture(BeastiaryElement cell, Transform parent)
    {
        Cell = cell;
        var obj = new SceneObject("Picture") { Layer = parent.SceneObject.Layer };
        rect = obj.AddComponent<RectTransform>();
        obj.Transform.SetParent(parent, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        image = obj.AddComponent<RawImage>();
        image.RaycastTarget = false;
        obj.SetActive(false);
    }

    public BeastiaryElement Cell { get; }

    /// <summary>The texture the model was last drawn into; none before the first drawing.</summary>
    public RenderTexture? Texture => texture;

    /// <summary>The model's animator, held still between the view's updates so that a frame at rest changes nothing.</summary>
    public Animator? HeldAnimator()
    {
        var anim = Cell.fluno.Exists() ? Cell.fluno.anim : null;
        if (!anim.Exists())
        {
            return null;
        }

        if (anim.Speed != 0f)
        {
            heldSpeed = anim.Speed;
            anim.Speed = 0f;
        }

        return anim;
    }

    /// <summary>Holds the model still for this frame, keeping the time it would have moved on by.</summary>
    public void Hold(float scaledSeconds, float unscaledSeconds)
    {
        HeldAnimator();
        scaledPending += scaledSeconds;
        unscaledPending += unscaledSeconds;
    }

    /// <summary>Moves the held animation on by the time kept since it last moved.</summary>
    public void Animate()
    {
        if (HeldAnimator() is { } anim)
        {
            anim.Speed = heldSpeed;
            anim.Update(anim.UpdateMode == AnimatorUpdateMode.Unscaled ? unscaledPending : scaledPending);
            anim.Speed = 0f;
        }

        scaledPending = 0f;
        unscaledPending = 0f;
    }

    public void Hide() => image.SceneObject.SetActive(false);

    /// <summary>True when the picture no longer shows the cell's model as dressed (or was never drawn).</summary>
    public bool Stale(int width, int height) =>
        texture is null || texture.Width != width || texture.Height != height
        || !ReferenceEquals(drawnBody, Cell.fluno) || drawnDressing != Cell.Dressings;

    /// <summary>
    /// Draws the model with <paramref name="cam"/> into the picture's texture over the tile whose
    /// lower-left corner is <paramref name="tileMin"/> (whole pixels), <paramref name="lift"/> being
    /// how far above the model the picture shows.
    /// </summary>
    public void Draw(Camera cam, Vector2 tileMin, int width, int height, Vector3 lift, float depth, float distance, Quaternion rotation, Transform parent)
    {
        if (texture is null || texture.Width != width || texture.Height != height)
        {
            texture?.Release();
            texture = new RenderTexture(width, height, 16, RenderTextureFormat.ARGB32) { FilterMode = FilterMode.Point };
            texture.Create();
        }

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var centre = new Vector3(tileMin.X + (width * 0.5f), tileMin.Y + (height * 0.5f), depth);
        cam.orthographic = true;
        cam.orthographicSize = height * 0.5f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = distance * 2f;
        cam.Transform.Position = centre - lift - (forward * distance);
        cam.Transform.Rotation = rotation;
        cam.targetTexture = texture;
        cam.Render();

        // Only the model's part of the tile is shown, a pixel round it for safety.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        drawnInverse.Clear();
        foreach (var renderer in Cell.renderers)
        {
            if (!renderer.Exists())
            {
                continue;
            }

            if (renderer.enabled && renderer.SceneObject.ActiveInHierarchy)
            {
                var b = renderer.Bounds;
                min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Y));
                max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Y));
            }

            drawnInverse.Add(Matrix4x4.Invert(renderer.Transform.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity);
        }

        drawnBody = Cell.fluno;
        drawnDressing = Cell.Dressings;
        if (!(min.X <= max.X))
        {
            Hide();
            return;
        }

        var lifted = new Vector2(lift.X, lift.Y);
        var x0 = Math.Clamp(MathF.Floor(min.X + lifted.X - tileMin.X) - 1f, 0f, width);
        var y0 = Math.Clamp(MathF.Floor(min.Y + lifted.Y - tileMin.Y) - 1f, 0f, height);
        var x1 = Math.Clamp(MathF.Ceiling(max.X + lifted.X - tileMin.X) + 1f, 0f, width);
        var y1 = Math.Clamp(MathF.Ceiling(max.Y + lifted.Y - tileMin.Y) + 1f, 0f, height);
        drawnMin = tileMin + new Vector2(x0, y0);
        drawnMax = tileMin + new Vector2(x1, y1);
        image.Texture = texture;
        image.UvRect = new Rect(x0 / width, y0 / height, (x1 - x0) / width, (y1 - y0) / height);
        Place(drawnMin, drawnMax, parent);
    }

    /// <summary>
    /// Places the picture where the model now is, if it only slid or stretched along the screen since
    /// it was drawn; false when it moved otherwise (or its parts apart) and must be drawn again.
    /// </summary>
    public bool Follow(Vector3 lift, Transform parent)
    {
        var renderers = Cell.renderers;
        if (renderers.Count != drawnInverse.Count)
        {
            return false;
        }

        var move = default(Matrix4x4);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].Exists())
            {
                return false;
            }

            var m = drawnInverse[i] * renderers[i].Transform.LocalToWorldMatrix;
            if (i == 0)
            {
                move = m;
            }
            else if (!Near(m, move))
            {
                return false;
            }
        }

        if (renderers.Count == 0 || !Flat(move))
        {
            return renderers.Count == 0;
        }

        // Row vectors: x' = x m11 + m41, y' = y m22 + m42, the picture's corners lifted as its pixels are.
        var min = new Vector2((drawnMin.X - lift.X) * move.M11 + move.M41 + lift.X, (drawnMin.Y - lift.Y) * move.M22 + move.M42 + lift.Y);
        var max = new Vector2((drawnMax.X - lift.X) * move.M11 + move.M41 + lift.X, (drawnMax.Y - lift.Y) * move.M22 + move.M42 + lift.Y);
        Place(min, max, parent);
        return true;
    }

    public void Release()
    {
        texture?.Release();
        texture = null;
        drawnBody = null;
        drawnDressing = -1;
        image.Texture = null;
        Hide();
    }

    /// <summary>Whether a move keeps the screen's axes (no turn, no tilt out of the screen) and stretches little.</summary>
    private static bool Flat(Matrix4x4 m) =>
        MathF.Abs(m.M12) < Tilt && MathF.Abs(m.M21) < Tilt && MathF.Abs(m.M31) < Tilt && MathF.Abs(m.M32) < Tilt
        && MathF.Abs(m.M13) < Tilt && MathF.Abs(m.M23) < Tilt
        && MathF.Abs(m.M11 - 1f) <= MaxStretch && MathF.Abs(m.M22 - 1f) <= MaxStretch;

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        const float linear = 1e-3f;
        const float shift = 0.05f;
        return MathF.Abs(a.M11 - b.M11) < linear && MathF.Abs(a.M12 - b.M12) < linear && MathF.Abs(a.M13 - b.M13) < linear
            && MathF.Abs(a.M21 - b.M21) < linear && MathF.Abs(a.M22 - b.M22) < linear && MathF.Abs(a.M23 - b.M23) < linear
            && MathF.Abs(a.M31 - b.M31) < linear && MathF.Abs(a.M32 - b.M32) < linear && MathF.Abs(a.M33 - b.M33) < linear
            && MathF.Abs(a.M41 - b.M41) < shift && MathF.Abs(a.M42 - b.M42) < shift && MathF.Abs(a.M43 - b.M43) < shift;
    }

    /// <summary>Sets the picture's rectangle from world corners, in its parent's rectangle (anchored at the lower-left).</summary>
    private void Place(Vector2 min, Vector2 max, Transform parent)
    {
        var toLocal = parent.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(min, 0f), toLocal);
        var b = Vector3.Transform(new Vector3(max, 0f), toLocal);
        var parentRect = parent.SceneObject.GetComponent<RectTransform>()!.Rect;
        rect.AnchoredPosition = new Vector2(MathF.Min(a.X, b.X) - parentRect.XMin, MathF.Min(a.Y, b.Y) - parentRect.YMin);
        rect.SizeDelta = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        image.SceneObject.SetActive(true);
    }
}
