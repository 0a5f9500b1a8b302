namespace Fluno.Rendering.Tests;

/// <summary>Sprite images are drawn from copies made at their pixel size; a change of what they show must never show a stale copy.</summary>
public sealed class CachedImageTests : IDisposable
{
    private readonly RenderFixture _f = new(100, 100);

    public void Dispose() => _f.Dispose();

    public enum Change
    {
        Tint,
        TexturePixels,
        Size,
    }

    [Theory]
    [InlineData(Change.Tint)]
    [InlineData(Change.TexturePixels)]
    [InlineData(Change.Size)]
    public void ASpriteImageShowsWhatItHoldsNow_AfterAChange(Change change)
    {
        var canvas = UiFixture.OverlayCanvas();
        var texture = UiFixture.Solid(8, 8, new Color32(255, 255, 255, 255));
        var sprite = Sprite.Create(texture, default, new Vector2(0.5f, 0.5f));
        var image = UiFixture.Image(canvas.SceneObject, "Button", new Vector2(0.2f, 0.2f), new Vector2(0.5f, 0.5f), new Color(1f, 0f, 0f));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        _f.Frame();
        Assert.True(_f.Share(0.22f, 0.52f, 0.48f, 0.78f, UiFixture.IsRed) > 0.95f);

        switch (change)
        {
            case Change.Tint:
                image.Color = new Color(0f, 1f, 0f);
                break;
            case Change.TexturePixels:
                texture.Fill(new Color32(0, 255, 0, 255));
                texture.Apply();
                image.Color = Color.White;
                break;
            case Change.Size:
                image.RectTransform!.AnchorMax = new Vector2(0.8f, 0.8f);
                break;
        }

        _f.Frame();

        // Rows from the top: the image's lower-left corner stays at (0.2, 0.8).
        var expectGreen = change is Change.Tint or Change.TexturePixels;
        Assert.True(_f.Share(0.22f, 0.52f, 0.48f, 0.78f, expectGreen ? UiFixture.IsGreen : UiFixture.IsRed) > 0.95f);
        Assert.Equal(change == Change.Size, _f.Share(0.55f, 0.25f, 0.78f, 0.45f, UiFixture.IsRed) > 0.95f);
    }

    /// <summary>
    /// An image that grows frame after frame is drawn directly (no copy made for a size seen once);
    /// when it stops, the next frame is drawn again with its copy and only that picture is kept, and
    /// it is the picture a renderer that never saw the animation draws.
    /// </summary>
    [Fact]
    public void AnImageThatStopsGrowing_IsKeptAsAFreshRendererDrawsIt()
    {
        var canvas = UiFixture.OverlayCanvas();
        var texture = UiFixture.Solid(8, 8, new Color32(255, 255, 255, 255));
        var image = UiFixture.Image(canvas.SceneObject, "Button", new Vector2(0.2f, 0.2f), new Vector2(0.5f, 0.5f), new Color(1f, 0f, 0f));
        image.Sprite = Sprite.Create(texture, default, new Vector2(0.5f, 0.5f));
        image.Type = ImageType.Sliced;
        _f.Renderer.CheckReuse = true;
        _f.Frame();
        for (var i = 1; i <= 5; i++)
        {
            image.RectTransform!.AnchorMax = new Vector2(0.5f + 0.05f * i, 0.5f + 0.05f * i);
            _f.Frame();
            Assert.False(_f.Renderer.LastFrameReused);
        }

        // Standing still: drawn once more, settled, then kept.
        _f.Frame();
        Assert.False(_f.Renderer.LastFrameReused);
        _f.Frame();
        _f.Frame();
        Assert.True(_f.Renderer.LastFrameReused);
        Assert.Equal(0, _f.Renderer.ReuseMismatches);
        var kept = _f.Renderer.Pixels.ToArray();

        using var fresh = SoftwareRenderer.Attach(_f.Host, 100, 100);
        _f.Frame();
        Assert.True(_f.Renderer.LastFrameReused);
        Assert.True(kept.AsSpan().SequenceEqual(fresh.Pixels));
    }

    /// <summary>A picture shown once and then replaced (each creature's portrait on the end screen) is not held by its copy for good.</summary>
    [Fact]
    public void ASpriteNoLongerDrawn_IsLetGoOfByItsCopy()
    {
        var canvas = UiFixture.OverlayCanvas();
        var image = UiFixture.Image(canvas.SceneObject, "Portrait", new Vector2(0.2f, 0.2f), new Vector2(0.5f, 0.5f), Color.White);
        var moving = UiFixture.Image(canvas.SceneObject, "Moving", new Vector2(0.6f, 0.6f), new Vector2(0.9f, 0.9f), Color.White);
        var first = ShowOnce(image);
        image.Sprite = Sprite.Create(UiFixture.Solid(8, 8, new Color32(0, 255, 0, 255)), default, new Vector2(0.5f, 0.5f));

        // Frames go on being drawn with the new picture.
        for (var i = 0; i < PrescaledImages.ForgetAfterPictures * 2; i++)
        {
            moving.Color = i % 2 == 0 ? Color.White : new Color(0.5f, 0.5f, 0.5f);
            _f.Frame();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the first picture's texture is still held");
        Assert.True(_f.Share(0.22f, 0.52f, 0.48f, 0.78f, UiFixture.IsGreen) > 0.95f);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference ShowOnce(Image image)
    {
        var texture = UiFixture.Solid(8, 8, new Color32(255, 0, 0, 255));
        image.Sprite = Sprite.Create(texture, default, new Vector2(0.5f, 0.5f));
        _f.Frame();
        Assert.True(_f.Share(0.22f, 0.52f, 0.48f, 0.78f, UiFixture.IsRed) > 0.95f);
        return new WeakReference(texture);
    }
}
