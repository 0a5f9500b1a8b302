/*
 * Checks the components that move objects about: platforms with their triggers and play modes, the
 * controller that sets up a shape, collectibles that fly to a target, and ObjectMover. Most tests
 * build the object in code, start it by its trigger or a direct call, and run the host for a
 * stretch of game time before reading the state. Times are chosen to fall clearly inside or after
 * a phase, so a step more or less does not change the outcome.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Movement;

public sealed class ShapeMoverTests
{
    private readonly GameHost _host = new();

    private static ObjectMovementController Mover(ObjectMovementController.MovementTrigger trigger, ObjectMovementController.MovementPlayMode mode)
    {
        var obj = new SceneObject("platform");
        // Settings are filled in while the object is inactive, so its start-up code first runs at
        // SetActive(true) and sees all of them. Activated earlier, it would set itself up from the
        // default trigger and mode.
        obj.SetActive(false);
        obj.AddComponent<BoxCollider2D>();
        var mover = obj.AddComponent<ObjectMovementController>();
        mover.movmentTrigger = trigger;
        mover.movementPlayMode = mode;
        mover.useMovement = true;
        mover.moveToPosition = new Vector3(0f, 4f, 0f);
        mover.moveUpDuration = 0.5f;
        mover.moveUpWait = 0.2f;
        obj.SetActive(true);
        return mover;
    }

    /// <summary>
    /// Works only for a mover with the Proximity trigger, because proximityTrigger must exist. The
    /// player is placed right on it, and its kinematic body keeps gravity from pulling it out
    /// again.
    /// </summary>
    private void PlayerEnters(ObjectMovementController mover)
    {
        var player = new SceneObject("player") { Tag = "Player" };
        player.Transform.Position = mover.proximityTrigger!.Transform.Position;
        player.AddComponent<CircleCollider2D>();
        player.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
    }

    /// <summary>
    /// PlayOnce stays at the top at 4 and PlayLoopOnce comes back to 0. Loop has no resting place,
    /// so -1 tells the test to skip the height check.
    /// </summary>
    [Theory]
    [InlineData(ObjectMovementController.MovementPlayMode.PlayOnce, 4f, false)]
    [InlineData(ObjectMovementController.MovementPlayMode.PlayLoopOnce, 0f, false)]
    [InlineData(ObjectMovementController.MovementPlayMode.Loop, -1f, true)]
    public void AProximityObjectPlaysByItsMode(ObjectMovementController.MovementPlayMode mode, float restingY, bool stillMoving)
    {
        var mover = Mover(ObjectMovementController.MovementTrigger.Proximity, mode);
        Assert.NotNull(mover.proximityTrigger);
        // Without a player near, time alone must not start the movement.
        _host.Step(5);
        Assert.False(mover.hasMoved);

        PlayerEnters(mover);
        // 0.3 seconds is inside the 0.5 second climb, so the platform must be between its ends in
        // each mode.
        _host.RunFor(0.3);
        Assert.True(mover.hasMoved);
        Assert.InRange(mover.Transform.Position.Y, 0.5f, 3.5f);

        _host.RunFor(3.0);
        Assert.Equal(stillMoving, mover.movementActivated);
        if (restingY >= 0f)
        {
            Assert.Equal(restingY, mover.Transform.Position.Y, 3);
        }

        // The trigger is switched off once used, even in Loop mode, so a second entry cannot start
        // the movement again.
        Assert.False(mover.proximityTrigger!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACustomInputObjectFollowsTheHoldAndReturnsAtTheDownRate()
    {
        var mover = Mover(ObjectMovementController.MovementTrigger.CustomInput, ObjectMovementController.MovementPlayMode.Loop);
        mover.moveDownDuration = 1f;
        // While held, stateTime grows at the rate of the climb: 0.25 of 0.5 seconds gives 0.5,
        // which is about height 2 of 4. Once released it falls at the rate of the descent, and
        // 0.25 of 1 second takes it back to 0.25.
        mover.customInputPressed = true;
        _host.RunFor(0.25);
        Assert.Equal(0.5f, mover.stateTime, 1);
        Assert.InRange(mover.Transform.Position.Y, 1.6f, 2.4f);

        mover.customInputPressed = false;
        _host.RunFor(0.25);
        Assert.Equal(0.25f, mover.stateTime, 1);
    }

    [Fact]
    public void AGravityObjectFallsOnceStartedAndARevivePutsItBack()
    {
        // The Moving trigger starts as soon as the object is activated, so hasMoved is true before
        // any step.
        var mover = Mover(ObjectMovementController.MovementTrigger.Moving, ObjectMovementController.MovementPlayMode.PlayOnce);
        Assert.True(mover.hasMoved);

        var dropper = Mover(ObjectMovementController.MovementTrigger.Proximity, ObjectMovementController.MovementPlayMode.PlayOnce);
        dropper.useMovement = false;
        dropper.useGravity = true;
        // Placed here after activation at the origin. The revive must return it to this spot, so
        // the position to restore cannot be the one it had when activated.
        dropper.Transform.Position = new Vector3(5f, 10f, 0f);
        dropper.StartMovement();
        _host.RunFor(0.5);
        Assert.True(dropper.Transform.Position.Y < 9f);
        Assert.Equal("Dynamic", Layers.LayerToName(dropper.SceneObject.Layer));

        // Besides the position, a revive makes the body kinematic again and clears hasMoved, which
        // leaves the object ready for another start.
        dropper.ReviveReset();
        Assert.Equal(new Vector3(5f, 10f, 0f), dropper.Transform.Position);
        Assert.True(dropper.rb2d!.IsKinematic);
        Assert.False(dropper.hasMoved);
    }

    [Fact]
    public void ARegularShapeObjectGetsItsMoverThemeAndLayer()
    {
        var obj = new SceneObject("shape");
        var tool = obj.AddComponent<ShapeTool>();
        tool.shapeType = ShapeTool.ShapeType.Box;
        var controller = obj.AddComponent<ObjectControllerBase>();
        controller.objectType = ObjectControllerBase.ObjectType.Obstacle;
        controller.enableMovement = true;
        // The refresh does the setup: it adds the movement controller, applies the obstacle's
        // colour and outline, and hands over the shape, whose four points are the corners of the
        // box.
        controller.OnValueChanged();

        Assert.NotNull(controller.movementCtrl);
        Assert.Equal(Color.Red, tool.fillColor);
        Assert.Equal(0.25f, tool.outlineThickness);
        Assert.Equal(4, controller.movementCtrl!.getShape!().Count);

        // Changing the type on the same object must also undo things: movement is switched off
        // again, and the collider becomes a trigger on its own layer.
        controller.objectType = ObjectControllerBase.ObjectType.Trigger;
        controller.OnValueChanged();
        Assert.False(controller.enableMovement);
        Assert.True(obj.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.Equal("Trigger", Layers.LayerToName(obj.Layer));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void ACollectibleArrivesInItsDurationWhateverItsSpeed(float speed)
    {
        var target = new SceneObject("target").AddComponent<Rigidbody2D>();
        target.bodyType = RigidbodyType2D.Kinematic;
        target.Position = new Vector2(10f, 0f);
        var gem = new SceneObject("gem");
        gem.AddComponent<CircleCollider2D>();
        var body = gem.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        // A sideways speed of 30 would throw the gem far off course if it were kept. Both cases
        // must arrive between 0.15 and 0.25 seconds, so neither the speed nor the distance of 10
        // sets the time.
        body.Velocity = new Vector2(0f, speed);
        var collectible = gem.AddComponent<Gem>();

        collectible.MoveToTransform(target);
        _host.RunFor(0.15);
        Assert.Equal(0, collectible.completed);
        _host.RunFor(0.1);
        Assert.Equal(1, collectible.completed);
        Assert.False(gem.Exists());
    }

    [Fact]
    public void AnObjectMoverReachesItsMarkerAfterTheDelay()
    {
        var marker = new SceneObject("marker").Transform;
        marker.Position = new Vector3(4f, 0f, 0f);
        var mover = new SceneObject("mover").AddComponent<ObjectMover>();
        // Delay and duration add up to one second. At 0.4 the mover is still waiting, and at 1.1
        // it has arrived and cleared its routine.
        var move = new ObjectMover.MoveData { t = marker, delay = 0.5f, duration = 0.5f, rotation = new Vector3(0f, 90f, 0f) };

        mover.MoveObject(move);
        _host.RunFor(0.4);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        _host.RunFor(0.7);
        Assert.Equal(new Vector3(4f, 0f, 0f), mover.Transform.Position);
        Assert.Equal(new Vector3(0f, 90f, 0f), mover.currentRotation);
        Assert.Null(mover.routine);
    }

    /// <summary>
    /// The smallest concrete collectible. It counts completions instead of setting a flag, so a
    /// movement that completed twice would be noticed.
    /// </summary>
    private sealed class Gem : CollectibleControllerBase
    {
        public int completed;

        public override void OnValueChanged()
        {
        }

        protected override void MovementComplete() => completed++;
    }
}
