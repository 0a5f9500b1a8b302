/*
 * Runs the 2D simulation through GameHost and compares the resulting poses, speeds, masses and
 * point queries with worked values. Tests build bodies with the Physics2DScene helpers, advance
 * _host, and then read the body or query the world. Expected numbers rest on physics steps of 0.02
 * s, which run apart from the 1/60 s frames that _host.Step counts. The mass and outline tests
 * read their results without stepping at all.
 */
using System.Numerics;
using Fluno.Engine;
using static Fluno.Platform.Tests.Physics2D.Physics2DScene;

namespace Fluno.Platform.Tests.Physics2D;

public sealed class Simulation2DTests
{
    private readonly GameHost _host = new();

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void AFreeBodyFallsByItsGravityScale(float gravityScale)
    {
        var body = Body<BoxCollider2D>("box", new Vector2(0f, 100f));
        body.gravityScale = gravityScale;

        _host.RunFor(1.0);

        // 50 steps of 0.02 s: the velocity is exact, the drop follows the stepped sum.
        var steps = Engine.Physics2D.Gravity.Y * gravityScale * 0.02f;
        Assert.Equal(steps * 50f, body.Velocity.Y, 3);
        // Each step adds speed before moving, so step k drops k times steps * 0.02, and the sum 1
        // + ... + 50 is 50 * 51 / 2 = 1275. At scale 1 that is 0.51 times gravity, not the 0.5 of
        // the continuous formula.
        Assert.Equal(100f + steps * 0.02f * (50f * 51f / 2f), body.Position.Y, 2);
    }

    public static TheoryData<string> Shapes => new() { "box", "circle", "polygon", "concave" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryShapeComesToRestOnTheGround(string shape)
    {
        Ground();
        var body = shape switch
        {
            "box" => Body<BoxCollider2D>("b", new Vector2(0f, 3f)),
            "circle" => Body<CircleCollider2D>("b", new Vector2(0f, 3f)),
            _ => Body<PolygonCollider2D>("b", new Vector2(0f, 3f)),
        };
        if (shape == "concave")
        {
            // An L whose lowest points are its two feet at y = -0.5.
            body.GetComponent<PolygonCollider2D>()!.points = new[]
            {
                new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0f),
                new Vector2(0f, 0f), new Vector2(0f, 0.5f), new Vector2(-0.5f, 0.5f),
            };
            // Keeps the L upright, so its feet stay the lowest points and the resting height below
            // applies to it too.
            body.freezeRotation = true;
        }

        _host.RunFor(3.0);

        // The ground's top is y = 0, so a shape reaching 0.5 below its position rests near 0.5;
        // the range allows slight overlap.
        Assert.InRange(body.Position.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(body.Velocity.Y), 0f, 0.05f);
        Assert.True(float.IsFinite(body.Rotation) && float.IsFinite(body.AngularVelocity));
    }

    [Fact]
    public void APileOfBoxesSettlesWithoutSinkingOrBlowingUp()
    {
        Ground();
        var boxes = new List<Rigidbody2D>();
        for (var i = 0; i < 30; i++)
        {
            // Six columns 1.1 apart and five rows 1.2 apart, so unit boxes start clear of one
            // another. For i = 13 the column is 1 and the row 2, giving (-1.9, 3.4).
            boxes.Add(Body<BoxCollider2D>("b" + i, new Vector2((i % 6) * 1.1f - 3f, 1f + (i / 6) * 1.2f)));
        }

        _host.RunFor(4.0);

        foreach (var b in boxes)
        {
            Assert.True(float.IsFinite(b.Position.X) && float.IsFinite(b.Position.Y));
            Assert.True(b.Position.Y > 0.4f, $"{b.Name} sank to {b.Position.Y}");
            Assert.True(b.Velocity.Length() < 0.5f, $"{b.Name} still moves at {b.Velocity}");
        }
    }

    [Fact]
    public void AKinematicMovePushesADynamicBodyAndIgnoresGravity()
    {
        var pusher = Body<BoxCollider2D>("pusher", new Vector2(-2f, 0f), RigidbodyType2D.Kinematic);
        var crate = Body<BoxCollider2D>("crate", new Vector2(0f, 0f));
        crate.gravityScale = 0f;

        for (var i = 1; i <= 50; i++)
        {
            // The target advances 0.05 per frame and ends at 0.5. Some frames hold no physics
            // step, so the pusher may lag behind the target, which the range below allows for.
            pusher.MovePosition(new Vector2(-2f + i * 0.05f, 0f));
            _host.Step();
        }

        Assert.Equal(0f, pusher.Position.Y, 4);
        Assert.InRange(pusher.Position.X, 0.3f, 0.55f);
        Assert.True(crate.Position.X >= pusher.Position.X + 0.95f, $"crate at {crate.Position.X}, pusher at {pusher.Position.X}");
    }

    [Fact]
    public void MoveRotationTurnsAKinematicBodyAboutZ()
    {
        var body = Body<BoxCollider2D>("turner", Vector2.Zero, RigidbodyType2D.Kinematic);
        body.MoveRotation(90f);
        _host.Step(2);

        Assert.Equal(90f, body.Rotation, 2);
        Assert.True(body.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(0f, 0.45f)));
    }

    [Theory]
    [InlineData(2f, 1f, true, 2f)]
    [InlineData(2f, 1f, false, 7f)]
    [InlineData(0.5f, 4f, true, 2f)]
    public void AutomaticMassIsTheArea(float w, float h, bool auto, float expected)
    {
        var body = Body<BoxCollider2D>("m", Vector2.Zero);
        body.GetComponent<BoxCollider2D>()!.size = new Vector2(w, h);
        body.useAutoMass = auto;
        // Set in all rows, so the automatic rows also show that an explicit mass is ignored while
        // useAutoMass is on.
        body.mass = 7f;

        Assert.Equal(expected, body.EffectiveMass, 4);
    }

    [Fact]
    public void OffsetsAndConcaveOutlinesShapeTheQueries()
    {
        var box = Shape<BoxCollider2D>("box", new Vector2(10f, 0f));
        box.offset = new Vector2(0f, 2f);
        var l = Shape<PolygonCollider2D>("l", new Vector2(-10f, 0f));
        l.SetPath(0, new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(1f, 1f), new Vector2(1f, 2f), new Vector2(0f, 2f) });

        Assert.Same(box, Engine.Physics2D.OverlapPoint(new Vector2(10f, 2.4f)));
        // The offset makes the box span y = 1.5 to 2.5, so the object's own position is outside
        // it.
        Assert.Null(Engine.Physics2D.OverlapPoint(new Vector2(10f, 0f)));
        Assert.Same(l, Engine.Physics2D.OverlapPoint(new Vector2(-8.5f, 0.5f)));
        // Locally this is (1.5, 1.5), inside the bounding box of the outline but in the notch of
        // the L.
        Assert.Null(Engine.Physics2D.OverlapPoint(new Vector2(-8.5f, 1.5f)));
    }

    [Fact]
    public void NoStepRunsAtTimeScaleZeroAndOneRunsPerPhysicsStep()
    {
        var body = Body<CircleCollider2D>("c", new Vector2(0f, 10f));
        GameTime.TimeScale = 0f;
        _host.Step(10);
        // Ten frames would otherwise hold eight steps; exact equality shows that not one moved the
        // body.
        Assert.Equal(10f, body.Position.Y);

        GameTime.TimeScale = 1f;
        var before = Physics2DWorld.StepIndex;
        _host.RunFor(0.5);
        Assert.Equal(25, Physics2DWorld.StepIndex - before);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFiniteInputIsRefused(float bad)
    {
        var body = Body<BoxCollider2D>("b", Vector2.Zero);
        body.Velocity = new Vector2(bad, 1f);
        body.MovePosition(new Vector2(bad, 0f));
        body.AddForce(new Vector2(0f, bad));
        var degenerate = Shape<PolygonCollider2D>("line", new Vector2(3f, 0f));
        // The three points lie on one line, so the outline has no area. The query below is at (1,
        // 1) in local terms, right on that line, and still finds nothing.
        degenerate.points = new[] { Vector2.Zero, Vector2.One, new Vector2(2f, 2f) };
        _host.Step(5);

        Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y));
        Assert.Null(Engine.Physics2D.OverlapPoint(new Vector2(4f, 1f)));
    }
}
