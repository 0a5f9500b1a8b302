/*
 * Computes the rectangles that steer the follow camera. The physics step chains three of them: the
 * focus area around the target, its reshaping to the screen's proportions, then the whole screen
 * around that, whose middle and half height become the camera's goal. They read the camera's
 * settings and bodies but change none of them.
 */
namespace Fluno.Foundations;

public sealed partial class CameraFollow
{
    /// <summary>The square around the target, stretched to the secondary bodies' heights within the size limits.</summary>
    public Rect GetFocusAreaRect()
    {
        var t = target.Exists() ? target.Position : Vector2.Zero;
        var bottom = t.Y - targetRadius;
        var top = t.Y + targetRadius;
        // Orthographic sizes are half a screen's height, so the limit is scaled by the share the
        // area fills: 2 * 0.5 * 20 allows a height of 20 by default.
        var maxHeight = 2f * targetArea.Y * orthoLimits.Y;
        foreach (var alt in altTargets)
        {
            if (!alt.Exists())
            {
                continue;
            }

            var y = alt.Position.Y;
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
            if (top - bottom > maxHeight)
            {
                // The top wins when bodies are too far apart: with a limit of 20, a top of 12 and
                // a bottom of -15, the bottom rises to -8.
                bottom = top - maxHeight;
            }
        }

        var minHalf = orthoLimits.X * targetArea.Y;
        if ((top - bottom) / 2f < minHalf)
        {
            top = bottom + 2f * minHalf;
        }

        return Rect.MinMaxRect(t.X - targetRadius, bottom, t.X + targetRadius, top);
    }

    /// <summary>Widens or narrows the rectangle symmetrically to the screen's aspect within the target area.</summary>
    public Rect ShapeFocusAreaToFitTargetArea(Rect rect)
    {
        // A negative d narrows. With a height and width of 6, equal target shares and an aspect of
        // 2, d is (12 - 6) / 2 = 3 on each side.
        var d = (rect.Height * targetArea.X * Aspect / targetArea.Y - rect.Width) / 2f;
        return Rect.MinMaxRect(rect.X - d, rect.Y, rect.X + rect.Width + d, rect.Y + rect.Height);
    }

    /// <summary>The whole screen's rectangle around a focus area that fills <paramref name="targetArea"/> of it, placed by <paramref name="center"/>.</summary>
    public static Rect GetFullScreenRectFromTargetArea(Vector2 targetArea, Rect focusArea, Vector2 center)
    {
        var w = focusArea.Width;
        var h = focusArea.Height;
        var ex = targetArea.X > 0f ? (1f - targetArea.X) / targetArea.X * w : 0f;
        // The gap from the screen's left edge to the focus area's. For w = 10 and a share of 0.5
        // the screen is 20 wide: center.X = 0 gives 5, and 0.1 gives 7, putting the area further
        // right.
        var cx = (center.X + 0.5f) * (ex + w) - w / 2f;
        var ey = targetArea.Y > 0f ? (1f - targetArea.Y) / targetArea.Y * h : 0f;
        var cy = (0.5f - center.Y) * (ey + h) - h / 2f;
        var xMin = focusArea.X - cx;
        var xMax = focusArea.X + w + ex - cx;
        var yMin = focusArea.Y - cy;
        var yMax = focusArea.Y + h + ey - cy;
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    public Rect GetTargetOnlyRect()
    {
        var t = target.Exists() ? target.Position : Vector2.Zero;
        var corner = t - new Vector2(5f * Aspect);
        return new Rect(corner, new Vector2(10f, 10f));
    }

    public void DrawRect(Rect rect, Color color)
    {
        var a = new Vector3(rect.X, rect.Y, 0f);
        var b = new Vector3(rect.X + rect.Width, rect.Y, 0f);
        var c = new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0f);
        var d = new Vector3(rect.X, rect.Y + rect.Height, 0f);
        DebugLines.DrawLine(a, b, color);
        DebugLines.DrawLine(b, c, color);
        DebugLines.DrawLine(c, d, color);
        DebugLines.DrawLine(d, a, color);
    }
}
