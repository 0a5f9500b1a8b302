using System.Runtime.CompilerServices;

namespace Fluno.Rendering;

/// <summary>
/// One frame's drawing: cameras in order into their targets, with the canvases that go through
/// each, then the overlay canvases and the simulated ad onto the screen. Render textures get a
/// surface of their own, copied into their pixels after their camera has drawn.
/// </summary>
internal sealed class FramePainter : IDisposable
{
    private static readonly uint s_black = PixelMath.Pack(0f, 0f, 0f, 1f);

    private readonly RenderSurface _screen;
    private readonly ProblemLog _problems = new();
    private readonly TextureCache _textures = new();
    private readonly SceneDrawer _scene;
    private readonly WorldTextDrawer _worldText = new();
    private readonly DebugLineDrawer _debugLines = new();
    private readonly CanvasDrawer _canvases;
    private readonly AdScreenDrawer _ad = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Canvas> _roots = new();
    private readonly ConditionalWeakTable<RenderTexture, RenderSurface> _targets = new();
    private readonly List<string> _pendingShots = new();
    private readonly Action<string> _queueShot;
    private readonly Action<Camera> _renderOne;
    private readonly ScreenCovers _covers = new();

    public FramePainter(RenderSurface screen)
    {
        _screen = screen;
        _scene = new SceneDrawer(_problems);
        _canvases = new CanvasDrawer(_textures, _problems, SurfaceShowing);
        _queueShot = path => _pendingShots.Add(path);
        _renderOne = RenderOne;
        ScreenCapture.Handler = _queueShot;
        Camera.RenderHandler = _renderOne;
    }

    /// <summary>Whether cameras start from the kept picture of what stood still; off to measure the drawing itself.</summary>
    public bool KeepStill
    {
        get => _scene.KeepStill;
        set => _scene.KeepStill = value;
    }

    /// <summary>Whether the screen's cameras leave out what the interface's solid parts hide; off to compare pictures.</summary>
    public bool HideCovered { get; set; } = true;

    /// <summary>How many draws were left out because the interface hid all they could show.</summary>
    public long CoveredDraws => _scene.CoveredDraws;

    /// <summary>How many camera draws started from the kept picture of what stood still.</summary>
    public long KeptPictureDraws => _scene.KeptPictureDraws;

    /// <summary>How many triangles the scene drawer handed to the rasterizer.</summary>
    public long TrianglesSubmitted => _scene.TrianglesSubmitted;

    /// <summary>True when a screenshot waits for the next drawn frame.</summary>
    public bool HasPendingShots => _pendingShots.Count > 0;

    /// <summary>True when the last picture drew a moving image directly: it is not the picture to keep.</summary>
    public bool DrewUnsettled => _canvases.DrewUnsettled;

    public void Paint()
    {
        // Screenshots asked for by an earlier host (statics were reset) come back to us here.
        ScreenCapture.Handler ??= _queueShot;
        Camera.RenderHandler ??= _renderOne;
        _canvases.BeginPicture(GameTime.FrameCount);
        Canvas.ForceUpdateCanvases();
        SortCameras();
        SortRootCanvases();

        var overlay = new CanvasProjection(null, new ViewportPixels(0, 0, _screen.Width, _screen.Height), _screen.Height);
        _covers.Begin(_screen.Height);
        var (coverCanvas, coverGraphic) = FindOverlayCover(overlay);
        var firstScreenCamera = coverCanvas >= 0 ? int.MaxValue : LastFullScreenClear();
        if (firstScreenCamera < 0)
        {
            _screen.Clear(0, 0, _screen.Width, _screen.Height, s_black, clearColor: true, clearDepth: true);
        }

        for (var i = 0; i < _cameras.Count; i++)
        {
            // What a later full-screen clear or an opaque menu hides is not drawn; render textures always are.
            if (_cameras[i].targetTexture is not null || i >= firstScreenCamera)
            {
                DrawCamera(_cameras[i], HideCovered ? _covers : null);
            }
        }

        for (var i = Math.Max(coverCanvas, 0); i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            if (IsOverlay(canvas))
            {
                _canvases.Draw(canvas, _screen, overlay, null, i == coverCanvas ? coverGraphic : 0);
            }
        }

        if (DebugDraw.Enabled && LinesCamera() is { } linesCamera)
        {
            _debugLines.Draw(linesCamera, _screen, ViewportPixels.Of(linesCamera.rect, _screen.Width, _screen.Height));
        }

        if (Sdk.SimulatedAdScreen.Showing is { } ad)
        {
            _ad.Draw(_screen, ad);
        }

        _screen.Canvas.Flush();
        WritePendingShots();
    }

    /// <summary>
    /// For a frame that keeps the picture before it: the images and texts of every canvas the next
    /// picture shows are made ready, what each screen camera shows is noted, and nothing is drawn.
    /// </summary>
    public void Prepare()
    {
        Canvas.ForceUpdateCanvases();
        SortCameras();
        SortRootCanvases();
        for (var c = 0; c < _cameras.Count; c++)
        {
            var camera = _cameras[c];
            var viewport = ViewportPixels.Of(camera.rect, _screen.Width, _screen.Height);
            if (camera.targetTexture is not null || viewport.IsEmpty)
            {
                continue;
            }

            if (camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
            {
                _scene.Note(camera, _screen, viewport, PixelMath.PackPremultiplied(camera.backgroundColor));
            }

            var projection = new CanvasProjection(camera, viewport, _screen.Height);
            for (var i = 0; i < _roots.Count; i++)
            {
                if (SeenThrough(_roots[i], camera))
                {
                    _canvases.Prepare(_roots[i], _screen, projection);
                }
            }
        }

        var overlay = new CanvasProjection(null, new ViewportPixels(0, 0, _screen.Width, _screen.Height), _screen.Height);
        for (var i = 0; i < _roots.Count; i++)
        {
            if (IsOverlay(_roots[i]))
            {
                _canvases.Prepare(_roots[i], _screen, overlay);
            }
        }

        _screen.Canvas.ResetMatrix();
    }

    /// <summary>One camera drawn outside the frame (a portrait), with the canvases seen through it.</summary>
    private void RenderOne(Camera camera)
    {
        Canvas.ForceUpdateCanvases();
        SortRootCanvases();
        DrawCamera(camera, covers: null);
        if (camera.targetTexture is null)
        {
            _screen.Canvas.Flush();
        }
    }

    /// <summary>The last overlay graphic that paints the whole screen opaquely, as (root canvas, graphic) indices; (-1, -1) for none.</summary>
    private (int Canvas, int Graphic) FindOverlayCover(CanvasProjection overlay)
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var canvas = _roots[i];
            if (IsOverlay(canvas) && _canvases.FindCover(canvas, _screen, overlay, _covers) is var graphic and >= 0)
            {
                return (i, graphic);
            }
        }

        return (-1, -1);
    }

    /// <summary>The camera debug lines are seen through: the main one when it draws to the screen, else the last screen camera.</summary>
    private Camera? LinesCamera()
    {
        if (Camera.Main is { targetTexture: null } main && _cameras.Contains(main))
        {
            return main;
        }

        for (var i = _cameras.Count - 1; i >= 0; i--)
        {
            if (_cameras[i].targetTexture is null)
            {
                return _cameras[i];
            }
        }

        return null;
    }

    /// <summary>The index of the last screen camera that clears all of the screen, or -1.</summary>
    private int LastFullScreenClear()
    {
        for (var i = _cameras.Count - 1; i >= 0; i--)
        {
            var camera = _cameras[i];
            if (camera.targetTexture is null
                && camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox
                && ViewportPixels.Of(camera.rect, _screen.Width, _screen.Height) == new ViewportPixels(0, 0, _screen.Width, _screen.Height))
            {
                return i;
            }
        }

        return -1;
    }

    /// <param name="covers">What the overlay canvases hide of the screen this frame: a screen camera need not fill it.</param>
    private void DrawCamera(Camera camera, ScreenCovers? covers)
    {
        var rt = camera.targetTexture;
        RenderSurface target;
        if (rt is not null)
        {
            if (rt.IsDestroyed)
            {
                return;
            }

            target = TargetFor(rt);
        }
        else
        {
            target = _screen;
        }

        var viewport = ViewportPixels.Of(camera.rect, target.Width, target.Height);
        if (viewport.IsEmpty)
        {
            _problems.Once(camera, $"Camera {camera.Name}: its viewport has no pixels; not drawn");
            return;
        }

        uint? cleared = null;
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                // The scene drawer clears the viewport, unless it puts the kept picture there instead.
                cleared = PixelMath.PackPremultiplied(camera.backgroundColor);
                break;
            case CameraClearFlags.Depth:
                target.Clear(viewport.X0, viewport.Y0, viewport.X1, viewport.Y1, 0, clearColor: false, clearDepth: true);
                break;
        }

        _scene.Draw(camera, target, viewport, cleared, rt is null ? covers : null);
        _worldText.Draw(camera, target, viewport);

        var projection = new CanvasProjection(camera, viewport, target.Height);
        for (var i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            if (SeenThrough(canvas, camera))
            {
                target.Canvas.Save();
                target.Canvas.ClipRect(new SkiaSharp.SKRect(viewport.X0, viewport.Y0, viewport.X1, viewport.Y1));
                _canvases.Draw(canvas, target, projection, rt);
                target.Canvas.Restore();
            }
        }

        if (rt is not null)
        {
            target.Canvas.Flush();

            // The copy into the texture's own pixels waits until something reads them: the canvas
            // shows the surface itself (see SurfaceShowing).
            target.CopyOut ??= CopierOf(target);
            rt.ColorBuffer.SetPendingFill(target.CopyOut);
            target.HandedVersion = rt.ColorBuffer.Version;
        }
    }

    private RenderSurface TargetFor(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var surface) && surface.Width == rt.Width && surface.Height == rt.Height)
        {
            return surface;
        }

        if (surface is not null)
        {
            _targets.Remove(rt);
            surface.Dispose();
        }

        surface = new RenderSurface(rt.Width, rt.Height);
        _targets.Add(rt, surface);
        return surface;
    }

    /// <summary>
    /// Premultiplied, top-row-first surface pixels into a texture's straight, bottom-row-first ones.
    /// Both hold red in the low byte of a 32-bit pixel, so opaque and empty pixels copy as they are.
    /// </summary>
    private static void CopyToTexture(RenderSurface surface, Texture2D texture)
    {
        if (texture.Width != surface.Width || texture.Height != surface.Height)
        {
            return;
        }

        var source = surface.Color;
        var target = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(texture.PixelData.AsSpan());
        var width = surface.Width;
        var height = surface.Height;
        for (var y = 0; y < height; y++)
        {
            var from = source.AsSpan(y * width, width);
            var to = target.Slice((height - 1 - y) * width, width);
            for (var x = 0; x < from.Length; x++)
            {
                var p = from[x];
                var a = p >> 24;
                if (a == 255 || a == 0)
                {
                    to[x] = p;
                    continue;
                }

                var k = 255f / a;
                to[x] = (uint)Math.Min(255f, (p & 0xFF) * k + 0.5f)
                    | ((uint)Math.Min(255f, ((p >> 8) & 0xFF) * k + 0.5f) << 8)
                    | ((uint)Math.Min(255f, ((p >> 16) & 0xFF) * k + 0.5f) << 16)
                    | (a << 24);
            }
        }
    }

    private static Action<Texture2D> CopierOf(RenderSurface surface) => texture => CopyToTexture(surface, texture);

    /// <summary>The drawing surface whose picture a render texture still shows, premultiplied and top row first as the canvas draws it; null when its pixels were changed since.</summary>
    private RenderSurface? SurfaceShowing(RenderTexture rt) =>
        _targets.TryGetValue(rt, out var surface) && surface.HandedVersion == rt.ColorBuffer.Version
            && surface.Width == rt.Width && surface.Height == rt.Height ? surface : null;

    /// <summary>Enabled cameras, render-texture ones first, then by depth; enable order breaks ties.</summary>
    private void SortCameras()
    {
        _cameras.Clear();
        var all = Camera.AllCameras;
        for (var i = 0; i < all.Count; i++)
        {
            var camera = all[i];
            if (camera.IsPendingDestroy)
            {
                continue;
            }

            var at = _cameras.Count;
            while (at > 0 && DrawsBefore(camera, _cameras[at - 1]))
            {
                at--;
            }

            _cameras.Insert(at, camera);
        }
    }

    private static bool DrawsBefore(Camera a, Camera b)
    {
        var aTexture = a.targetTexture is not null;
        var bTexture = b.targetTexture is not null;
        if (aTexture != bTexture)
        {
            return aTexture;
        }

        return a.depth < b.depth;
    }

    /// <summary>Root canvases by sorting order, then enable order.</summary>
    private void SortRootCanvases()
    {
        _roots.Clear();
        var all = Canvas.AllCanvases;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (canvas.IsPendingDestroy || !canvas.IsLive || !canvas.IsRootCanvas)
            {
                continue;
            }

            var at = _roots.Count;
            while (at > 0 && (canvas.SortingOrder < _roots[at - 1].SortingOrder
                || (canvas.SortingOrder == _roots[at - 1].SortingOrder && canvas.EnableOrder < _roots[at - 1].EnableOrder)))
            {
                at--;
            }

            _roots.Insert(at, canvas);
        }
    }

    /// <summary>Whether a root canvas is drawn with this camera's picture: its own camera's, or a world-space one on a layer it sees.</summary>
    private static bool SeenThrough(Canvas canvas, Camera camera) => canvas.RenderMode switch
    {
        CanvasRenderMode.ScreenSpaceCamera => ReferenceEquals(canvas.WorldCamera, camera),
        CanvasRenderMode.WorldSpace => (camera.cullingMask & (1 << (canvas.SceneObject.Layer & 31))) != 0,
        _ => false,
    };

    private static bool IsOverlay(Canvas canvas) =>
        canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay
        || (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && !canvas.WorldCamera.Exists());

    private void WritePendingShots()
    {
        if (_pendingShots.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pendingShots.Count; i++)
        {
            ScreenshotWriter.Write(_pendingShots[i], _screen);
        }

        _pendingShots.Clear();
    }

    public void Dispose()
    {
        _worldText.Dispose();
        _debugLines.Dispose();
        if (ReferenceEquals(ScreenCapture.Handler, _queueShot))
        {
            ScreenCapture.Handler = null;
        }

        if (ReferenceEquals(Camera.RenderHandler, _renderOne))
        {
            Camera.RenderHandler = null;
        }
    }
}
