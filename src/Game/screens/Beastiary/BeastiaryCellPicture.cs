using Fluno.Brewing;

namespace Fluno.Screens;

/// <summary>
/// The kept pictures of one cell's model: each pose the model has shown (its idle bob runs through
/// a few, over and over) drawn once into a texture of its own, aligned with the screen's pixels
/// and cut to the model, then shown again whenever the model takes that pose, moved with it as the
/// list scrolls. The model's animator is held still between the view's updates, so a pose shown is
/// always one drawn. The pictures are forgotten when the cell is dressed again or its model changes.
/// </summary>
internal sealed class BeastiaryCellPicture
{
    /// <summary>The most poses kept per cell; the idle bob shows sixteen at most at the view's pace.</summary>
    public const int MaxKept = 16;

    /// <summary>A model grown or shrunk by more than this (the popup's opening) is drawn again rather than its picture stretched.</summary>
    private const float MaxStretch = 0.02f;

    private const float Tilt = 1e-3f;

    private readonly List<Shot> shots = new();

    // Shots let go of, kept to be filled again (their lists hold a matrix per renderer).
    private readonly List<Shot> idleShots = new();
    private readonly BeastiaryPictureTextures textures;
    private readonly RectTransform rect;
    private readonly RawImage image;
    private Shot? shown;
    private PrizeBody? drawnBody;
    private int drawnDressing = -1;
    private Vector2 drawnTile;
    private float heldSpeed = 1f;
    private float scaledPending;
    private float unscaledPending;

    public BeastiaryCellPicture(BeastiaryElement cell, Transform parent, BeastiaryPictureTextures textures)
    {
        Cell = cell;
        this.textures = textures;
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

    /// <summary>The texture shown now; none before the first drawing.</summary>
    public RenderTexture? Texture => shown?.Texture;

    /// <summary>How many poses are kept.</summary>
    public int KeptCount => shots.Count;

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

    /// <summary>
    /// Moves the held animation on by the time kept since it last moved, in whole steps of
    /// <paramref name="stepSeconds"/> (the rest waits for the next time), so that a looping bob
    /// comes back to the very poses it showed and their kept pictures serve again.
    /// </summary>
    public void Animate(float stepSeconds)
    {
        var anim = HeldAnimator();
        var unscaled = anim.Exists() && anim.UpdateMode == AnimatorUpdateMode.Unscaled;
        ref var pending = ref unscaled ? ref unscaledPending : ref scaledPending;
        var seconds = pending;
        if (stepSeconds > 0f)
        {
            // A hair of slack: six sixtieths of a second add up to a whisker under a tenth.
            seconds = MathF.Floor((pending / stepSeconds) + 1e-3f) * stepSeconds;
        }

        pending = MathF.Max(0f, pending - seconds);
        ref var other = ref unscaled ? ref scaledPending : ref unscaledPending;
        other = 0f;
        if (anim is not null && seconds > 0f)
        {
            anim.Speed = heldSpeed;
            anim.Update(seconds);
            anim.Speed = 0f;
        }
    }

    public void Hide() => image.SceneObject.SetActive(false);

    /// <summary>
    /// Shows the model as it stands within the tile between <paramref name="tileMin"/> and
    /// <paramref name="tileMax"/> (world space, the screen's pixels): the picture shown, moved, when
    /// the model only slid since; else a kept picture of its pose; else, and always when
    /// <paramref name="keep"/> is false, a new drawing with <paramref name="cam"/>, in place of the
    /// one used least lately once <see cref="MaxKept"/> are kept. <paramref name="lift"/> is how far
    /// above the model the picture shows. True when it drew.
    /// </summary>
    public bool Show(Camera cam, Vector2 tileMin, Vector2 tileMax, Vector3 lift, float depth, float distance, Quaternion rotation, Transform parent, bool keep)
    {
        if (!ReferenceEquals(drawnBody, Cell.fluno) || drawnDressing != Cell.Dressings || drawnTile != tileMax - tileMin)
        {
            Forget();
            drawnBody = Cell.fluno;
            drawnDressing = Cell.Dressings;
            drawnTile = tileMax - tileMin;
        }

        var frame = GameTime.FrameCount;
        if (keep)
        {
            if (shown is not null && Follow(shown, lift, parent))
            {
                shown.LastUsed = frame;
                return false;
            }

            // The shot drawn at the bob's phase now is tried first: the pose is most likely its.
            var likely = Likeliest(Phase());
            if (likely is not null && Follow(likely, lift, parent))
            {
                Show(likely);
                likely.LastUsed = frame;
                return false;
            }

            foreach (var shot in shots)
            {
                if (!ReferenceEquals(shot, shown) && !ReferenceEquals(shot, likely) && Follow(shot, lift, parent))
                {
                    Show(shot);
                    shot.LastUsed = frame;
                    return false;
                }
            }
        }

        var next = shots.Count < MaxKept ? IdleOrNewShot() : LeastLatelyUsed();
        if (shots.Count < MaxKept)
        {
            shots.Add(next);
        }

        next.LastUsed = frame;
        next.Phase = Phase();
        Draw(next, cam, tileMin, tileMax, lift, depth, distance, rotation);
        Show(next);
        Place(next.Min, next.Max, parent);
        return true;
    }

    /// <summary>Gives the textures back (the popup was hidden); the next showing draws anew.</summary>
    public void Release()
    {
        Forget();
        drawnBody = null;
        drawnDressing = -1;
        Hide();
    }

    /// <summary>Lets go of the kept pictures; their textures go back to be drawn into for other models.</summary>
    private void Forget()
    {
        foreach (var shot in shots)
        {
            if (shot.Texture is { } texture)
            {
                textures.GiveBack(texture);
                shot.Texture = null;
            }

            idleShots.Add(shot);
        }

        shots.Clear();
        shown = null;
        image.Texture = null;
    }

    /// <summary>The shot's own texture if the picture fits it, else one from those shared.</summary>
    private RenderTexture TextureFor(Shot shot, int width, int height)
    {
        if (shot.Texture is { } own && own.Width >= width && own.Height >= height)
        {
            return own;
        }

        if (shot.Texture is not null)
        {
            textures.GiveBack(shot.Texture);
        }

        return textures.Take(width, height);
    }

    /// <summary>Where the model's animation stands in its loop (0 to 1); not a number without one.</summary>
    private float Phase()
    {
        var anim = Cell.fluno.Exists() ? Cell.fluno.anim : null;
        if (!anim.Exists())
        {
            return float.NaN;
        }

        var time = anim.GetCurrentStateInfo().NormalizedTime;
        return time - MathF.Floor(time);
    }

    /// <summary>The kept shot (not the one shown) drawn at the phase nearest this one, round the loop; none without a phase.</summary>
    private Shot? Likeliest(float phase)
    {
        if (float.IsNaN(phase))
        {
            return null;
        }

        Shot? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var shot in shots)
        {
            var d = MathF.Abs(shot.Phase - phase);
            d = MathF.Min(d, 1f - d);
            if (!ReferenceEquals(shot, shown) && d < bestDistance)
            {
                (best, bestDistance) = (shot, d);
            }
        }

        return best;
    }

    private Shot IdleOrNewShot()
    {
        if (idleShots.Count == 0)
        {
            return new Shot();
        }

        var shot = idleShots[^1];
        idleShots.RemoveAt(idleShots.Count - 1);
        return shot;
    }

    private Shot LeastLatelyUsed()
    {
        var oldest = shots[0];
        foreach (var shot in shots)
        {
            if (shot.LastUsed < oldest.LastUsed && !ReferenceEquals(shot, shown))
            {
                oldest = shot;
            }
        }

        return oldest;
    }

    private void Show(Shot shot)
    {
        shown = shot;
        image.Texture = shot.Texture;
        image.UvRect = shot.Uv;
    }

    /// <summary>Draws the model cut to its bounds (a pixel round them, on whole pixels, within the tile).</summary>
    private void Draw(Shot shot, Camera cam, Vector2 tileMin, Vector2 tileMax, Vector3 lift, float depth, float distance, Quaternion rotation)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        shot.Inverse.Clear();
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

            shot.Inverse.Add(Matrix4x4.Invert(renderer.Transform.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity);
        }

        if (!(min.X <= max.X))
        {
            (min, max) = (tileMin, tileMin);
        }

        var lifted = new Vector2(lift.X, lift.Y);
        var x0 = Math.Clamp(MathF.Floor(min.X + lifted.X) - 1f, tileMin.X, tileMax.X);
        var y0 = Math.Clamp(MathF.Floor(min.Y + lifted.Y) - 1f, tileMin.Y, tileMax.Y);
        var x1 = Math.Clamp(MathF.Ceiling(max.X + lifted.X) + 1f, tileMin.X, tileMax.X);
        var y1 = Math.Clamp(MathF.Ceiling(max.Y + lifted.Y) + 1f, tileMin.Y, tileMax.Y);
        var width = Math.Max(1, (int)(x1 - x0));
        var height = Math.Max(1, (int)(y1 - y0));
        shot.Min = new Vector2(x0, y0);
        shot.Max = new Vector2(x0 + width, y0 + height);
        // The picture fills the texture's lower-left corner; the rest stays clear and is not shown.
        var texture = TextureFor(shot, width, height);
        shot.Texture = texture;
        shot.Uv = new Rect(0f, 0f, (float)width / texture.Width, (float)height / texture.Height);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var centre = new Vector3(x0 + (texture.Width * 0.5f), y0 + (texture.Height * 0.5f), depth);
        cam.orthographic = true;
        cam.orthographicSize = texture.Height * 0.5f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = distance * 2f;
        cam.Transform.Position = centre - lift - (forward * distance);
        cam.Transform.Rotation = rotation;
        cam.targetTexture = texture;
        cam.Render();
    }

    /// <summary>
    /// Places a kept picture where the model now is, if the model has the pose it was drawn in and
    /// only slid (or grew a very little) along the screen since; false otherwise.
    /// </summary>
    private bool Follow(Shot shot, Vector3 lift, Transform parent)
    {
        var renderers = Cell.renderers;
        if (renderers.Count != shot.Inverse.Count || renderers.Count == 0)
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

            var m = shot.Inverse[i] * renderers[i].Transform.LocalToWorldMatrix;
            if (i == 0)
            {
                move = m;
            }
            else if (!Near(m, move))
            {
                return false;
            }
        }

        if (!Flat(move))
        {
            return false;
        }

        // Row vectors: x' = x m11 + m41, y' = y m22 + m42, the picture's corners lifted as its pixels are.
        var min = new Vector2((shot.Min.X - lift.X) * move.M11 + move.M41 + lift.X, (shot.Min.Y - lift.Y) * move.M22 + move.M42 + lift.Y);
        var max = new Vector2((shot.Max.X - lift.X) * move.M11 + move.M41 + lift.X, (shot.Max.Y - lift.Y) * move.M22 + move.M42 + lift.Y);
        Place(min, max, parent);
        return true;
    }

    /// <summary>Whether a move keeps the screen's axes (no turn, no tilt out of the screen) and stretches very little.</summary>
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

    /// <summary>One kept picture: its texture, the model's renderers as they stood (inverted), and where it showed.</summary>
    private sealed class Shot
    {
        public readonly List<Matrix4x4> Inverse = new();
        public RenderTexture? Texture;
        public Rect Uv;
        public Vector2 Min;
        public Vector2 Max;
        public long LastUsed;

        /// <summary>The bob's phase when it was drawn (see <see cref="Phase"/>).</summary>
        public float Phase = float.NaN;
    }
}
