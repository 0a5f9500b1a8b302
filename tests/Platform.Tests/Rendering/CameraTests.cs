/*
 * Tests how Camera converts between world, viewport and screen positions, how its pixel rectangle
 * is worked out, and which camera Main returns. Each test builds its cameras with MakeCamera on a
 * host started at 800 by 600, and the expected numbers follow from that size. Most conversion
 * checks either go there and back or use a point whose place on the screen can be worked out by
 * hand.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Platform.Tests.Maths;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts on a fresh host. The Main
    /// test relies on this when it expects no camera at first.
    /// </summary>
    public CameraTests() => FreshHost.Start(new GameHostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public static TheoryData<bool, Vector3, Vector3, Vector3> Views => new()
    {
        // orthographic, camera position, camera Euler angles, world point
        { false, new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(1.5f, -2f, 3f) },
        { false, new Vector3(0f, 12f, -6f), new Vector3(55f, 20f, 0f), new Vector3(-2f, 0f, 1f) },
        { true, new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(2f, 3f, 4f) },
        { true, new Vector3(3f, 20f, 0f), new Vector3(90f, 0f, 0f), new Vector3(-1f, 0.5f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void AWorldPointProjectsToAScreenPointWhoseRayPassesThroughIt(bool orthographic, Vector3 position, Vector3 euler, Vector3 point)
    {
        var camera = MakeCamera(orthographic, position, euler);

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product gives the distance along the ray to the spot nearest the point, provided
        // the direction has length 1. GetPoint returns the point itself only if the ray really
        // passes through it.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        MathAssert.Close(point, ray.GetPoint(along), 1e-3f);

        MathAssert.Close(point, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(point)), 1e-3f);
        MathAssert.Close(point, camera.ScreenToWorldPoint(screen), 1e-3f);
        // Screen Z is the depth along the camera's forward axis, not the straight-line distance.
        // In the first row the camera is at z -10 and the point at z 3, so it is 13.
        MathAssert.Close(Vector3.Dot(point - position, camera.Transform.Forward), screen.Z, 1e-3f);
    }

    [Fact]
    public void ScreenPointsStartBottomLeftWithYUp()
    {
        var camera = MakeCamera(false, new Vector3(0f, 0f, -10f), Vector3.Zero);
        camera.fieldOfView = 90f;

        // The camera looks straight at the origin, so it lands in the middle of 800 by 600 with a
        // depth of 10.
        MathAssert.Close(new Vector3(400f, 300f, 10f), camera.WorldToScreenPoint(Vector3.Zero), 1e-3f);

        // With a 90 degree view the top edge at depth 10 is 10 units up.
        MathAssert.Close(new Vector3(400f, 600f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 10f, 0f)), 1e-3f);
        var lowerLeft = camera.ScreenPointToRay(Vector2.Zero).Direction;
        Assert.True(lowerLeft.X < 0f && lowerLeft.Y < 0f && lowerLeft.Z > 0f);
        // Only X and Y are scaled to the viewport; the depth passes through unchanged.
        MathAssert.Close(new Vector3(0f, 0f, 0.5f), camera.ScreenToViewportPoint(new Vector3(0f, 0f, 0.5f)));
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight_AndRaysRunAlongForward()
    {
        var camera = MakeCamera(true, new Vector3(0f, 0f, -10f), Vector3.Zero);
        camera.orthographicSize = 5f;

        // A size of 5 is half the height, and the width follows the 800 to 600 aspect: 5 * 800 /
        // 600 is about 6.67. That point is the top right corner, viewport (1, 1).
        MathAssert.Close(new Vector3(1f, 1f, 10f), camera.WorldToViewportPoint(new Vector3(5f * 800f / 600f, 5f, 0f)), 1e-4f);
        var ray = camera.ViewportPointToRay(new Vector3(0f, 0f, 0f));
        MathAssert.Close(Vector3.UnitZ, ray.Direction);
        // The ray starts on the near plane, not at the camera's position, so the near distance is
        // added to -10.
        MathAssert.Close(new Vector3(-5f * 800f / 600f, -5f, -10f + camera.nearClipPlane), ray.Origin, 1e-4f);
    }

    [Fact]
    public void ATargetTextureAndViewportRectSetThePixelRect()
    {
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        camera.targetTexture = new RenderTexture(256, 128);
        // The rectangle is in fractions of the target: x is 0.5 * 256 = 128, the width is also 128
        // and the height is 1 * 128, which gives an aspect of 1.
        camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(new Rect(128f, 0f, 128f, 128f), camera.PixelRect);
        Assert.Equal(1f, camera.Aspect);
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        // Screen points count in the texture's pixels and include the rectangle's offset: 128 + 64
        // = 192 across and 64 up.
        MathAssert.Close(new Vector2(192f, 64f), new Vector2(centre.X, centre.Y), 1e-3f);
    }

    [Fact]
    public void MainIsTheFirstEnabledTaggedCameraOnAnActiveObject()
    {
        Assert.Null(Camera.Main);
        var side = MakeCamera(false, Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Null(Camera.Main);

        var first = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);
        // AllCameras includes the untagged camera, which Main passes over.
        Assert.Equal(3, Camera.AllCameras.Count);

        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Null(Camera.Main);

        // Changing the tag of an existing camera takes effect on the next look at Main.
        side.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(side, Camera.Main);
        side.SceneObject.Tag = "Untagged";
        first.SceneObject.SetActive(true);
        Assert.Same(first, Camera.Main);
        // The second camera is still disabled, so only side and first are counted.
        Assert.Equal(2, Camera.AllCameras.Count);
    }

    /// <summary>
    /// Cameras carry the main tag unless told otherwise, so a test that needs one Main must ignore
    /// has to pass another tag.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.orthographic = orthographic;
        return camera;
    }
}
