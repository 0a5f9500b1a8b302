/*
 * Checks the physics walkers: what MovementController sets up on its object, how Move changes the
 * velocity, how far the ground probe reaches, and how MovementPushController swaps its settings
 * after a push. The steering tests set a velocity, call Move once and read the body directly,
 * without stepping the host. The push tests let time run, since they depend on a reset or a
 * collision.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Movement;

public sealed class WalkerTests
{
    private readonly GameHost _host = new();

    private static T Walker<T>(Vector3 at)
        where T : MovementController, new()
    {
        var obj = new SceneObject("walker");
        obj.Transform.Position = at;
        // Added before the walker, which gives an object without a collider a capsule. The ground
        // probe relies on this box being 2 units tall.
        obj.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        var walker = obj.AddComponent<T>();
        walker.rb!.useGravity = false;
        return walker;
    }

    [Fact]
    public void ValidationGivesADynamicBodyThatNeverTurns()
    {
        var walker = new SceneObject("w").AddComponent<MovementController>();
        Assert.False(walker.rb!.isKinematic);
        // Masking first requires all three rotation axes to be frozen, while leaving any position
        // constraints out of the check.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, walker.rb.constraints & RigidbodyConstraints.FreezeRotation);
        Assert.IsType<CapsuleCollider>(walker.col);
    }

    /// <summary>
    /// One call keeps 0.95 of the old velocity and adds 5 * 0.02 = 0.1 along the direction. Turning
    /// back from 2 gives 1.9 - 0.1 = 1.8, going on gives 1.9 + 0.1 = 2, and from rest it gives 0.1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, -1f, 0f, 2f * 0.95f - 5f * 0.02f, 0f)]
    [InlineData(2f, 0f, 1f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0.1f)]
    [InlineData(1f, 0f, 0f, 1f, 0.95f, 0.1f)]
    public void SteeringBlendsTheHorizontalVelocity(float vx, float vz, float dx, float dz, float ex, float ez)
    {
        var walker = Walker<MovementController>(new Vector3(0f, 50f, 0f));
        walker.rb!.Velocity = new Vector3(vx, 3f, vz);

        // The 7 in the direction's Y must have no effect: vertical speed stays at 3, so steering
        // does not disturb a fall or a jump.
        walker.Move(new Vector3(dx, 7f, dz));

        var v = walker.rb.Velocity;
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ez, v.Z, 3);
        Assert.Equal(3f, v.Y);
        Assert.True(new Vector2(v.X, v.Z).Length() <= 2f + 1e-4f);
    }

    [Fact]
    public void ATinyDirectionBrakesTheHorizontalSpeedOnly()
    {
        var walker = Walker<MovementController>(new Vector3(0f, 50f, 0f));
        walker.rb!.Velocity = new Vector3(2f, -1f, 1f);

        // So short a direction counts as none, and X and Z are scaled by 0.85: 2 becomes 1.7 and 1
        // becomes 0.85.
        walker.Move(new Vector3(0.0005f, 0f, 0f));

        Assert.Equal(new Vector3(1.7f, -1f, 0.85f), walker.rb.Velocity);
        Assert.Equal(RigidbodyInterpolation.Interpolate, walker.rb.interpolation);
    }

    [Theory]
    [InlineData(1.04f, true)]
    [InlineData(1.06f, false)]
    public void ABoxTwoUnitsTallProbesOnePointZeroFiveBelow(float groundBelow, bool grounded)
    {
        var ground = new SceneObject("ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(10f, 1f, 10f);
        // The ground is 1 unit thick, so shifting its centre down by another 0.5 puts its top
        // exactly at -groundBelow. The probe reaches half the walker's height plus 0.05, so 1.04
        // is found and 1.06 is not.
        ground.Transform.Position = new Vector3(0f, -groundBelow - 0.5f, 0f);
        var walker = Walker<MovementController>(Vector3.Zero);

        Assert.Equal(1f, walker.GetRayDistance());
        Assert.Equal(grounded, walker.IsGrounded());
    }

    [Fact]
    public void APushSwitchesTheTuningUntilItsOwnResetFires()
    {
        var walker = Walker<MovementPushController>(new Vector3(0f, 50f, 0f));
        walker.pushedAirSetting.maxSpeed = 9f;
        walker.Pushed();
        // There is no ground here, so the airborne settings apply. The check is for the same
        // object: a push switches the reference and does not copy values.
        Assert.Same(walker.pushedAirSetting, walker.currentMoveSetting);

        _host.RunFor(1.0);
        walker.Pushed();
        _host.RunFor(1.1);
        Assert.False(walker.isPushed);
        Assert.Same(walker.airSetting, walker.currentMoveSetting);
    }

    [Fact]
    public void AWalkerRunningIntoAnotherPushesItAway()
    {
        var pusher = Walker<MovementPushController>(new Vector3(-2f, 0f, 0f));
        var pushed = Walker<MovementPushController>(new Vector3(0f, 0f, 0f));
        // The boxes are 1 wide with centres 2 apart, which leaves a gap of 1. At speed 5 it closes
        // in about 0.2 seconds, well within the run.
        pusher.rb!.Velocity = new Vector3(5f, 0f, 0f);

        _host.RunFor(0.5);

        Assert.True(pushed.isPushed);
        // More than the 5 the pusher came in with, so the push has to add speed beyond what a
        // plain collision passes on.
        Assert.True(pushed.rb!.Velocity.X > 5f);
    }
}
