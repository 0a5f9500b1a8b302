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

    public static TheoryData<string> WaysToShow => new() { "activated", "parent activated", "moved out of a hidden parent" };

    /// <summary>
    /// A still frame reads only what is shown; what comes into view is read from then on, so a
    /// plain-field change on it after it appeared is still drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToShow))]
    public void WhatComesIntoView_HasItsFieldChangesDrawn(string way)
    {
        using var fixture = new RenderFixture();
        fixture.AddCamera();
        var material = RenderFixture.Unlit(new Color(1f, 0f, 0f, 1f));
        var cube = RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 5f), material);
        var parent = new SceneObject("Parent");
        cube.Transform.SetParent(parent.Transform, true);
        if (way == "activated")
        {
            cube.SceneObject.SetActive(false);
        }
        else
        {
            parent.SetActive(false);
        }

        fixture.Renderer.CheckReuse = true;
        fixture.Frame();
        fixture.Frame();
        Assert.True(fixture.Renderer.LastFrameReused);

        // Written while hidden: nothing to draw yet.
        material.color = new Color(0f, 1f, 0f, 1f);
        fixture.Frame();
        Assert.True(fixture.Renderer.LastFrameReused);

        Action show = way switch
        {
            "activated" => () => cube.SceneObject.SetActive(true),
            "parent activated" => () => parent.SetActive(true),
            _ => () => cube.Transform.SetParent(null, true),
        };
        show();
        fixture.Frame();
        Assert.False(fixture.Renderer.LastFrameReused);
        fixture.Frame();
        Assert.True(fixture.Renderer.LastFrameReused);
        var green = fixture.Renderer.Pixels.ToArray();

        material.color = new Color(0f, 0f, 1f, 1f);
        cube.enabled = true;
        fixture.Frame();
        Assert.False(fixture.Renderer.LastFrameReused);
        Assert.False(green.AsSpan().SequenceEqual(fixture.Renderer.Pixels));
        fixture.Frame();
        Assert.True(fixture.Renderer.LastFrameReused);
        Assert.Equal(0, fixture.Renderer.ReuseMismatches);
    }

    /// <summary>A renderer added to a shown object is read from the frame it appears in.</summary>
    [Fact]
    public void ARendererAddedToAShownObject_HasItsFieldChangesDrawn()
    {
        using var fixture = new RenderFixture();
        fixture.AddCamera();
        fixture.Renderer.CheckReuse = true;
        fixture.Frame();
        fixture.Frame();
        var material = RenderFixture.Unlit(new Color(1f, 0f, 0f, 1f));
        var cube = RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 5f), material);
        fixture.Frame();
        fixture.Frame();
        Assert.True(fixture.Renderer.LastFrameReused);
        var red = fixture.Renderer.Pixels.ToArray();

        material.color = new Color(0f, 1f, 0f, 1f);
        fixture.Frame();
        Assert.False(fixture.Renderer.LastFrameReused);
        Assert.False(red.AsSpan().SequenceEqual(fixture.Renderer.Pixels));
        Assert.Equal(0, fixture.Renderer.ReuseMismatches);
    }
}
