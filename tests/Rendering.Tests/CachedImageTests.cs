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
}
