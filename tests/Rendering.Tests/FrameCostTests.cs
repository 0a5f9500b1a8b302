/*
 * Checks that rendering allocates no managed memory once warm, over two scenes built to go through
 * many kinds of drawing. Each test builds its scene, steps the host three frames so that first-use
 * allocations are over, then compares the thread's allocated bytes before and after five direct
 * RenderNow calls. The first scene mixes meshes, a render texture, particles, text and canvas
 * graphics; the second nests groups, a mask and a layout, and checks its colours before measuring.
 */
namespace Fluno.Rendering.Tests;

public sealed class FrameCostTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one starts with
    /// its own fixture and disposes it afterwards.
    /// </summary>
    private readonly RenderFixture _f = new(120, 200);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void DrawingAWarmFrameAllocatesNothing()
    {
        var camera = _f.AddCamera();
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.8f, 0f);
        RenderFixture.AddPrimitive(Primitives.Sphere, new Vector3(0f, 0f, 4f), RenderFixture.Lit(new Color(1f, 0.5f, 0.2f)));
        var glass = RenderFixture.Unlit(new Color(0f, 0f, 1f, 0.5f));
        glass.renderQueue = Shader.TransparentQueue;
        // Nearer than the sphere and only half a unit aside, the half-opaque box overlaps it, so
        // blending over an opaque surface is part of the frame.
        RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0.5f, 0f, 3f), glass);
        var rt = new RenderTexture(16, 16);
        // This camera's picture is read again by the RawImage below, so the frame includes both
        // drawing into a texture and sampling from it.
        _f.AddCamera("Portrait").targetTexture = rt;

        var canvas = UiFixture.OverlayCanvas();
        var bar = UiFixture.Image(canvas.SceneObject, "Bar", Vector2.Zero, new Vector2(1f, 0.1f), new Color(1f, 0f, 0f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 0.6f;
        var icon = UiFixture.Image(canvas.SceneObject, "Icon", new Vector2(0f, 0.8f), new Vector2(0.2f, 1f), Color.White);
        icon.Sprite = Sprite.Create(UiFixture.Solid(4, 4, new Color32(0, 255, 0)), default, new Vector2(0.5f, 0.5f));
        icon.Color = new Color(1f, 1f, 1f, 0.5f);
        var label = UiFixture.Element(canvas.SceneObject, "Label", new Vector2(0f, 0.4f), new Vector2(1f, 0.6f)).AddComponent<Label>();
        label.Text = "Brew <b>more</b> <color=#ff0000>potions</color>";
        label.FontSize = 14f;
        UiFixture.Element(canvas.SceneObject, "Portrait", new Vector2(0.6f, 0.8f), Vector2.One).AddComponent<RawImage>().Texture = rt;
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(0f, 0f, 3f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Main.StartSpeed = new MinMaxCurve(0.5f);
        ps.Emit(40);
        var floating = new SceneObject("Floating text");
        floating.Transform.Position = new Vector3(0f, 1f, 4f);
        floating.AddComponent<TextMesh3D>().text = "+10\nmana";
        _f.Host.Step(3);
        Assert.NotNull(camera);

        // The counter covers the current thread only; allocations made on other threads do not
        // show in the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            _f.Renderer.RenderNow();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A component that logged a problem instead of drawing would make the zero above mean
        // little, so no line of any level is accepted.
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void DrawingACanvasThroughGroupsMasksAndLayoutAllocatesNothing()
    {
        _f.AddCamera();
        var canvas = UiFixture.OverlayCanvas();
        var panel = UiFixture.Image(canvas.SceneObject, "Panel", Vector2.Zero, Vector2.One, new Color(0f, 0f, 1f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var viewport = UiFixture.Image(panel.SceneObject, "Viewport", Vector2.Zero, new Vector2(0.5f, 1f), Color.White);
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var row = UiFixture.Element(viewport.SceneObject, "Row", Vector2.Zero, Vector2.One);
        row.AddComponent<HorizontalLayoutGroup>();
        var inner = UiFixture.Image(row, "Red", Vector2.Zero, Vector2.One, new Color(1f, 0f, 0f));
        // Red therefore stays fully opaque and hides the blue panel. Green at half alpha over it
        // gives (0.5, 0.5, 0); had red kept the group's half alpha, the strip would come out near
        // (0.25, 0.5, 0.13).
        inner.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        inner.RectTransform!.SizeDelta = new Vector2(40f, 200f);
        UiFixture.Image(row, "Green", Vector2.Zero, Vector2.One, new Color(0f, 1f, 0f)).SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        _f.Host.Step(3);
        // The measured loop calls RenderNow directly, so that path is run once here as well before
        // counting starts.
        _f.Renderer.RenderNow();
        // Red ignores the half alpha above it, the green that ignores layout keeps it; the mask keeps green to the left half.
        var strip = _f.Mean(0.05f, 0.05f, 0.3f, 0.95f);
        var outside = _f.Mean(0.55f, 0.05f, 0.95f, 0.95f);
        // Rounding to one decimal absorbs the 8-bit steps: half opacity may be stored as 128 of
        // 255, which is 0.502.
        Assert.Equal((0.5f, 0.5f, 0f), (MathF.Round(strip.R, 1), MathF.Round(strip.G, 1), MathF.Round(strip.B, 1)));
        Assert.Equal((0f, 0f, 0.5f), (MathF.Round(outside.R, 1), MathF.Round(outside.G, 1), MathF.Round(outside.B, 1)));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            // The alpha starts at 0.5 and goes 0.4, 0.5, 0.4 and so on, so each pass differs from
            // the one before and cannot be served as an unchanged frame.
            group.Alpha = i % 2 == 0 ? 0.4f : 0.5f;
            _f.Renderer.RenderNow();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(Log.Lines);
    }
}
