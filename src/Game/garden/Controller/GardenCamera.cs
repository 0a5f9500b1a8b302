using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>
/// The garden's view: a wanted ground point and a wanted offset from it to the camera, which the
/// main camera trails by fixed shares per frame. Pans, zooms, edge scrolls and focuses move the
/// wanted pair; the grid bounds it. Owned by the garden controller; main thread only, and
/// allocation free per frame.
/// </summary>
public sealed class GardenCamera
{
    public const float MinZoom = 5f;
    public const float MaxZoom = 40f;

    /// <summary>Distance of a first view from its ground point.</summary>
    private const float StartDistance = 18f;

    private readonly GardenController controller;
    private Vector3 wantedCamPos;
    private Vector3 wantedCamOffset;
    private Vector3 camPos;
    private Vector3 camOffset;
    private Vector3 lastMousePos;
    private float lastFocusTime;

    public GardenCamera(GardenController controller) => this.controller = controller;

    /// <summary>The wanted offset's length, 5..40 once the player zooms.</summary>
    public float currentZoom { get; set; }

    public Vector3 WantedPoint => wantedCamPos;

    public Vector3 WantedOffset => wantedCamOffset;

    public Vector3 Point => camPos;

    public Vector3 Offset => camOffset;

    /// <summary>The game-clock time of the last focus.</summary>
    public float LastFocusTime => lastFocusTime;

    private static Camera? cam => Camera.Main;

    private GardenGrid? grid => controller.grid;

    /// <summary>
    /// The view a start opens on: the grid's saved one, pulled onto the grid; else 18 units back
    /// along the camera's look from the controller's position + (3, 0, 2), written to the grid.
    /// </summary>
    public void Place(string trace)
    {
        var g = grid!;
        if (g.hasCameraPos)
        {
            Log.Trace(trace + "hasCameraPos - load pos");
            wantedCamPos = g.cameraPos;
            ClampStrict();
            wantedCamOffset = g.cameraOffset;
        }
        else
        {
            Log.Trace(trace + "!hasCameraPos - set init pos");
            g.hasCameraPos = true;
            var camera = cam;
            var forward = camera is null ? Vector3.Normalize(new Vector3(0f, -1f, 1f)) : camera.Transform.Forward;
            var height = camera?.Transform.Position.Y ?? 1f;
            var back = forward.Y != 0f ? -forward * (height / -forward.Y) : -forward;
            wantedCamOffset = back.LengthSquared() > 0f ? Vector3.Normalize(back) * StartDistance : new Vector3(0f, StartDistance, 0f);
            wantedCamPos = controller.Transform.Position + new Vector3(3f, 0f, 2f);
            g.cameraPos = wantedCamPos;
            g.cameraOffset = wantedCamOffset;
        }

        currentZoom = wantedCamOffset.Length();
        camPos = wantedCamPos;
        camOffset = wantedCamOffset;
        if (cam is { } main)
        {
            main.Transform.Position = wantedCamPos + wantedCamOffset;
        }
    }

    /// <summary>The wanted view goes into the grid, so a save keeps it.</summary>
    public void WriteTo(GardenGrid g)
    {
        g.cameraPos = wantedCamPos;
        g.cameraOffset = wantedCamOffset;
    }

    public void FocusOnPosition(Vector3 point)
    {
        lastFocusTime = GameTime.Time;
        wantedCamPos = point;
    }

    /// <summary>A pan starts with the ground point under the finger.</summary>
    public void BeginPan(Vector2 screenPoint) => lastMousePos = GetDragPos(screenPoint);

    /// <summary>Pans: the ground under the finger moves with it (twice, as the view trails behind).</summary>
    public void PanTo(Vector2 screenPoint)
    {
        var p = GetDragPos(screenPoint);
        wantedCamPos.X -= 2f * (p.X - lastMousePos.X);
        wantedCamPos.Z -= 2f * (p.Z - lastMousePos.Z);
        lastMousePos = p;
        Clamp();
    }

    public void ZoomBy(float amount)
    {
        currentZoom = Math.Clamp(currentZoom + amount, MinZoom, MaxZoom);
        Clamp();
    }

    /// <summary>
    /// While carrying: the view scrolls toward the edge the pointer is near; in the strip's band only
    /// once <paramref name="downTime"/>, the seconds held there, passes half a second.
    /// </summary>
    public void ScrollTowardEdge(Vector2 screenPoint, ref float downTime)
    {
        if (cam is not { } camera)
        {
            return;
        }

        var viewport = camera.ScreenToViewportPoint(new Vector3(screenPoint, 0f));
        var a = viewport.X - 0.5f;
        var c = viewport.Y - 0.5f;
        var dt = GameTime.DeltaTime;
        if (MathF.Abs(a) > 0.4f)
        {
            wantedCamPos.X += Mathx.Clamp01((MathF.Abs(a) - 0.35f) * 10f) * dt * MathF.Sign(a) * 10f;
        }

        if (c > 0.4f)
        {
            wantedCamPos.Z += Mathx.Clamp01((MathF.Abs(c) - 0.35f) * 10f) * dt * 10f;
        }

        if (c < -0.2f)
        {
            downTime += dt;
            if (downTime > 0.5f)
            {
                wantedCamPos.Z -= Mathx.Clamp01((MathF.Abs(c) - 0.2f) * 10f) * dt * 10f;
            }
        }
        else
        {
            downTime = 0f;
        }

        Clamp();
    }

    /// <summary>Where the camera ray through the screen point meets the ground plane through the controller.</summary>
    public Vector3 GetDragPos(Vector2 screenPoint)
    {
        if (cam is not { } camera)
        {
            return lastMousePos;
        }

        var ground = new Plane(Vector3.UnitY, -controller.Transform.Position.Y);
        return RayCastUtil.PlaneRaycast(camera.ScreenPointToRay(screenPoint), ground, out var hit) ? hit : lastMousePos;
    }

    /// <summary>Panning may go two columns beyond either side and one row beyond either end.</summary>
    public void Clamp()
    {
        if (grid is { } g)
        {
            wantedCamPos = ClampBetween(wantedCamPos, g.GridPosToWorld(-2, -1), g.GridPosToWorld(g.width + 1, g.height));
        }
    }

    /// <summary>A restored view is pulled back onto the grid.</summary>
    public void ClampStrict()
    {
        if (grid is { } g)
        {
            wantedCamPos = ClampBetween(wantedCamPos, g.GridPosToWorld(0, 0), g.GridPosToWorld(g.width, g.height));
        }
    }

    private static Vector3 ClampBetween(Vector3 p, Vector3 a, Vector3 b) =>
        new(Math.Clamp(p.X, Math.Min(a.X, b.X), Math.Max(a.X, b.X)), p.Y, Math.Clamp(p.Z, Math.Min(a.Z, b.Z), Math.Max(a.Z, b.Z)));

    /// <summary>Per frame after the input: the camera trails its wanted point and offset by fixed shares per frame.</summary>
    public void Smooth()
    {
        if (wantedCamOffset.LengthSquared() > 0f)
        {
            wantedCamOffset = Vector3.Normalize(wantedCamOffset) * currentZoom;
        }

        var before = camOffset.Length();
        camOffset = Vector3.Lerp(camOffset, wantedCamOffset, 0.2f);
        var after = camOffset.Length();
        if (MathF.Abs(after - before) > 0.0001f)
        {
            GardenUIScaler.RaiseGUIScaled(Mathx.InverseLerp(MinZoom, MaxZoom, after));
        }

        camPos = Vector3.Lerp(camPos, wantedCamPos, 0.05f);
        if (cam is { } camera)
        {
            camera.Transform.Position = camPos + camOffset;
        }
    }
}
