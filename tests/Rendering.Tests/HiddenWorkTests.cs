namespace Fluno.Rendering.Tests;

/// <summary>
/// A frame leaves out what a later full-screen clear or an opaque full-screen panel hides; these
/// cases show that nothing that can still be seen goes missing with it.
/// </summary>
public sealed class HiddenWorkTests : IDisposable
{
    private readonly RenderFixture _f = new(100, 100);

    public void Dispose() => _f.Dispose();

    public enum Panel
    {
        Opaque,
        HalfTransparent,
        NotQuiteFullScreen,
        Sprite,
    }

    [Theory]
    [InlineData(Panel.Opaque, false)]
    [InlineData(Panel.HalfTransparent, true)]
    [InlineData(Panel.NotQuiteFullScreen, true)]
    [InlineData(Panel.Sprite, true)]
    public void AScreenCameraShowsExactlyWhereNoOpaquePanelCoversIt(Panel panel, bool sceneShows)
    {
        _f.AddCamera().backgroundColor = new Color(0f, 1f, 0f);
        var canvas = UiFixture.OverlayCanvas();
        var max = panel == Panel.NotQuiteFullScreen ? new Vector2(1f, 0.9f) : Vector2.One;
        var background = UiFixture.Image(canvas.SceneObject, "Background", Vector2.Zero, max, new Color(0f, 0f, 1f, panel == Panel.HalfTransparent ? 0.5f : 1f));
        if (panel == Panel.Sprite)
        {
            // A sprite may have holes: it never counts as covering.
            var texture = UiFixture.Solid(4, 4, new Color32(0, 0, 255, 255));
            texture.SetPixel32(0, 0, new Color32(0, 0, 0, 0));
            texture.Apply();
            background.Sprite = Sprite.Create(texture, default, new Vector2(0.5f, 0.5f));
        }

        UiFixture.Image(canvas.SceneObject, "Button", new Vector2(0.4f, 0.4f), new Vector2(0.6f, 0.6f), new Color(1f, 0f, 0f));
        _f.Frame();

        // The button over the panel always shows; green shows where the panel lets the camera through.
        Assert.True(_f.Share(0.42f, 0.42f, 0.58f, 0.58f, UiFixture.IsRed) > 0.99f);
        var green = _f.Mean(0f, 0f, 1f, 0.1f).G + (panel == Panel.Sprite ? _f.Pixel(0, 99).G : 0f);
        Assert.Equal(sceneShows, green > 0.2f);
    }

    [Fact]
    public void AnOpaquePanelOnALowerCanvasStillShowsUnderAHigherOne_AndRenderTexturesStillDraw()
    {
        var rt = new RenderTexture(8, 8);
        var portrait = _f.AddCamera("Portrait");
        portrait.backgroundColor = new Color(1f, 0f, 0f);
        portrait.targetTexture = rt;
        _f.AddCamera().backgroundColor = new Color(0f, 1f, 0f);

        var low = UiFixture.OverlayCanvas();
        low.SortingOrder = 0;
        UiFixture.Image(low.SceneObject, "Menu", Vector2.Zero, Vector2.One, new Color(0f, 0f, 1f));
        UiFixture.Element(low.SceneObject, "Portrait", new Vector2(0f, 0f), new Vector2(0.3f, 0.3f)).AddComponent<RawImage>().Texture = rt;
        var high = UiFixture.OverlayCanvas();
        high.SortingOrder = 1;
        UiFixture.Image(high.SceneObject, "Dim", Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.5f));
        _f.Frame();

        // Blue dimmed by half: the lower canvas is drawn, the camera behind it is not seen.
        var menu = _f.Mean(0.5f, 0.1f, 0.9f, 0.5f);
        Assert.Equal(0.5f, menu.B, 0.05f);
        Assert.True(menu.G < 0.05f);
        // The portrait (bottom-left) shows what its camera drew this frame, dimmed.
        var shown = _f.Mean(0.02f, 0.72f, 0.28f, 0.98f);
        Assert.Equal(0.5f, shown.R, 0.05f);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.5f, true)]
    public void AnEarlierCameraShowsWhereALaterOneDoesNotClear(float laterWidth, bool behindShows)
    {
        _f.AddCamera("Behind", depth: 0f).backgroundColor = new Color(1f, 0f, 0f);
        var front = _f.AddCamera("Front", depth: 1f);
        front.backgroundColor = new Color(0f, 0f, 1f);
        front.rect = new Rect(1f - laterWidth, 0f, laterWidth, 1f);
        _f.Frame();

        Assert.Equal(behindShows ? 1f : 0f, _f.Share(0f, 0f, 0.45f, 1f, UiFixture.IsRed), 0.01f);
        Assert.True(_f.Mean(0.55f, 0f, 1f, 1f).B > 0.95f);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(4f, 0f, 5f, true)]
    [InlineData(0f, -4f, 5f, true)]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(20f, 0f, 5f, false)]
    public void ABoxShowsWheneverAnyOfItReachesIntoTheView(float x, float y, float z, bool shows)
    {
        _f.AddCamera();
        // Six units wide: from (4, 0, 5) or (0, -4, 5) its near half still reaches into the view.
        RenderFixture.AddPrimitive(Primitives.Box, new Vector3(x, y, z), RenderFixture.Unlit(new Color(1f, 0f, 0f)), new Vector3(6f, 6f, 1f));
        _f.Frame();

        Assert.Equal(shows, _f.Share(0f, 0f, 1f, 1f, UiFixture.IsRed) > 0.05f);
    }
}
