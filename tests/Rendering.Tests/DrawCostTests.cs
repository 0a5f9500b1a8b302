using System.Runtime.CompilerServices;
namespace Fluno.Rendering.Tests;

/// <summary>
/// The renderer's savings change no picture beyond what they promise: small rounded primitives
/// drawn with fewer segments stay within a small difference of full detail, and a frame started
/// from the kept picture of what stood still equals one drawn whole.
/// </summary>
public sealed class DrawCostTests
{
    /// <summary>
    /// Twenty-five lit copies in a square frame of <paramref name="side"/> pixels: 160 shows each
    /// about 20 pixels across, 320 about 44, 96 about 10 to 13. The drawn detail's triangles:
    /// spheres 16 × 10 segments 288, 12 × 8 168; capsules 12 × 8 192; cylinders 16, 12 and 8
    /// segments round 60, 44 and 28 (two a side, n − 2 a cap), cones 30 and 14.
    /// </summary>
    [Theory]
    [InlineData(Primitives.Sphere, false, 160, 168)]
    [InlineData(Primitives.Capsule, false, 160, 192)]
    [InlineData(Primitives.Sphere, true, 160, 168)]
    [InlineData(Primitives.Sphere, true, 320, 288)]
    [InlineData(Primitives.Cylinder, true, 160, 44)]
    [InlineData(Primitives.Cylinder, true, 320, 60)]
    [InlineData(Primitives.Cylinder, false, 96, 28)]
    [InlineData(Primitives.Cone, true, 320, 30)]
    [InlineData(Primitives.Cone, true, 96, 14)]
    public void SmallPrimitivesDrawnWithFewerSegments_DifferLittleFromFullDetail(string primitive, bool orthographic, int side, int drawnTriangles)
    {
        var shared = Draw(primitive, orthographic, side, fullDetail: false, out var lowTriangles);
        var full = Draw(primitive, orthographic, side, fullDetail: true, out var fullTriangles);
        Assert.True(lowTriangles < fullTriangles, $"{lowTriangles} triangles drawn against {fullTriangles} in full detail");
        Assert.Equal(drawnTriangles, lowTriangles);

        double sum = 0;
        var differing = 0;
        var covered = 0;
        for (var i = 0; i < shared.Length; i += 4)
        {
            var d = ChannelDifference(shared, full, i);

            sum += d;
            differing += d > 32 ? 1 : 0;
            covered += full[i] + full[i + 1] + full[i + 2] > 0 ? 1 : 0;
        }

        var pixels = shared.Length / 4;
        Assert.True(covered > pixels / 10, $"only {covered} of {pixels} pixels show the models");
        Assert.NotEqual(shared, full);

        // The facets shade a little differently and move the outline by under a pixel: the mean
        // difference stays under 2 % of full scale, and few pixels are off by more than an eighth.
        Assert.True(sum / pixels / 255.0 < 0.02 && differing < covered * 0.05, $"mean difference {sum / pixels / 255.0:P2}; {differing} of {covered} covered pixels differ by more than 32 levels");
    }

    /// <summary>
    /// The copies drawn, each with the shared primitive or an unshared copy of its mesh (full
    /// detail); <paramref name="triangles"/> is what the drawer draws of one, the same for all.
    /// </summary>
    private static byte[] Draw(string primitive, bool orthographic, int side, bool fullDetail, out int triangles)
    {
        using var fixture = new RenderFixture(side, side);
        var camera = fixture.AddCamera(orthographic: orthographic);
        camera.orthographicSize = 4f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var light = new SceneObject("Light").AddComponent<Light>();
        light.type = LightType.Directional;
        light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.6f, 0f);
        var material = RenderFixture.Lit(new Color(0.9f, 0.6f, 0.3f, 1f));
        var screen = new ScreenSize(camera, new ViewportPixels(0, 0, side, side));
        var drawn = new HashSet<int>();
        for (var x = -2; x <= 2; x++)
        {
            for (var y = -2; y <= 2; y++)
            {
                var r = RenderFixture.AddPrimitive(primitive, new Vector3(x * 1.5f, y * 1.5f, 0f), material, new Vector3(1.1f, 0.9f, 1f));
                var filter = r.GetComponent<MeshFilter>()!;
                if (fullDetail)
                {
                    filter.mesh = new Mesh(filter.SharedMesh!);
                }

                drawn.Add(screen.Detail(filter.SharedMesh!, r.Bounds).Triangles.Length / 3);
            }
        }

        triangles = Assert.Single(drawn);
        fixture.Frame();
        return fixture.Renderer.Pixels.ToArray();
    }

    [Fact]
    public void AFrameStartedFromTheKeptPictureOfWhatStoodStill_EqualsOneDrawnWhole()
    {
        using var fixture = StillRowsWithAMover(out var mover);
        for (var frame = 0; frame < StaticLayer.SettleFrames + 20; frame++)
        {
            mover.Transform.Position = new Vector3(MathF.Sin(frame * 0.3f) * 3f, MathF.Cos(frame * 0.2f), MathF.Sin(frame * 0.1f));
            FrameEqualsOneDrawnWhole(fixture);
        }

        Assert.True(fixture.Renderer.KeptPictureDraws >= 15, $"{fixture.Renderer.KeptPictureDraws} frames started from the kept picture");

        // A still one that moves is drawn where it went, and the picture is kept anew without it.
        var draws = fixture.Renderer.KeptPictureDraws;
        SceneObject.FindAll<MeshRenderer>()[3].Transform.Position += new Vector3(0f, 0f, -2f);
        FrameEqualsOneDrawnWhole(fixture);
        Assert.Equal(draws, fixture.Renderer.KeptPictureDraws);
    }

    [Fact]
    public void StillDrawsThatAreDestroyed_AreLetGoOfWithinASecondOfFrames()
    {
        using var fixture = StillRowsWithAMover(out var mover);
        var gone = KeepThenDestroyTheStillRows(fixture, mover);
        for (var frame = 0; frame < 70; frame++)
        {
            mover.Transform.Position = new Vector3(MathF.Sin(frame * 0.3f) * 3f, 0f, -1f);
            fixture.Frame();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = gone.Count(static w => w.IsAlive);
        Assert.True(alive == 0, $"{alive} of {gone.Length} destroyed still draws are kept alive 70 frames after they went");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] KeepThenDestroyTheStillRows(RenderFixture fixture, MeshRenderer mover)
    {
        for (var frame = 0; frame < StaticLayer.SettleFrames + 5; frame++)
        {
            mover.Transform.Position = new Vector3(MathF.Sin(frame * 0.3f) * 3f, 0f, -1f);
            fixture.Frame();
        }

        Assert.True(fixture.Renderer.KeptPictureDraws > 0, "the still rows never made a kept picture");
        var still = new List<SceneObject>();
        foreach (var renderer in SceneObject.FindAll<MeshRenderer>())
        {
            if (renderer != mover)
            {
                still.Add(renderer.SceneObject);
            }
        }

        var refs = still.ConvertAll(static o => new WeakReference(o)).ToArray();
        foreach (var obj in still)
        {
            SceneObject.Destroy(obj);
        }

        return refs;
    }

    [Fact]
    public void AFrameKeptWholeBecauseNothingChanged_LeavesTheStillPictureInUseOnTheNextChange()
    {
        using var fixture = StillRowsWithAMover(out var mover);
        for (var frame = 0; frame < StaticLayer.SettleFrames + 5; frame++)
        {
            mover.Transform.Position = new Vector3(MathF.Sin(frame * 0.3f) * 3f, 0f, -1f);
            fixture.Frame();
        }

        // The mover rests: the frames are kept whole, the scene is not drawn at all.
        var reused = fixture.Renderer.ReusedFrames;
        fixture.Frame();
        fixture.Frame();
        Assert.True(fixture.Renderer.ReusedFrames > reused, "a frame with nothing changed was drawn again");

        // It moves again: the still boxes come from their kept picture at once, not thirty frames later.
        var draws = fixture.Renderer.KeptPictureDraws;
        mover.Transform.Position = new Vector3(2f, 1f, -1f);
        FrameEqualsOneDrawnWhole(fixture);
        Assert.Equal(draws + 1, fixture.Renderer.KeptPictureDraws);
    }

    [Fact]
    public void AScene_JustShown_StartsFromItsKeptPictureOnItsThirdFrame_WithoutWhatMovesInIt()
    {
        using var fixture = StillRowsWithAMover(out var mover);
        for (var frame = 0; frame < 6; frame++)
        {
            mover.Transform.Position = new Vector3(MathF.Sin(frame * 0.3f) * 3f, MathF.Cos(frame * 0.2f), MathF.Sin(frame * 0.1f));
            FrameEqualsOneDrawnWhole(fixture);
            Assert.Equal(Math.Max(0, frame - 1), fixture.Renderer.KeptPictureDraws);
        }

        // A still one that starts to move leaves the picture and waits the whole settling time to come back.
        var moved = SceneObject.FindAll<MeshRenderer>()[3];
        moved.Transform.Position += new Vector3(0f, 0f, -2f);
        FrameEqualsOneDrawnWhole(fixture);
        var draws = fixture.Renderer.KeptPictureDraws;
        moved.Transform.Position += new Vector3(0f, 0.1f, 0f);
        FrameEqualsOneDrawnWhole(fixture);
        Assert.Equal(draws + 1, fixture.Renderer.KeptPictureDraws);
    }

    [Fact]
    public void AMovingCamera_OverAStillLitWorld_DrawsWhatAFreshDrawingDraws_AsTheLightAndColoursChange()
    {
        using var fixture = StillRowsWithAMover(out _);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, 0f);
        var camera = SceneObject.FindAll<Camera>()[0];
        var boxes = SceneObject.FindAll<MeshRenderer>();
        for (var frame = 0; frame < StaticLayer.SettleFrames + 20; frame++)
        {
            camera.Transform.Position = new Vector3(MathF.Sin(frame * 0.2f), 0.5f * MathF.Cos(frame * 0.1f), -8f);
            switch (frame)
            {
                case 10:
                    sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.6f, 0.3f, 0f);
                    break;
                case 20:
                    sun.intensity = 0.4f;
                    break;
                case 30:
                    boxes[0].sharedMaterials[0]!.color = new Color(0.9f, 0.2f, 0.1f, 1f);
                    break;
                case 40:
                    boxes[5].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.8f, 0f, 0f);
                    break;
            }

            FrameEqualsOneDrawnWhole(fixture);
        }
    }

    /// <summary>
    /// A large lit ground the camera sees a corner of: its first frame projects and fills only the
    /// runs of triangles in view, as the frames after it do, and draws what a whole drawing draws.
    /// </summary>
    [Fact]
    public void ALargeLitMesh_OnItsFirstFrame_FillsOnlyTheTrianglesInView()
    {
        using var fixture = new RenderFixture(96, 96);
        var camera = fixture.AddCamera();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
        // The sheet's quads turned to face the camera.
        var mesh = TriangleBlocksTests.Sheet(0f);
        mesh.Triangles = mesh.Triangles.Reverse().ToArray();
        mesh.Normals = Enumerable.Repeat(new Vector3(0f, 0f, -1f), mesh.Vertices.Length).ToArray();
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().mesh = mesh;
        ground.AddComponent<MeshRenderer>().SharedMaterial = RenderFixture.Lit(new Color(0.3f, 0.7f, 0.2f, 1f));

        var filled = new long[3];
        for (var frame = 0; frame < filled.Length; frame++)
        {
            // A camera that creeps is drawn every frame, over the colours lit on the first.
            camera.Transform.Position = new Vector3(0.001f * frame, 0f, -1f);
            var before = fixture.Renderer.TrianglesSubmitted;
            fixture.Frame();
            filled[frame] = fixture.Renderer.TrianglesSubmitted - before;
            var kept = fixture.Renderer.Pixels.ToArray();
            fixture.Renderer.AlwaysDraw = true;
            fixture.Renderer.RenderNow();
            fixture.Renderer.AlwaysDraw = false;
            Assert.Equal(fixture.Renderer.Pixels.ToArray(), kept);
        }

        Assert.True(fixture.Mean(0f, 0f, 1f, 1f).G > 0.1f, "the ground does not show");
        Assert.Equal(filled[1], filled[0]);
        Assert.Equal(filled[2], filled[0]);
        Assert.InRange(filled[0], 1, mesh.Triangles.Length / 3 / 2);
    }

    /// <summary>Forty still boxes and spheres in rows, and a sphere to move through them, in front and behind.</summary>
    private static RenderFixture StillRowsWithAMover(out MeshRenderer mover)
    {
        var fixture = new RenderFixture(128, 128);
        fixture.AddCamera().Transform.Position = new Vector3(0f, 0f, -8f);
        var still = RenderFixture.Lit(new Color(0.2f, 0.7f, 0.3f, 1f));
        for (var i = 0; i < 40; i++)
        {
            RenderFixture.AddPrimitive(i % 2 == 0 ? Primitives.Box : Primitives.Sphere, new Vector3((i % 8) - 3.5f, (i / 8) - 2f, (i % 3) * 0.5f), still, Vector3.One * 0.8f);
        }

        mover = RenderFixture.AddPrimitive(Primitives.Sphere, Vector3.Zero, RenderFixture.Unlit(new Color(1f, 0f, 0f, 1f)), Vector3.One * 1.5f);
        return fixture;
    }

    /// <summary>Steps a frame, then draws the same state again whole (no kept picture) and compares.</summary>
    private static void FrameEqualsOneDrawnWhole(RenderFixture fixture)
    {
        fixture.Frame();
        var kept = fixture.Renderer.Pixels.ToArray();
        fixture.Renderer.AlwaysDraw = true;
        fixture.Renderer.RenderNow();
        fixture.Renderer.AlwaysDraw = false;
        Assert.Equal(fixture.Renderer.Pixels.ToArray(), kept);
    }

    /// <summary>
    /// The end screen's rays: a see-through, two-sided beam shows the pixels of the cone pressed flat
    /// it stands for (both halves of the cone's side over each pixel), from two triangles for its 46.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void ABeam_DrawsAsTheConePressedFlat_SeeThroughAndTwoSided(float turn)
    {
        var cone = DrawRay(Primitives.Cone, turn, out var coneTriangles);
        var beam = DrawRay(Primitives.Beam, turn, out var beamTriangles);
        Assert.Equal(2, beamTriangles);
        Assert.True(coneTriangles >= 23 * beamTriangles, $"the cone has {coneTriangles} triangles");

        var covered = 0;
        var worst = 0;
        var off = 0;
        for (var i = 0; i < cone.Length; i += 4)
        {
            var d = ChannelDifference(cone, beam, i);

            worst = Math.Max(worst, d);
            off += d > 2 ? 1 : 0;
            covered += cone[i] > 10 ? 1 : 0;
        }

        // Half-opaque red twice over black: 0.75 red where the beam is, on a good part of the frame.
        var pixels = cone.Length / 4;
        Assert.True(covered > pixels / 20, $"only {covered} of {pixels} pixels show the ray");
        var centre = ((80 * 160) + 80) * 4;
        Assert.InRange(cone[centre], 189, 193);
        Assert.InRange(beam[centre], 189, 193);
        Assert.True(off * 50 < covered, $"{off} of {covered} pixels differ by more than 2 levels (the worst by {worst})");
    }

    private static byte[] DrawRay(string primitive, float turn, out int triangles)
    {
        using var fixture = new RenderFixture(160, 160);
        var camera = fixture.AddCamera();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        var glass = RenderFixture.Unlit(new Color(1f, 0f, 0f, 0.5f));
        glass.renderQueue = Shader.TransparentQueue;
        glass.SetFloat("_Cull", 0f);
        var ray = RenderFixture.AddPrimitive(primitive, Vector3.Zero, glass, new Vector3(2f, 6f, 0.02f));
        ray.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, turn * MathF.PI / 180f);
        triangles = ray.GetComponent<MeshFilter>()!.SharedMesh!.Triangles.Length / 3;
        fixture.Frame();
        return fixture.Renderer.Pixels.ToArray();
    }

    /// <summary>The largest of the red, green and blue differences of the pixel at byte <paramref name="i"/>.</summary>
    private static int ChannelDifference(byte[] a, byte[] b, int i)
    {
        var d = 0;
        for (var c = 0; c < 3; c++)
        {
            d = Math.Max(d, Math.Abs(a[i + c] - b[i + c]));
        }

        return d;
    }
}
