/*
 * Renders a green unlit box with a plane set on its material, then reads average colours from
 * parts of the picture to tell which pieces survived the cut. One test checks the four quarters of
 * the view for several planes; the other looks down into a cut box with face culling off and then
 * on.
 */
namespace Fluno.Rendering.Tests;

/// <summary>A material's "_Plane" vector cuts away what lies on its positive side, in world space.</summary>
public sealed class MaterialClipPlaneTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A point is cut where ax + by + cz + d is above zero. The box spans -1 to 1 in y, so with
    /// normal +y, d = 2 gives at least 1 and removes it all, while d = -2 gives at most -1 and
    /// keeps it. A zero normal cuts nothing, even with d = 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, false, false, true, true)]
    [InlineData(0f, -1f, 0f, 0f, true, true, false, false)]
    [InlineData(1f, 0f, 0f, 0f, true, false, true, false)]
    [InlineData(0f, 1f, 0f, 2f, false, false, false, false)]
    [InlineData(0f, 1f, 0f, -2f, true, true, true, true)]
    [InlineData(0f, 0f, 0f, 5f, true, true, true, true)]
    public void TheSideThePlanesNormalPointsToIsCutAway(float a, float b, float c, float d, bool topLeft, bool topRight, bool bottomLeft, bool bottomRight)
    {
        _f.AddCamera();
        var material = RenderFixture.Unlit(new Color(0f, 1f, 0f));
        material.SetVector("_Plane", new Vector4(a, b, c, d));
        RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 3f), material, new Vector3(2f));
        _f.Frame();

        Assert.Equal(
            (topLeft, topRight, bottomLeft, bottomRight),
            (Shown(0.15f, 0.15f, 0.4f, 0.4f), Shown(0.6f, 0.15f, 0.85f, 0.4f), Shown(0.15f, 0.6f, 0.4f, 0.85f), Shown(0.6f, 0.6f, 0.85f, 0.85f)));
    }

    [Fact]
    public void ACutCupShowsItsInsideWhereTheCutCrossesIt()
    {
        // A closed box cut through its middle, drawn two-sided, shows its far inside face through the cut.
        var camera = _f.AddCamera();
        camera.Transform.Position = new Vector3(0f, 3f, -1f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 1f, 0f);
        var material = RenderFixture.Unlit(new Color(0f, 1f, 0f));
        material.SetFloat("_Cull", 0f);
        material.SetVector("_Plane", new Vector4(0f, 1f, 0f, 0f));
        var box = RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 2f), material, new Vector3(2f));
        _f.Frame();
        var withCut = RenderFixture.Brightness(_f.MeanAround(camera, box.Transform.Position));

        // With culling at 2 the inside faces are no longer drawn, so the same spot must come out
        // black.
        material.SetFloat("_Cull", 2f);
        _f.Frame();
        Assert.True(withCut > 0.3f, $"two-sided {withCut}");
        Assert.Equal(0f, RenderFixture.Brightness(_f.MeanAround(camera, box.Transform.Position)), 0.02f);
    }

    private bool Shown(float x0, float y0, float x1, float y1) => _f.Mean(x0, y0, x1, y1).G > 0.5f;
}
