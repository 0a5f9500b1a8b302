/*
 * Renders small UI scenes into a 100 by 100 frame and measures how much of a region has a given
 * colour. Each test builds its canvas and elements, calls Frame on the fixture, then reads Share
 * or Mean; after a later change Frame has to run again before the pixels are read. Anchors count y
 * upwards from the bottom, while the measured regions count it downwards from the top, so vertical
 * positions are mirrored between set-up and checks.
 */
namespace Fluno.Rendering.Tests;

public sealed class CanvasRenderingTests : IDisposable
{
    private static readonly Vector2 s_all = Vector2.One;
    private readonly RenderFixture _f = new(100, 100);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ACameraCanvasDrawsThroughItsOrthographicCamera_OverWhatThatCameraSees()
    {
        var camera = _f.AddCamera("UI Camera", orthographic: true);
        camera.backgroundColor = new Color(0f, 0f, 1f);
        var canvas = UiFixture.OverlayCanvas();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        UiFixture.Image(canvas.SceneObject, "Left half", Vector2.Zero, new Vector2(0.5f, 1f), new Color(1f, 0f, 0f));
        _f.Frame();

        Assert.True(_f.Share(0.02f, 0.02f, 0.48f, 0.98f, UiFixture.IsRed) > 0.99f);
        Assert.True(_f.Mean(0.52f, 0.02f, 0.98f, 0.98f).B > 0.95f);

        // The canvas follows its camera's viewport.
        camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        _f.Frame();
        // The canvas now spans x 0.5 to 1, so its left half ends at 0.5 + 0.5 * 0.5 = 0.75; the
        // samples stay 0.02 clear of that edge.
        Assert.True(_f.Share(0.52f, 0.02f, 0.73f, 0.98f, UiFixture.IsRed) > 0.99f);
        Assert.True(_f.Share(0.77f, 0.02f, 0.98f, 0.98f, UiFixture.IsRed) < 0.01f);
    }

    /// <summary>
    /// The origin picks the side the fill grows from: horizontally 0 is left and 1 is right;
    /// vertically 0 is the bottom, hence y from 0.75 to 1 in top-down fractions. The radial fill
    /// from origin 2 covers the top right quarter.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0f, 0.75f, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 2, 0.25f, 0.5f, 0f, 1f, 0.5f)]
    public void AFilledImageAtAQuarterShowsAQuarterOfItself(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var canvas = UiFixture.OverlayCanvas();
        var image = UiFixture.Image(canvas.SceneObject, "Bar", Vector2.Zero, s_all, new Color(1f, 0f, 0f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        _f.Frame();

        // The expected part (from the top-left, in fractions) is red, inset a little; the rest holds no red.
        const float inset = 0.03f;
        Assert.True(_f.Share(x0 + inset, y0 + inset, x1 - inset, y1 - inset, UiFixture.IsRed) > 0.97f);
        // The region check alone would also pass if the image were drawn in full, so red over the
        // whole frame must match the amount too.
        var red = _f.Share(0f, 0f, 1f, 1f, UiFixture.IsRed);
        Assert.Equal(amount, red, 0.03f);
    }

    [Fact]
    public void AMaskedScrollListShowsOnlyTheRowsInsideItsViewport()
    {
        var canvas = UiFixture.OverlayCanvas();
        var viewport = UiFixture.Element(canvas.SceneObject, "Viewport", new Vector2(0.2f, 0.3f), new Vector2(0.8f, 0.7f));
        viewport.AddComponent<Image>().Color = new Color(0f, 0f, 1f);
        // The Image gives the mask its shape. With the graphic hidden its blue must not show, so
        // the checks accept only black outside and only red or green inside.
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = UiFixture.Element(viewport, "Content", Vector2.Zero, s_all);
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();

        // Rows taller than the viewport reach far past it on both sides.
        for (var i = 0; i < 6; i++)
        {
            var color = i % 2 == 0 ? new Color(1f, 0f, 0f) : new Color(0f, 1f, 0f);
            // Anchors are relative to the content, which starts out filling the viewport. Each row
            // is half as high and twice as wide: Row0 spans y 1 to 1.5, just above; Row1 and Row2
            // fill the view; Row3 to Row5 wait below it.
            UiFixture.Image(content, "Row" + i, new Vector2(-0.5f, 1f - i * 0.5f), new Vector2(1.5f, 1.5f - i * 0.5f), color);
        }

        _f.Frame();

        // Outside the viewport nothing shows (not even the hidden mask graphic); inside the rows do.
        Assert.True(_f.Share(0f, 0f, 1f, 0.28f, UiFixture.IsBlack) > 0.99f);
        Assert.True(_f.Share(0f, 0.72f, 1f, 1f, UiFixture.IsBlack) > 0.99f);
        Assert.True(_f.Share(0f, 0.3f, 0.18f, 0.7f, UiFixture.IsBlack) > 0.99f);
        Assert.True(_f.Share(0.22f, 0.32f, 0.78f, 0.68f, c => UiFixture.IsRed(c) || UiFixture.IsGreen(c)) > 0.97f);

        // Scrolling moves the rows under the same clip.
        content.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 20f);
        _f.Frame();
        Assert.True(_f.Share(0f, 0f, 1f, 0.28f, UiFixture.IsBlack) > 0.99f);
        Assert.True(_f.Share(0.22f, 0.32f, 0.78f, 0.68f, c => UiFixture.IsRed(c) || UiFixture.IsGreen(c)) > 0.97f);
    }

    [Fact]
    public void RichTextDrawsItsSpriteIconAndItsLettersWithTheFont()
    {
        var sheet = new SpriteSheet { texture = UiFixture.Solid(8, 8, new Color32(255, 0, 0)), cellWidth = 8, cellHeight = 8 };
        var canvas = UiFixture.OverlayCanvas();
        var label = UiFixture.Element(canvas.SceneObject, "Label", new Vector2(0f, 0.3f), new Vector2(1f, 0.7f)).AddComponent<Label>();
        label.SpriteSheet = sheet;
        label.FontSize = 24f;
        label.Alignment = Alignment.Left;
        label.Text = "<sprite=0> <b>HI</b>";
        _f.Frame();

        // The icon: a red square one font size high at the left; then white letters after it.
        Assert.True(_f.Share(0.01f, 0.42f, 0.2f, 0.58f, UiFixture.IsRed) > 0.8f);
        var letters = _f.Share(0.3f, 0.35f, 0.7f, 0.65f, UiFixture.IsWhitish);
        // Both bounds matter: missing text falls under 0.1, while solid blocks in place of glyphs
        // would go over 0.7.
        Assert.InRange(letters, 0.1f, 0.7f);
        Assert.True(_f.Share(0.3f, 0.35f, 0.7f, 0.65f, UiFixture.IsRed) < 0.01f);

        // Laid out with the font's own measure, not the monospace stand-in.
        Assert.NotEqual(TextMetrics.Default.CharacterAdvance('I', 24f, true), TextMetrics.Current.CharacterAdvance('I', 24f, true));
    }

    [Fact]
    public void ACanvasGroupsAlphaFadesEverythingBelowIt()
    {
        var canvas = UiFixture.OverlayCanvas();
        var panel = UiFixture.Element(canvas.SceneObject, "Panel", Vector2.Zero, s_all);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFixture.Image(panel, "Fill", Vector2.Zero, s_all, new Color(1f, 1f, 1f));
        _f.Frame();

        // White at alpha 0.5 over the black frame gives 1 * 0.5 + 0 * 0.5 = 0.5. The group sits on
        // the parent, so this holds only if its alpha reaches the child image.
        Assert.Equal(0.5f, _f.Mean(0.1f, 0.1f, 0.9f, 0.9f).R, 0.02f);
    }

    [Fact]
    public void ARenderTextureDrawnByOneCameraShowsInARawImageTheSameFrame()
    {
        var rt = new RenderTexture(32, 32);
        var portrait = _f.AddCamera("Portrait");
        portrait.targetTexture = rt;
        portrait.backgroundColor = new Color(0f, 0f, 0f, 0f);
        // This camera sees only layer 12, and Main below sees no layer, so green on screen can
        // come only through the raw image.
        portrait.cullingMask = 1 << 12;
        var model = RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 2f), RenderFixture.Unlit(new Color(0f, 1f, 0f)));
        model.SceneObject.Layer = 12;

        var main = _f.AddCamera("Main", depth: -5f);
        main.cullingMask = 0;
        main.backgroundColor = new Color(0f, 0f, 1f);
        var canvas = UiFixture.OverlayCanvas();
        // These anchors are the bottom right quarter, which is 0.5 to 1 on both axes when measured
        // from the top left, with its centre at 0.75.
        UiFixture.Element(canvas.SceneObject, "Portrait", new Vector2(0.5f, 0f), new Vector2(1f, 0.5f)).AddComponent<RawImage>().Texture = rt;
        _f.Frame();

        // The box in the middle of the raw image, the portrait's transparent clear showing the blue behind.
        Assert.True(_f.Share(0.7f, 0.7f, 0.8f, 0.8f, UiFixture.IsGreen) > 0.95f);
        Assert.True(_f.Mean(0.52f, 0.52f, 0.56f, 0.56f).B > 0.95f);
        Assert.True(_f.Share(0f, 0f, 0.5f, 1f, UiFixture.IsGreen) < 0.01f);

        // The texture's own pixels hold the picture too (bottom row first, straight alpha).
        Assert.Equal(new Color32(0, 255, 0, 255), rt.ColorBuffer.GetPixel32(16, 16));
        // (1, 1) lies in a corner the box does not reach, so it keeps the clear colour's alpha of
        // 0.
        Assert.Equal(0, rt.ColorBuffer.GetPixel32(1, 1).A);
    }
}
