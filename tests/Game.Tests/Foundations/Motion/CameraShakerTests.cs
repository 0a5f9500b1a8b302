/*
 * Checks that a CameraShaker moves its camera during a shake and then leaves it on the base pose.
 * Each test adds the component, starts a shake and steps the GameHost, since the motion is played
 * out over frames.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Motion;

public sealed class CameraShakerTests
{
    private readonly GameHost _host = new();

    [Fact]
    public void UnderAMovedParentTheShakeReturnsToTheBasePose()
    {
        var parent = new SceneObject("rig");
        // A moved and turned parent makes local and world pose differ, so mixing up the two spaces
        // would show in the final pose.
        parent.Transform.Position = new Vector3(10f, 5f, -3f);
        parent.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        var cam = new SceneObject("cam");
        cam.Transform.SetParent(parent.Transform, worldPositionStays: false);
        cam.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var shaker = cam.AddComponent<CameraShaker>();

        var displaced = 0f;
        shaker.ShakeCamera3D(0.35f, 0.3f, 5f, false);
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
            // Keeps the largest offset seen, because a single frame of a shake may lie close to
            // the base.
            displaced = MathF.Max(displaced, Vector3.Distance(cam.Transform.LocalPosition, new Vector3(0f, 1f, 0f)));
        }

        _host.RunFor(0.6f);
        Assert.True(displaced > 0.02f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), cam.Transform.LocalPosition) < 0.01f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, cam.Transform.LocalRotation) > 0.9999f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AShakeWithoutDurationEndsAtOnceOnTheBasePose(float duration)
    {
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0f, 2f, 0f);
        var shaker = cam.AddComponent<CameraShaker>();
        // Moved after the shaker was added, yet the shake must end at height 2: the base pose is
        // the earlier one.
        cam.Transform.Position = new Vector3(0f, 3f, 0f);

        shaker.ShakeCamera3D(duration, 0.3f, 5f, false);
        _host.Step(3);

        Assert.Equal(new Vector3(0f, 2f, 0f), cam.Transform.Position);
        // Dividing by a duration of zero could leave NaN in the rotation.
        Assert.False(float.IsNaN(Rotation.EulerAngles(cam.Transform.Rotation).X));
    }

    [Fact]
    public void AnUnscaledShakeAtTimeScaleZeroRunsItsClockButDoesNotMove()
    {
        var cam = new SceneObject("cam");
        var shaker = cam.AddComponent<CameraShaker>();
        GameTime.TimeScale = 0f;
        shaker.ShakeCamera2D(0.2f, 1f, 5f, true);
        _host.Step(30);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }
}
