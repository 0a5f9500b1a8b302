/*
 * Checks RayCastUtil's plane casts, its questions about what lies under the pointer, and its drag
 * measurements. The plane tests pass in a ray and need no scene. The pointer tests drive the
 * host's simulated pointer and step once before reading, since the answers come from static
 * members that follow the frame.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Motion;

public sealed class RayCastUtilTests
{
    private readonly GameHost _host = new();

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, -2f)]
    [InlineData(-3f, 3f)]
    public void TheHorizontalCastWithAHeightMeetsThePlaneAtMinusThatHeight(float y, float expectedHeight)
    {
        // The value is the plane's distance term and not its height: points on the plane satisfy
        // height + distance = 0, so 2 is met at height -2.
        var down = new Ray(new Vector3(1f, 5f, 2f), -Vector3.UnitY);
        Assert.True(RayCastUtil.YPlaneRaycast(down, y, out var hit));
        Assert.Equal(new Vector3(1f, expectedHeight, 2f), hit);
        // The value stays on the static yPlane after the call has returned.
        Assert.Equal(y, RayCastUtil.yPlane.Distance);
    }

    [Fact]
    public void PlaneCastsHitOnlyInFrontOfTheRay_AndAMissGivesZero()
    {
        Assert.True(RayCastUtil.YPlaneRaycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal(Vector3.Zero, hit);
        Assert.True(RayCastUtil.ZPlaneRaycast(new Ray(new Vector3(1f, 1f, -4f), Vector3.UnitZ), out hit));
        Assert.Equal(new Vector3(1f, 1f, 0f), hit);

        // First a ray parallel to the plane, then one pointing away from it. The variable still
        // holds the earlier hit, so the zero shows that a miss overwrites it.
        Assert.False(RayCastUtil.YPlaneRaycast(new Ray(new Vector3(0f, 5f, 0f), Vector3.UnitX), out hit));
        Assert.Equal(Vector3.Zero, hit);
        Assert.False(RayCastUtil.YPlaneRaycast(new Ray(new Vector3(0f, 5f, 0f), Vector3.UnitY), out hit));
        Assert.Equal(Vector3.Zero, hit);
    }

    [Fact]
    public void TheTagQuestionsSeeTheFirstHitOrAnyHitUnderThePointer()
    {
        MainCamera();
        // Both boxes lie on the ray through the screen centre, with the untagged one nearer to the
        // camera at z = -10.
        var front = Box("front", 0f, "Untagged");
        var back = Box("back", 5f, "Gem");
        _host.Pointer.Down(Screen.Width / 2f, Screen.Height / 2f);
        _host.Step();

        Assert.True(RayCastUtil.IsMouseDown);
        Assert.Same(front, RayCastUtil.GetClickedOnObject());
        Assert.Same(front.GetComponent<BoxCollider>(), RayCastUtil.GetClickedOnObject<BoxCollider>());
        Assert.Null(RayCastUtil.GetClickedOnObject<Camera>());
        // ClickedTag looks at the first hit only, and that is the untagged front box.
        // ClickedAnyTag goes on to the box behind it.
        Assert.Null(RayCastUtil.ClickedTag("Gem"));
        Assert.Same(back, RayCastUtil.ClickedAnyTag("Gem"));
        // The mask holds only layer 9, which takes the front box on layer 8 out of the cast.
        Assert.Same(back, RayCastUtil.GetClickedOnObject(1 << 9));
    }

    [Fact]
    public void ADragReportsItsPixelsPerFrame_AndNothingOnceReleased()
    {
        // Touched before the pointer goes down, so that the instance is there to follow the drag
        // from its first frame.
        _ = RayCastUtil.Instance;
        _host.Pointer.Down(100f, 100f);
        _host.Step();
        Assert.Equal(Vector2.Zero, RayCastUtil.mouseDelta);

        _host.Pointer.MoveTo(130f, 90f);
        _host.Step();
        Assert.Equal(new Vector2(30f, -10f), RayCastUtil.mouseDelta);
        // Both axes are divided by the screen height, so equal pixel distances stay equal whatever
        // the aspect ratio.
        Assert.Equal(new Vector2(30f, -10f) / Screen.Height, RayCastUtil.mouseDeltaViewportUniform);

        _host.Step();
        Assert.Equal(Vector2.Zero, RayCastUtil.mouseDelta);

        _host.Pointer.Up();
        _host.Step();
        Assert.False(RayCastUtil.Instance.isPressing);
    }

    private static void MainCamera()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
    }

    private static SceneObject Box(string name, float z, string tag)
    {
        // The layer follows from the depth: a box behind the origin gets layer 9, the others layer
        // 8.
        var obj = new SceneObject(name) { Tag = tag, Layer = z > 0f ? 9 : 8 };
        obj.Transform.Position = new Vector3(0f, 0f, z);
        obj.AddComponent<BoxCollider>();
        return obj;
    }
}
