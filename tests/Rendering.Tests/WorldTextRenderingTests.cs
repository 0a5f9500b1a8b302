namespace Fluno.Rendering.Tests;

public sealed class WorldTextRenderingTests : IDisposable
{
    private readonly RenderFixture _f = new(120, 120);

    public void Dispose() => _f.Dispose();

    public enum Where
    {
        Middle,
        BelowRight,
        AboveLeft,
        Nowhere,
    }

    [Theory]
    [InlineData(TextMeshAnchor.MiddleCenter, 5f, false, Where.Middle)]
    [InlineData(TextMeshAnchor.UpperLeft, 5f, false, Where.BelowRight)]
    [InlineData(TextMeshAnchor.LowerRight, 5f, false, Where.AboveLeft)]
    [InlineData(TextMeshAnchor.MiddleCenter, -5f, false, Where.Nowhere)]
    [InlineData(TextMeshAnchor.MiddleCenter, 5f, true, Where.Nowhere)]
    public void AWorldTextShowsWhereItsAnchorPutsIt(TextMeshAnchor anchor, float z, bool hiddenLayer, Where expected)
    {
        var camera = _f.AddCamera();
        var obj = new SceneObject("Floating text");
        obj.Transform.Position = new Vector3(0f, 0f, z);
        var text = obj.AddComponent<TextMesh3D>();
        text.text = "BREW\nNOW";
        text.fontSize = 40;
        text.characterSize = 2f;
        text.anchor = anchor;
        if (hiddenLayer)
        {
            obj.Layer = 7;
            camera.cullingMask = ~(1 << 7);
        }

        _f.Frame();

        // The object sits in the middle of the view: ink in the quadrants on the anchor's far side.
        var belowRight = _f.Share(0.5f, 0.5f, 1f, 1f, UiFixture.IsWhitish);
        var aboveLeft = _f.Share(0f, 0f, 0.5f, 0.5f, UiFixture.IsWhitish);
        var (expectBelowRight, expectAboveLeft) = expected switch
        {
            Where.Middle => (true, true),
            Where.BelowRight => (true, false),
            Where.AboveLeft => (false, true),
            _ => (false, false),
        };
        Assert.Equal(expectBelowRight, belowRight > 0.01f);
        Assert.Equal(expectAboveLeft, aboveLeft > 0.01f);
        Assert.Equal(expected == Where.Nowhere, _f.Share(0f, 0f, 1f, 1f, UiFixture.IsWhitish) == 0f);
    }
}
