/*
 * Checks which 2D trigger and collision callbacks reach which behaviours, and in what order. The
 * tests build colliders and bodies with the Physics2DScene helpers, attach a Listener2D or
 * StayCounter2D, advance _host by frames or seconds, and compare what was heard. Callbacks come
 * from physics steps, which are not one per frame, so several expectations fold repeated stays or
 * count steps through Physics2DWorld.StepIndex.
 */
using System.Numerics;
using Fluno.Engine;
using static Fluno.Platform.Tests.Physics2D.Physics2DScene;

namespace Fluno.Platform.Tests.Physics2D;

public sealed class Events2DTests
{
    private readonly GameHost _host = new();

    [Fact]
    public void ATriggerHearsEnterStayAndExitOfABodyPassingThrough()
    {
        var zone = Shape<BoxCollider2D>("zone", Vector2.Zero);
        zone.isTrigger = true;
        var heard = zone.SceneObject.AddComponent<Listener2D>();
        var mover = Body<CircleCollider2D>("mover", new Vector2(-3f, 0f), RigidbodyType2D.Kinematic);
        mover.Velocity = new Vector2(5f, 0f);
        var moverHeard = mover.SceneObject.AddComponent<Listener2D>();

        // At 5 units a second the mover goes from x = -3 to 4.5, so it enters the zone at the
        // origin and leaves it again before the run ends.
        _host.RunFor(1.5);

        var expected = new[] { "trigger enter mover", "trigger stay mover", "trigger exit mover" };
        Assert.Equal(expected, heard.Folded());
        Assert.Equal(new[] { "trigger enter zone", "trigger stay zone", "trigger exit zone" }, moverHeard.Folded());
    }

    [Fact]
    public void AStayingTriggerIsHeardOnBothSidesEveryStep_WithoutAllocating()
    {
        var zone = Shape<BoxCollider2D>("zone", Vector2.Zero);
        zone.isTrigger = true;
        var onZone = zone.SceneObject.AddComponent<StayCounter2D>();
        var visitor = Body<BoxCollider2D>("visitor", Vector2.Zero, RigidbodyType2D.Kinematic);
        var onVisitor = visitor.SceneObject.AddComponent<StayCounter2D>();
        // Lets the enter and the first stays happen before the baseline is taken, so one-time work
        // is not counted below.
        _host.Step(5);

        var (zoneBefore, visitorBefore, stepsBefore) = (onZone.Stays, onVisitor.Stays, Physics2DWorld.StepIndex);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Frames and physics steps differ: 30 frames of 1/60 s hold about 25 steps of 0.02 s, so
        // stays are compared with the step counter and not with 30.
        var steps = (int)(Physics2DWorld.StepIndex - stepsBefore);
        Assert.True(steps > 10, $"{steps} physics steps");
        Assert.Equal((steps, steps), (onZone.Stays - zoneBefore, onVisitor.Stays - visitorBefore));
        // One minimal object per step would already cost about 25 * 24 = 600 bytes on a 64-bit
        // runtime, so the limit of 200 catches it.
        Assert.True(allocated < 200, $"{allocated} bytes over {steps} steps of a staying trigger");
    }

    [Fact]
    public void ATouchStaysOneTouchWhileTheTwoSwapPlacesAlongX()
    {
        // The visitor starts left of the zone's left edge and ends right of it, overlapping all along.
        var zone = Shape<BoxCollider2D>("zone", Vector2.Zero);
        zone.size = new Vector2(1f, 1f);
        zone.isTrigger = true;
        var heard = zone.SceneObject.AddComponent<Listener2D>();
        var visitor = Body<BoxCollider2D>("visitor", new Vector2(-0.6f, 0f), RigidbodyType2D.Kinematic);
        visitor.GetComponent<BoxCollider2D>()!.size = new Vector2(0.4f, 0.4f);
        // In 1.4 s the centre moves from -0.6 to 0.52. The left edge goes from -0.8 to 0.32, past
        // the zone's left edge at -0.5 but short of its right edge at 0.5, so the overlap is not
        // lost.
        visitor.Velocity = new Vector2(0.8f, 0f);

        _host.RunFor(1.4);

        Assert.Equal(new[] { "trigger enter visitor", "trigger stay visitor" }, heard.Folded());
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void ATouchThatGoesAwayEndsWithAnExit(string how)
    {
        var zone = Shape<BoxCollider2D>("zone", Vector2.Zero);
        zone.isTrigger = true;
        var heard = zone.SceneObject.AddComponent<Listener2D>();
        var body = Body<BoxCollider2D>("visitor", Vector2.Zero, RigidbodyType2D.Kinematic);
        // Three frames of 1/60 s hold two physics steps, enough for an enter and a stay before the
        // touch is taken away.
        _host.Step(3);

        switch (how)
        {
            case "disable":
                body.GetComponent<BoxCollider2D>()!.enabled = false;
                break;
            case "deactivate":
                body.SceneObject.SetActive(false);
                break;
            default:
                SceneObject.Destroy(body.SceneObject);
                break;
        }

        _host.Step(3);

        Assert.Equal(new[] { "trigger enter visitor", "trigger stay visitor", "trigger exit visitor" }, heard.Folded());
    }

    [Fact]
    public void CollisionsReachTheColliderObjectAndTheBodyObjectWithTheOtherSide()
    {
        Ground();
        var body = Body<BoxCollider2D>("crate", new Vector2(0f, 0.5f + 0.2f));
        var onBody = body.SceneObject.AddComponent<Listener2D>();
        // The foot is a child of the crate with its own collider and no body. Its underside starts
        // at 0.05 and the crate's at 0.2, both above the ground's top at 0.
        var foot = Shape<CircleCollider2D>("foot", new Vector2(3f, 0.3f), body);
        foot.radius = 0.25f;
        var onFoot = foot.SceneObject.AddComponent<Listener2D>();
        foot.SceneObject.AddComponent<Deaf2D>();

        _host.RunFor(1.0);

        Assert.Equal("collision enter ground", onBody.Heard[0]);
        Assert.Contains("collision stay ground", onBody.Heard);
        Assert.Contains("collision enter ground", onFoot.Heard);
        var report = onBody.LastCollision!;
        Assert.Equal("ground", report.Collider.Name);
        // Collider and Rigidbody describe the other side, here a ground without a body, while
        // OtherRigidbody is the receiver's own body.
        Assert.Same(body, report.OtherRigidbody);
        Assert.Null(report.Rigidbody);

        // The other side (the ground) stands still: the relative velocity points up at the falling crate.
        Assert.True(report.RelativeVelocity.Y > 0f);
        Assert.True(report.GetContact(0).Normal.Y > 0.9f);

        body.Transform.Position = new Vector3(0f, 20f, 0f);
        _host.Step(2);
        Assert.Equal("collision exit ground", onBody.Heard[^1]);
    }

    [Fact]
    public void IgnoredLayersAndStaticPairsReportNothing()
    {
        var zone = Shape<BoxCollider2D>("zone", Vector2.Zero);
        zone.isTrigger = true;
        var heard = zone.SceneObject.AddComponent<Listener2D>();
        Shape<BoxCollider2D>("bodiless", Vector2.Zero);

        var ghost = Body<BoxCollider2D>("ghost", Vector2.Zero);
        ghost.gravityScale = 0f;
        ghost.SceneObject.Layer = 9;
        // The Engine prefix is needed because the plain name Physics2D means the enclosing test
        // namespace here.
        Engine.Physics2D.IgnoreLayerCollision(0, 9);

        _host.Step(5);

        Assert.Empty(heard.Heard);
        Assert.True(Engine.Physics2D.GetIgnoreLayerCollision(9, 0));
        // With gravity off, only a push from the solid bodiless box could move the ghost, so
        // staying at the origin shows that the ignored pair gets no contact response either.
        Assert.Equal(Vector2.Zero, ghost.Position);
    }

    [Fact]
    public void AFailingReceiverIsLoggedAndTheOthersStillHear()
    {
        var zone = Shape<BoxCollider2D>("zone", Vector2.Zero);
        zone.isTrigger = true;
        zone.SceneObject.AddComponent<Thrower2D>();
        var heard = zone.SceneObject.AddComponent<Listener2D>();
        Body<CircleCollider2D>("visitor", Vector2.Zero, RigidbodyType2D.Kinematic);

        // Two frames of 1/60 s hold one physics step.
        _host.Step(2);

        Assert.Equal(new[] { "trigger enter visitor" }, heard.Heard);
        Assert.True(Log.Contains(LogLevel.Error, "OnTriggerEnter2D"));
    }

    private sealed class Thrower2D : Behaviour
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Counts stays in an integer, since a Listener2D builds a string for each call and would spoil the
/// allocation measurement.
/// </summary>
internal sealed class StayCounter2D : Behaviour
{
    public int Stays { get; private set; }

    protected internal override void OnTriggerStay2D(Collider2D other) => Stays++;
}
