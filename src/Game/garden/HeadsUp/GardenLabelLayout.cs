using Fluno.Foundations;
using Fluno.Screens;

namespace Fluno.Garden;

/// <summary>
/// Keeps the garden's world-space labels readable, once a frame after the camera has moved: a
/// label stands at its point or is not drawn. It shows only while its point is in view (on the
/// screen and not under the garden screen's bars and buttons), stays whole inside the screen and
/// clear of the screen's bars, buttons and creature strip, of the hint the tutorial shows, and of
/// the labels laid out before it. Labels of a higher <see cref="GardenLabel.rank"/> go first (the
/// tap hints and prices, which point at their place), then the rest in the order they appeared; a
/// label that meets one already placed moves up or down to the nearest place that is free, at most
/// <see cref="MaxShift"/> of its heights from its point. A label with no such place is not drawn,
/// except that a tap hint or price whose only neighbours there are other labels keeps its place.
/// Moves are in the camera's picture plane, so a label keeps its depth.
/// </summary>
public static class GardenLabelLayout
{
    /// <summary>How far, in its own heights, a label may move from its point before it is left out instead.</summary>
    public const float MaxShift = 2f;

    private static readonly List<GardenLabel> Labels = new();
    private static readonly Vector3[] Corners = new Vector3[4];
    private static GardenLabel[] sorted = new GardenLabel[16];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static Rect[] homes = new Rect[16];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static Rect[] placed = new Rect[16];
    private static readonly Rect[] Hints = new Rect[32];
    private static readonly List<RectTransform> PanelAreas = new();
    private static UI_Garden? panelSeen;
    private static int panelAreaCount;
    private static int lastFrame = -1;
    private static int nextOrder;
    private static UI_Tutorial? tutorial;

    static GardenLabelLayout() => StaticState.Register(static () =>
    {
        Labels.Clear();
        Array.Clear(sorted);
        lastFrame = -1;
        nextOrder = 0;
        tutorial = null;
        PanelAreas.Clear();
        panelSeen = null;
        panelAreaCount = 0;
    });

    internal static int Register(GardenLabel label)
    {
        if (!Labels.Contains(label))
        {
            Labels.Add(label);
        }

        return nextOrder++;
    }

    internal static void Unregister(GardenLabel label) => Labels.Remove(label);

    /// <summary>Lays every shown label out for this frame; later calls in the same frame do nothing.</summary>
    public static void LayOut()
    {
        if (lastFrame == GameTime.FrameCount)
        {
            return;
        }

        lastFrame = GameTime.FrameCount;
        var camera = Camera.Main;
        if (camera is null || Labels.Count == 0)
        {
            return;
        }

        var count = Gather(camera);
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var hints = GatherHints();
        var placedCount = 0;
        for (var i = 0; i < count; i++)
        {
            var label = sorted[i];
            var home = homes[i];
            var point = camera.WorldToScreenPoint(label.Point);
            var at = new Vector2(point.X, point.Y);
            if (point.Z <= camera.nearClipPlane || !screen.Contains(at) || UnderPanel(at))
            {
                // Its point is out of view: a label elsewhere would tell of nothing the player sees.
                label.SetCrowdedOut(true);
                continue;
            }

            // A label moves at most MaxShift of its heights from home, and never down past its point.
            var clamped = Clamp(home, screen, label.margin);
            var reach = MaxShift * home.Height;
            var floor = MathF.Min(home.Y, at.Y - (0.25f * home.Height));
            var r = Free(clamped, placedCount, hints, screen, label.margin, home.Y, reach, floor);
            var clear = IsFree(r, 0, hints, label.margin);
            var free = clear && IsFree(r, placedCount, 0, label.margin);
            var atPoint = r.X <= at.X && at.X <= r.XMax && MathF.Abs(r.Y - home.Y) <= reach && r.Y >= floor - 0.5f;

            // A work bar with no free place at its point would only lie over the others: it waits,
            // undrawn, until there is room. A tap hint or price keeps its place among other labels,
            // but never lies on the screen's bars, buttons or hint.
            var crowdedOut = !atPoint || !clear || (label.rank <= 0 && !free);
            label.SetCrowdedOut(crowdedOut);
            if (crowdedOut)
            {
                continue;
            }

            placed[placedCount++] = r;
            var shift = r.Position - home.Position;
            var centre = camera.WorldToScreenPoint(label.Home);
            var moved = camera.ScreenToWorldPoint(new Vector3(centre.X + shift.X, centre.Y + shift.Y, centre.Z));
            label.Place(shift == Vector2.Zero ? label.Home : label.Home + (moved - camera.ScreenToWorldPoint(centre)));
        }
    }

    /// <summary>The drawn label under a screen point (the higher rank when two overlap), or none.</summary>
    public static GardenLabel? LabelAt(Vector2 screenPoint, Camera camera)
    {
        GardenLabel? found = null;
        foreach (var label in Labels)
        {
            if (label.Exists() && label.SceneObject.ActiveInHierarchy && !label.CrowdedOut && label.Rect is { } rect
                && (found is null || Before(label, found)) && rect.ContainsScreenPoint(screenPoint, camera))
            {
                found = label;
            }
        }

        return found;
    }

    /// <summary>The box a label covers on the screen, in pixels, as it is now.</summary>
    public static Rect ScreenRect(GardenLabel label, Camera camera) => ScreenRectAt(label, camera, Vector3.Zero);

    // The shown labels with their boxes at home, in layout order.
    private static int Gather(Camera camera)
    {
        var count = 0;
        foreach (var label in Labels)
        {
            if (!label.Exists() || !label.SceneObject.ActiveInHierarchy || label.Rect is null)
            {
                continue;
            }

            label.TakeHome();
            if (camera.WorldToViewportPoint(label.Home).Z <= camera.nearClipPlane)
            {
                continue;
            }

            if (count == sorted.Length)
            {
                Array.Resize(ref sorted, count * 2);
                Array.Resize(ref homes, count * 2);
                Array.Resize(ref placed, count * 2);
            }

            // Insertion by rank (higher first), then by order of appearance: the same order every frame.
            var at = count;
            while (at > 0 && Before(label, sorted[at - 1]))
            {
                sorted[at] = sorted[at - 1];
                homes[at] = homes[at - 1];
                at--;
            }

            sorted[at] = label;
            homes[at] = ScreenRectAt(label, camera, label.Home - label.Transform.Position);
            count++;
        }

        return count;
    }

    private static bool Before(GardenLabel a, GardenLabel b) => a.rank != b.rank ? a.rank > b.rank : a.Order < b.Order;

    private static Rect ScreenRectAt(GardenLabel label, Camera camera, Vector3 offset)
    {
        label.Rect!.GetWorldCorners(Corners);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var c = 0; c < 4; c++)
        {
            var p = camera.WorldToScreenPoint(Corners[c] + offset);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    // The boxes labels keep clear of: the garden screen's bars, buttons and creature strip, under
    // which a label could not be read nor its point be seen, then the tutorial hints showing now
    // (the garden's drag hint among them).
    private static int GatherHints()
    {
        var count = 0;
        panelAreaCount = 0;
        var panel = UI_Garden.panel;
        if (panel.Exists() && panel.SceneObject.ActiveInHierarchy)
        {
            if (!ReferenceEquals(panel, panelSeen))
            {
                CollectPanelAreas(panel);
            }

            foreach (var area in PanelAreas)
            {
                if (count < Hints.Length && area.Exists() && area.SceneObject.ActiveInHierarchy)
                {
                    Hints[count++] = area.GetScreenRect();
                }
            }

            panelAreaCount = count;
        }

        if (!tutorial.Exists())
        {
            tutorial = CanvasController.GetOverlay<UI_Tutorial>();
        }

        if (tutorial is null || !tutorial.SceneObject.ActiveInHierarchy)
        {
            return count;
        }

        foreach (var record in tutorial.tutorials)
        {
            if (count < Hints.Length && record?.tutorial is { } hint && hint.Exists() && hint.ActiveInHierarchy
                && hint.GetComponent<RectTransform>() is { } rect)
            {
                Hints[count++] = rect.GetScreenRect();
            }
        }

        return count;
    }

    // What the garden screen lays over the world: each piece of its window that takes the pointer
    // (the top bar, the buttons, the strip), with the images on them (a button's "new" badge
    // reaches past its edge). Found once per panel.
    private static void CollectPanelAreas(UI_Garden panel)
    {
        PanelAreas.Clear();
        panelSeen = panel;
        var root = panel.Transform;
        for (var w = 0; w < root.ChildCount; w++)
        {
            var window = root.GetChild(w);
            for (var p = 0; p < window.ChildCount; p++)
            {
                var piece = window.GetChild(p);
                if (piece.SceneObject.GetComponent<Image>() is not { RaycastTarget: true } || piece.SceneObject.GetComponent<RectTransform>() is not { } rect)
                {
                    continue;
                }

                PanelAreas.Add(rect);
                for (var c = 0; c < piece.ChildCount; c++)
                {
                    var part = piece.GetChild(c).SceneObject;
                    if (part.GetComponent<Image>() is not null && part.GetComponent<RectTransform>() is { } partRect)
                    {
                        PanelAreas.Add(partRect);
                    }
                }
            }
        }
    }

    // A point under the screen's bars or buttons cannot be seen.
    private static bool UnderPanel(Vector2 at)
    {
        for (var j = 0; j < panelAreaCount; j++)
        {
            if (Hints[j].Contains(at))
            {
                return true;
            }
        }

        return false;
    }

    // The nearest free place above or below r, within reach of homeY and not below floor: r itself,
    // or just past one of the boxes it could meet.
    private static Rect Free(Rect r, int placedCount, int hintCount, Rect screen, float margin, float homeY, float reach, float floor)
    {
        if (IsFree(r, placedCount, hintCount, margin))
        {
            return r;
        }

        var best = r;
        var bestDistance = float.PositiveInfinity;
        var others = hintCount + placedCount;
        for (var j = 0; j < others; j++)
        {
            var other = j < hintCount ? Hints[j] : placed[j - hintCount];
            if (other.XMax + margin <= r.X || other.X - margin >= r.XMax)
            {
                continue;
            }

            for (var side = 0; side < 2; side++)
            {
                var y = side == 0 ? other.YMax + margin : other.Y - margin - r.Height;
                if (y < screen.Y + margin || y + r.Height > screen.YMax - margin || MathF.Abs(y - homeY) > reach || y < floor)
                {
                    continue;
                }

                var candidate = new Rect(r.X, y, r.Width, r.Height);
                var distance = MathF.Abs(y - r.Y);
                if (distance < bestDistance && IsFree(candidate, placedCount, hintCount, margin))
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    private static bool IsFree(Rect r, int placedCount, int hintCount, float margin)
    {
        // Boxes closer than the margin count as touching; exactly the margin apart is free.
        var grown = new Rect(r.X - margin + 0.01f, r.Y - margin + 0.01f, r.Width + 2f * margin - 0.02f, r.Height + 2f * margin - 0.02f);
        for (var j = 0; j < hintCount; j++)
        {
            if (grown.Overlaps(Hints[j]))
            {
                return false;
            }
        }

        for (var j = 0; j < placedCount; j++)
        {
            if (grown.Overlaps(placed[j]))
            {
                return false;
            }
        }

        return true;
    }

    private static Rect Clamp(Rect r, Rect screen, float margin)
    {
        var x = Math.Clamp(r.X, screen.X + margin, MathF.Max(screen.X + margin, screen.XMax - margin - r.Width));
        var y = Math.Clamp(r.Y, screen.Y + margin, MathF.Max(screen.Y + margin, screen.YMax - margin - r.Height));
        return new Rect(x, y, r.Width, r.Height);
    }
}
