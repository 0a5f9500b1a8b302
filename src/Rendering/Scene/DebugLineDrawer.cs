using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Draws the engine's debug lines (<see cref="DebugDraw"/>) through one camera, over everything
/// already in the frame: they are for reading, so nothing hides them. A line reaching behind the
/// camera is cut at the near plane. Allocates nothing.
/// </summary>
internal sealed class DebugLineDrawer : IDisposable
{
    /// <summary>Wide enough to read on a phone-sized frame.</summary>
    public const float StrokeWidth = 2f;

    private readonly SKPaint _paint = new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = StrokeWidth,
        StrokeCap = SKStrokeCap.Round,
    };

    public void Draw(Camera camera, RenderSurface target, ViewportPixels viewport)
    {
        var lines = DebugDraw.Span;
        if (lines.Length == 0)
        {
            return;
        }

        var canvas = target.Canvas;
        canvas.Save();
        canvas.ClipRect(new SKRect(viewport.X0, viewport.Y0, viewport.X1, viewport.Y1));
        var near = camera.nearClipPlane;
        for (var i = 0; i < lines.Length; i++)
        {
            ref readonly var line = ref lines[i];
            if (line.Color.A <= 0f || !InFront(camera, near, line.From, line.To, out var a, out var b))
            {
                continue;
            }

            var pa = ToPixels(camera, viewport, a);
            var pb = ToPixels(camera, viewport, b);
            if (!float.IsFinite(pa.X + pa.Y + pb.X + pb.Y))
            {
                continue;
            }

            _paint.Color = new SKColor(
                (byte)PixelMath.ToByte(line.Color.R),
                (byte)PixelMath.ToByte(line.Color.G),
                (byte)PixelMath.ToByte(line.Color.B),
                (byte)PixelMath.ToByte(line.Color.A));
            canvas.DrawLine(pa.X, pa.Y, pb.X, pb.Y, _paint);
        }

        canvas.Restore();
    }

    /// <summary>The part of the segment in front of the near plane; false when none is.</summary>
    private static bool InFront(Camera camera, float near, Vector3 from, Vector3 to, out Vector3 a, out Vector3 b)
    {
        a = from;
        b = to;
        var da = camera.WorldToViewportPoint(from).Z - near;
        var db = camera.WorldToViewportPoint(to).Z - near;
        if (da < 0f && db < 0f)
        {
            return false;
        }

        if (da < 0f)
        {
            a = Vector3.Lerp(from, to, da / (da - db));
        }
        else if (db < 0f)
        {
            b = Vector3.Lerp(from, to, da / (da - db));
        }

        return true;
    }

    private static Vector2 ToPixels(Camera camera, ViewportPixels viewport, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return new Vector2(viewport.X0 + v.X * viewport.Width, viewport.Y1 - v.Y * viewport.Height);
    }

    public void Dispose() => _paint.Dispose();
}
