/*
 * Checks the weight of a LockedView on its own, then CameraFollow as a whole on a small rig. A
 * lock's weight is moved by UpdateWeight and decides how far the view is drawn from the normal
 * position and size to the locked ones. Rig builds the camera and its target without damping, so
 * the tests can compare positions after few steps. The screen size given to the host fixes the
 * aspect used in the edge test.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Follow;

public sealed class FollowCameraTests
{
    private readonly GameHost _host = new(new GameHostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    public void ALockWithoutAFadeInHoldsAtFullWeight(float fadeIn)
    {
        var view = new LockedView();
        view.LockViewAtPos(new Vector2(10f, 4f), 3f, 0f, fadeIn, 1f);
        // The host is not stepped here, so the weight has to reach 1 without any time passing, for
        // a zero and for a negative fade-in.
        for (var i = 0; i < 5; i++)
        {
            view.UpdateWeight();
        }

        Assert.Equal(1f, view.weight);
        Assert.True(view.isViewLocked);
        // At weight 1 the lock's own values come out whole, and the zero position and size 8
        // passed in have no effect.
        view.GetBlendedPosAndOrtho(Vector2.Zero, 8f, out var pos, out var ortho);
        Assert.Equal(new Vector2(10f, 4f), pos);
        Assert.Equal(3f, ortho);
    }

    [Fact]
    public void ALockFadesInHoldsItsDurationAndFadesOutAtTheFadeInRate()
    {
        var view = new LockedView();
        view.LockViewAtPos(Vector2.Zero, 3f, 0.1f, 0.1f, 1f);
        var weights = new List<float>();
        for (var step = 0; step < 20; step++)
        {
            _host.Step(1);
            view.UpdateWeight();
            weights.Add(view.weight);
        }

        // One step adds 0.2, so it covers 0.02 s of the 0.1 s fade. Twenty steps make 0.4 s,
        // enough for 0.1 s in, 0.1 s held and 0.1 s out; with the fade-out of 1 s passed above,
        // the weight could not get back to 0 in time.
        Assert.Equal(0.2f, weights[0], 4);
        Assert.Contains(1f, weights);
        Assert.Equal(0f, weights[^1], 4);
        Assert.False(view.isViewLocked);
    }

    private CameraFollow Rig(Vector2 targetAt, out Rigidbody2D target)
    {
        var cameraObject = new SceneObject("camera");
        var cam = cameraObject.AddComponent<Engine.Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        // Kinematic bodies are not moved by gravity or collisions, so only CameraFollow moves the
        // camera.
        cameraObject.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var follow = cameraObject.AddComponent<CameraFollow>();
        follow.orthoLimits = new Vector2(2f, 10f);
        follow.followDampX = follow.followDampY = follow.orthoDamp = 0f;
        target = new SceneObject("target").AddComponent<Rigidbody2D>();
        target.bodyType = RigidbodyType2D.Kinematic;
        target.Position = targetAt;
        follow.target = target;
        return follow;
    }

    [Fact]
    public void ATargetNearTheLeftEdgeKeepsTheViewRightOfZero()
    {
        var follow = Rig(new Vector2(0.5f, 20f), out _);
        _host.RunFor(0.5);

        var s = follow.cam!.orthographicSize;
        var aspect = 1920f / 1080f;
        // Size times aspect is half the width of the view, so this keeps its left edge at or above
        // 0. Even at size 2 that half is about 3.56, so a view centred on the target at 0.5 would
        // reach below zero.
        Assert.True(follow.rb2d!.Position.X >= s * aspect - 1e-3f);
        Assert.True(follow.currentScreenArea.X >= 0f);
    }

    [Fact]
    public void SecondaryBodiesStretchTheAreaUpToItsLimit()
    {
        var follow = Rig(new Vector2(50f, 0f), out _);
        var high = new SceneObject("high").AddComponent<Rigidbody2D>();
        high.bodyType = RigidbodyType2D.Kinematic;
        high.Position = new Vector2(50f, 100f);
        follow.altTargets = new[] { high };

        var area = follow.GetFocusAreaRect();

        Assert.Equal(2f * follow.targetArea.Y * follow.orthoLimits.Y, area.Height, 3);
        // The area is too short to span both bodies, and its top lies on the high one at 100, not
        // around the target at 0.
        Assert.Equal(100f, area.Y + area.Height, 3);
    }

    [Fact]
    public void ANegativeFadeInSnapsAndTargetLocksGoWithTheTarget()
    {
        var follow = Rig(new Vector2(30f, 7f), out var target);
        follow.LockViewOnTarget(4f, 0f, -1f, 0.5f, 1);
        follow.LockViewAtPosition(new Vector2(1f, 1f), 6f, 0f, 0.5f, 0.5f, 0);

        // No step has run since the locks were set, so the negative fade-in moved the camera
        // within the call itself. The later lock, whose last argument is 0 against 1, does not
        // take over.
        Assert.Equal(new Vector3(30f, 7f, -10f), follow.Transform.Position);
        Assert.Equal(4f, follow.cam!.orthographicSize);
        Assert.Equal(2, follow.lockedViews.Count);

        // Only the reference is cleared. The target body lives on, so its lock must go because the
        // camera lost the target, while the lock on a fixed position stays.
        follow.target = null;
        _host.Step(2);
        Assert.Single(follow.lockedViews);
        Assert.False(follow.lockedViews[0].isLockedToTarget);
        Assert.True(target.Exists());
    }
}
