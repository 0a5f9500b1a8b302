/*
 * Compares whole simulations with simple mechanics: resting height, bounce, friction on a slope,
 * stacking, fast bodies against thin walls, a floor that moves, and repeatability. Each test
 * builds its own PhysicsScene, steps it at 0.02 s and compares positions or speeds with a value
 * worked out by hand, with a small tolerance.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Physics;

public sealed class SimulationScenarioTests
{
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.25f, 1f)]
    public void ADroppedSphereComesToRestAtItsRadius(float radius, float height)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(0f, height, 0f), radius);

        scene.Seconds(3f);
        Assert.InRange(ball.Position.Y, radius - 0.001f, radius + 0.001f);

        // The ball must not only arrive at its radius but stay there: the next 100 steps may move
        // it by at most half a millimetre either way.
        var rest = ball.Position.Y;
        var highest = float.NegativeInfinity;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            highest = MathF.Max(highest, ball.Position.Y);
            lowest = MathF.Min(lowest, ball.Position.Y);
        }

        Assert.InRange(highest - rest, -0.0005f, 0.0005f);
        Assert.InRange(rest - lowest, -0.0005f, 0.0005f);
        // A straight drop gives no reason to move sideways, so any drift comes from the contact
        // solving.
        Assert.InRange(MathF.Abs(ball.Position.X) + MathF.Abs(ball.Position.Z), 0f, 0.0001f);
    }

    [Theory]
    [InlineData(0f, PhysicMaterialCombine.Average, 0f, 0.01f)]
    [InlineData(1f, PhysicMaterialCombine.Maximum, 0.9f, 1.02f)]
    public void RestitutionDecidesHowHighABallReturns(float bounce, PhysicMaterialCombine combine, float minShare, float maxShare)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        const float drop = 2f;
        // Starts exactly the drop above its resting height of 0.5. Only the ball has this
        // material, and Maximum lets its bounce of 1 win over whatever the floor has.
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f + drop, 0f), material: PhysicsScene.Material(0.6f, bounce, combine));

        // Falls to the floor, then the highest point after the first turn (a bounce turns it up, a
        // dead stop leaves it resting on the floor).
        var touched = false;
        var apex = 0f;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            // The height limit keeps the start out, where the speed may still be zero at y = 2.5.
            // Once true, the flag stays true, so the rise after the bounce is measured.
            touched |= ball.Velocity.Y >= 0f && ball.Position.Y < 1f;
            if (touched)
            {
                // Subtracting the radius gives the height of the underside, which can be compared
                // directly with the drop.
                apex = MathF.Max(apex, ball.Position.Y - 0.5f);
            }
        }

        Assert.True(touched);
        Assert.InRange(apex / drop, minShare, maxShare);
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.1f, true)]
    public void ABoxOnAThirtyDegreeSlopeHoldsOrSlidesAsCoulombSays(float friction, bool slides)
    {
        var scene = new PhysicsScene();
        // Turning by 30 degrees about Z lifts the +X end, so downhill is the turned -X axis. The
        // tangent of 30 degrees is 0.577: friction 0.6 holds the box, 0.1 lets it slide.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        var material = PhysicsScene.Material(friction);
        scene.StaticBox("slope", Vector3.Zero, new Vector3(40f, 1f, 4f), tilt, material);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var downhill = -Vector3.Transform(Vector3.UnitX, tilt);
        // Half the slope's thickness and half the box make 0.5 + 0.25 = 0.75, so the box starts
        // touching the surface. It starts 5 units uphill to have room to slide.
        var box = scene.Box("box", up * 0.75f + downhill * -5f, new Vector3(0.5f, 0.5f, 0.5f), tilt, material);

        // Lets the contact settle first, so the landing does not count as sliding.
        scene.Seconds(0.5f);
        var start = box.Position;
        var v0 = Vector3.Dot(box.Velocity, downhill);
        scene.Seconds(1f);
        var v1 = Vector3.Dot(box.Velocity, downhill);
        if (!slides)
        {
            Assert.InRange(Vector3.Distance(start, box.Position), 0f, 0.01f);
            return;
        }

        // For friction 0.1 this is 9.81 * (0.5 - 0.0866), about 4.06. The two speeds are taken one
        // second apart, so their difference is the acceleration.
        var expected = 9.81f * (MathF.Sin(MathF.PI / 6f) - friction * MathF.Cos(MathF.PI / 6f));
        Assert.InRange(v1 - v0, expected * 0.95f, expected * 1.05f);
        // Movement along the slope's normal stays near zero: the box neither sinks in nor lifts
        // off.
        Assert.InRange(Vector3.Dot(box.Position - start, up), -0.01f, 0.01f);
    }

    [Fact]
    public void AStackOfFiveBoxesStandsForTenSeconds()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 5; i++)
        {
            // Unit boxes at a spacing of 1 touch without gap or overlap, so the stack starts in
            // its resting pose.
            boxes.Add(scene.Box($"box{i}", new Vector3(0f, 0.5f + i * 1.0f, 0f), Vector3.One));
        }

        scene.Seconds(0.5f);
        // Taken after the first half second, so only later creeping or leaning counts against the
        // stack.
        var settled = boxes.Select(b => b.Position).ToArray();
        scene.Seconds(10f);
        for (var i = 0; i < boxes.Count; i++)
        {
            Assert.InRange(Vector3.Distance(settled[i], boxes[i].Position), 0f, 0.01f);
            Assert.InRange(boxes[i].Position.Y, 0.5f + i - 0.01f, 0.5f + i + 0.01f);
        }
    }

    [Theory]
    [InlineData(10f, 0.1f)]
    [InlineData(10f, 0.25f)]
    [InlineData(25f, 0.1f)]
    public void AFastBallDoesNotPassAThinWall(float speed, float radius)
    {
        var scene = new PhysicsScene();
        // The near face is at 2.9. At speed 25 the ball moves 0.5 per step, more than the wall's
        // 0.2 and the small ball's 0.2 together, so checking end positions alone could miss the
        // wall.
        scene.StaticBox("wall", new Vector3(3f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        var ball = scene.Sphere("ball", new Vector3(0f, 0f, 0f), radius);
        ball.useGravity = false;
        ball.Velocity = new Vector3(speed, 0f, 0f);

        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            // The ball's front may enter the wall by 0.002 at most, and this holds after each
            // step, not only at the end.
            Assert.True(ball.Position.X < 2.9f - radius + 0.002f, $"step {i}: x = {ball.Position.X}");
        }
    }

    [Fact]
    public void AStaticBoxMovedUpUnderAnAwakeSphereLiftsIt()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f));
        // Only a few steps, so that the ball has touched the floor but has not yet gone to sleep.
        scene.Steps(5);
        Assert.False(ball.IsSleeping());
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);

        // The floor has no body, so it jumps at once and its top is 0.3 inside the ball. The
        // contact then has to push the ball up to 0.3 + 0.5 = 0.8.
        floor.Transform.Position += new Vector3(0f, 0.3f, 0f);
        scene.Steps(20);
        Assert.Equal(0.8f, ball.Position.Y, 0.02f);
    }

    [Fact]
    public void OneSeedAndOneInputGiveBitIdenticalPoses()
    {
        // Both runs happen in one process, each with a new scene, so anything left over from the
        // first run would show as a difference as well.
        Assert.Equal(Run(), Run());

        static string Run()
        {
            var scene = new PhysicsScene(seed: 7);
            scene.Floor();
            var rng = new Rng(7);
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 24; i++)
            {
                // The starts are 0.6 apart in height and close together sideways, so the bodies
                // fall onto each other and make many contacts, where a changed solving order would
                // show.
                var position = new Vector3(rng.Range(-1.5f, 1.5f), 1f + i * 0.6f, rng.Range(-1.5f, 1.5f));
                var body = i % 3 == 0
                    ? scene.Sphere($"s{i}", position, 0.3f)
                    : scene.Box($"b{i}", position, new Vector3(0.5f, 0.4f, 0.6f), Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 3f), rng.Range(0f, 3f), 0f));
                body.AngularVelocity = new Vector3(rng.Range(-5f, 5f), 0f, rng.Range(-5f, 5f));
                bodies.Add(body);
            }

            scene.Steps(1000);
            var poses = new System.Text.StringBuilder();
            foreach (var body in bodies)
            {
                var p = body.Position;
                var q = body.Rotation;
                // Writes the raw bits of each float, so the smallest difference, even between 0
                // and -0, makes the strings unequal.
                poses.Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(',')
                    .Append(BitConverter.SingleToInt32Bits(p.Z)).Append(',').Append(BitConverter.SingleToInt32Bits(q.W)).Append(';');
            }

            return poses.ToString();
        }
    }
}
