namespace Fluno.Rendering.Tests;

/// <summary>
/// A frame is kept only while nothing it draws has changed: changes through properties and
/// writes to the plain fields of cameras, renderers and materials are each noticed, and a kept
/// frame is what a fresh drawing gives.
/// </summary>
public sealed class FrameReuseTests
{
    public static TheoryData<string> Changes => new() { "camera colour field", "renderer enabled field", "material colour field", "position", "scale", "active" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsDrawn_AndTheFramesAfterItAreKept(string change)
    {
        using var fixture = new RenderFixture();
        var camera = fixture.AddCamera();
        var material = RenderFixture.Unlit(new Color(1f, 0f, 0f, 1f));
        var cube = RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 5f), material);
        fixture.Renderer.CheckReuse = true;
        fixture.Frame();
        fixture.Frame();
        var before = fixture.Renderer.Pixels.ToArray();
        var drawn = fixture.Renderer.DrawnFrames;
        Assert.True(fixture.Renderer.LastFrameReused);

        Action apply = change switch
        {
            "camera colour field" => () => camera.backgroundColor = new Color(0f, 0f, 1f, 1f),
            "renderer enabled field" => () => cube.enabled = false,
            "material colour field" => () => material.color = new Color(0f, 1f, 0f, 1f),
            "position" => () => cube.Transform.Position = new Vector3(1f, 0f, 5f),
            "scale" => () => cube.Transform.LocalScale = new Vector3(2f, 2f, 2f),
            _ => () => cube.SceneObject.SetActive(false),
        };
        apply();
        fixture.Frame();
        Assert.False(fixture.Renderer.LastFrameReused);
        Assert.Equal(drawn + 1, fixture.Renderer.DrawnFrames);
        Assert.False(before.AsSpan().SequenceEqual(fixture.Renderer.Pixels));

        // The same value again is no change; the frames after are kept and equal a fresh drawing.
        apply();
        fixture.Frame();
        fixture.Frame();
        Assert.True(fixture.Renderer.LastFrameReused);
        Assert.Equal(drawn + 1, fixture.Renderer.DrawnFrames);
        Assert.Equal(0, fixture.Renderer.ReuseMismatches);
    }
}
