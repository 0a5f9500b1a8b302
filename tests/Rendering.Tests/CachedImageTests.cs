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
    /// A render texture's still picture, scaled and placed between pixels and half transparent at its
    /// edges, is drawn from a copy from its second frame on: the frame is the same as the one drawn
    /// directly, and the next picture the camera draws shows at once.
    /// </summary>
    [Fact]
    public void AStillRenderTexturePictureDrawnFromItsCopyIsTheDirectDrawPixelForPixel_AndANewPictureShowsAtOnce()
    {
        var rt = new RenderTexture(24, 24);
        var portrait = _f.AddCamera("Portrait");
        portrait.targetTexture = rt;
        portrait.backgroundColor = new Color(0f, 0f, 0f, 0f);
        portrait.cullingMask = 1 << 12;
        var model = RenderFixture.AddPrimitive(Primitives.Sphere, new Vector3(0f, 0f, 2.2f), RenderFixture.Lit(new Color(0f, 1f, 0f)));
        model.SceneObject.Layer = 12;
        var main = _f.AddCamera("Main", depth: -5f);
        main.cullingMask = 0;
        main.backgroundColor = new Color(0.2f, 0.1f, 0.6f);
        var canvas = UiFixture.OverlayCanvas();
        var raw = UiFixture.Element(canvas.SceneObject, "Portrait", new Vector2(0.153f, 0.117f), new Vector2(0.861f, 0.829f)).AddComponent<RawImage>();
        raw.Texture = rt;
        raw.Color = new Color(1f, 0.9f, 0.8f, 0.85f);
        _f.Renderer.AlwaysDraw = true;
        _f.Frame();
        var direct = _f.Renderer.Pixels.ToArray();

        // The picture stands still from here: no camera draws into it.
        portrait.Enabled = false;
        _f.Frame();
        Assert.Equal(direct, _f.Renderer.Pixels.ToArray());
        _f.Frame();
        Assert.Equal(direct, _f.Renderer.Pixels.ToArray());

        model.SharedMaterial = RenderFixture.Unlit(new Color(1f, 0f, 0f));
        portrait.Enabled = true;
        _f.Frame();
        Assert.True(_f.Share(0.45f, 0.42f, 0.55f, 0.52f, c => c.R > 0.7f && c.G < 0.2f) > 0.9f);
    }
}
