/*
 * Renders small scenes through the software renderer and checks the frame by the mean colour of
 * chosen regions, covering clearing, lighting, depth order, blending, layer masks and stacked
 * cameras. A test builds its camera and objects, calls Frame to step the host, then reads the
 * pixels back through the fixture. A change to the scene needs another Frame before it can be
 * checked, because the readers look at the picture drawn last. Regions are chosen well inside a
 * surface, so that a mean stands for one colour.
 */
namespace Fluno.Rendering.Tests;

public sealed class SceneRenderingTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ACameraClearsItsViewportToItsBackground()
    {
        var camera = _f.AddCamera();
        camera.backgroundColor = new Color(0.2f, 0.4f, 0.6f);
        // The viewport ends at column 48 of 96. The samples below stop at column 42 and start
        // again at column 52, so neither mixes the two halves, and the right one must stay black
        // because no camera covers it.
        camera.rect = new Rect(0f, 0f, 0.5f, 1f);
        _f.Frame();

        var left = _f.Mean(0.05f, 0.1f, 0.45f, 0.9f);
        Assert.Equal(0.2f, left.R, 0.02f);
        Assert.Equal(0.4f, left.G, 0.02f);
        Assert.Equal(0.6f, left.B, 0.02f);
        Assert.Equal(0f, RenderFixture.Brightness(_f.Mean(0.55f, 0.1f, 0.95f, 0.9f)), 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALitCubesFacesDifferInBrightnessAsTheLightSays(bool orthographic)
    {
        var camera = _f.AddCamera(orthographic: orthographic);
        camera.orthographicSize = 1.2f;
        camera.Transform.Position = new Vector3(0f, 1.5f, -2f);
        // The camera stands 2.5 from the cube's centre. Pitching by atan2(1.5, 2), about 37
        // degrees, turns +Z to (0, -0.6, 0.8), which points straight at the origin.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.Atan2(1.5f, 2f), 0f);
        var cube = RenderFixture.AddPrimitive(Primitives.Box, Vector3.Zero, RenderFixture.Lit(Color.White));
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, 0f, 0f);

        // Straight down: the top face takes it all, the side faces none (ambient only).
        var light = new SceneObject("Sun").AddComponent<Light>();
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
        // The centres of the three faces the camera sees (the cube is turned by 45 degrees).
        var topFace = new Vector3(0f, 0.5f, 0f);
        // Half a side, 0.5, along a normal turned by 45 degrees gives 0.5 × 0.707, about 0.35, on
        // each axis.
        var leftFace = new Vector3(-0.35f, 0f, -0.35f);
        var rightFace = new Vector3(0.35f, 0f, -0.35f);
        _f.Frame();
        var top = RenderFixture.Brightness(_f.MeanAround(camera, topFace));
        var leftSide = RenderFixture.Brightness(_f.MeanAround(camera, leftFace));
        var rightSide = RenderFixture.Brightness(_f.MeanAround(camera, rightFace));
        Assert.True(top > leftSide + 0.3f, $"top {top} left {leftSide}");
        Assert.Equal(leftSide, rightSide, 0.03f);

        // From the left (travelling +X, turned a little towards the viewer): the left face lights up, the right one not.
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f - 0.6f, 0f, 0f);
        _f.Frame();
        leftSide = RenderFixture.Brightness(_f.MeanAround(camera, leftFace));
        rightSide = RenderFixture.Brightness(_f.MeanAround(camera, rightFace));
        // The light now travels along about (0.83, 0, 0.56). Against the left face's outward
        // normal (-0.71, 0, -0.71) that is a cosine near 0.98; the right face's normal (0.71, 0,
        // -0.71) gives about -0.18, so it is turned away and keeps only the ambient light.
        Assert.True(leftSide > rightSide + 0.3f, $"left {leftSide} right {rightSide}");

        // Unlit shading ignores the light: every face shows the colour as it is.
        cube.SharedMaterial = RenderFixture.Unlit(new Color(0.5f, 0.5f, 0.5f));
        _f.Frame();
        // The slanted light is still on and runs level with the top face, so shading that used it
        // would leave the top much darker than the left face.
        Assert.Equal(0.5f, RenderFixture.Brightness(_f.MeanAround(camera, leftFace)), 0.02f);
        Assert.Equal(0.5f, RenderFixture.Brightness(_f.MeanAround(camera, topFace)), 0.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOpaqueBoxInFrontOfASphereHidesIt_WhateverTheOrderTheyWereMade(bool sphereFirst)
    {
        _f.AddCamera();
        if (sphereFirst)
        {
            RenderFixture.AddPrimitive(Primitives.Sphere, new Vector3(0f, 0f, 5f), RenderFixture.Unlit(new Color(1f, 0f, 0f)), new Vector3(4f));
        }

        RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 3f), RenderFixture.Unlit(new Color(0f, 1f, 0f)), new Vector3(1f));
        if (!sphereFirst)
        {
            RenderFixture.AddPrimitive(Primitives.Sphere, new Vector3(0f, 0f, 5f), RenderFixture.Unlit(new Color(1f, 0f, 0f)), new Vector3(4f));
        }

        _f.Frame();

        var centre = _f.Mean(0.45f, 0.45f, 0.55f, 0.55f);
        Assert.True(centre.G > 0.95f && centre.R < 0.05f, $"centre {centre}");
        // Around the box the bigger sphere behind it shows.
        Assert.True(_f.Mean(0.2f, 0.47f, 0.25f, 0.53f).R > 0.95f);
    }

    [Fact]
    public void ATransparentSphereBlendsOverTheBoxBehindIt()
    {
        _f.AddCamera();
        RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 6f), RenderFixture.Unlit(new Color(0f, 0f, 1f)), new Vector3(2f));
        var glass = RenderFixture.Unlit(new Color(1f, 0f, 0f, 0.5f));
        // The helper sets only the colour, so the queue is chosen here: the sphere can blend
        // correctly only once the box's blue is in the frame.
        glass.renderQueue = Shader.TransparentQueue;
        RenderFixture.AddPrimitive(Primitives.Sphere, new Vector3(0f, 0f, 3f), glass, new Vector3(1f));
        _f.Frame();

        var centre = _f.Mean(0.47f, 0.47f, 0.53f, 0.53f);
        // With alpha 0.5 the centre is half red over half blue, (0.5, 0, 0.5). Without blending,
        // blue would be missing.
        Assert.Equal(0.5f, centre.R, 0.05f);
        Assert.Equal(0.5f, centre.B, 0.05f);
        // The box beside the sphere is untouched.
        var beside = _f.Mean(0.33f, 0.47f, 0.36f, 0.53f);
        Assert.True(beside.B > 0.95f && beside.R < 0.05f, $"beside {beside}");
    }

    [Fact]
    public void ACullingMaskHidesTheLayersItLeavesOut()
    {
        var camera = _f.AddCamera();
        var hidden = RenderFixture.AddPrimitive(Primitives.Box, new Vector3(-0.8f, 0f, 3f), RenderFixture.Unlit(new Color(1f, 0f, 0f)));
        hidden.SceneObject.Layer = 9;
        RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0.8f, 0f, 3f), RenderFixture.Unlit(new Color(0f, 1f, 0f)));
        camera.cullingMask = ~(1 << 9);
        _f.Frame();

        Assert.True(RenderFixture.Brightness(_f.Mean(0.2f, 0.45f, 0.3f, 0.55f)) < 0.01f);
        Assert.True(_f.Mean(0.7f, 0.45f, 0.8f, 0.55f).G > 0.95f);

        camera.cullingMask = -1;
        _f.Frame();
        // The same region turning red shows that the box was there all along and that only the
        // mask had hidden it.
        Assert.True(_f.Mean(0.2f, 0.45f, 0.3f, 0.55f).R > 0.95f);
    }

    [Fact]
    public void CamerasDrawByDepthAndAClearOfDepthOnlyKeepsWhatIsBelow()
    {
        var back = _f.AddCamera("Back", depth: 0f);
        back.backgroundColor = new Color(0f, 0f, 1f);
        var front = _f.AddCamera("Front", depth: 1f);
        // This camera's own background is black, so if it cleared colour as well, the blue corner
        // checked at the end would be lost.
        front.clearFlags = CameraClearFlags.Depth;
        front.cullingMask = 1 << 10;
        // The two masks are complements, so the box on layer 10 is drawn by the front camera alone
        // and a green centre proves that camera drew.
        back.cullingMask = ~(1 << 10);
        var box = RenderFixture.AddPrimitive(Primitives.Box, new Vector3(0f, 0f, 3f), RenderFixture.Unlit(new Color(0f, 1f, 0f)));
        box.SceneObject.Layer = 10;
        _f.Frame();

        Assert.True(_f.Mean(0.45f, 0.45f, 0.55f, 0.55f).G > 0.95f);
        Assert.True(_f.Mean(0.05f, 0.05f, 0.15f, 0.15f).B > 0.95f);
    }
}
