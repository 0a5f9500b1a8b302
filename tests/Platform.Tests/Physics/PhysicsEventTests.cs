/*
 * Checks which trigger and collision callbacks the simulation sends, to which objects and in which
 * order, and how ignored layers and ray masks act apart from each other. A test builds shapes
 * through PhysicsScene, adds Listener components, steps the host and compares the lines that the
 * listeners appended to the static s_log. The test constructor empties that log. Listener.Reports
 * and the two counters are static as well but are not reset there, so the tests that read them
 * reset them first.
 */
using System.Numerics;
using Fluno.Engine;
using EnginePhysics = Fluno.Engine.Physics;

namespace Fluno.Platform.Tests.Physics;

public sealed class PhysicsEventTests
{
    /// <summary>
    /// Static because AddComponent creates the listeners, which get no reference to the test. Each
    /// entry reads "self:event:other", in the order the callbacks arrived.
    /// </summary>
    private static readonly List<string> s_log = new();

    public PhysicsEventTests() => s_log.Clear();

    [Fact]
    public void TriggerEnterStayExit_TriggerToTriggerWithAKinematicBody_AndToTheBodysObject()
    {
        var scene = new PhysicsScene();
        var area = new SceneObject("area");
        area.Layer = 14;
        var capsule = area.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 1f;
        area.AddComponent<Listener>();

        // A kinematic bottle whose trigger sits on a child; its root hears too.
        var bottle = new SceneObject("bottle");
        // The radii 1 and 0.25 make the triggers meet when their centres are about 1.25 apart, so
        // at a distance of 4 nothing overlaps yet.
        bottle.Transform.Position = new Vector3(-4f, 0f, 0f);
        var body = bottle.AddComponent<Rigidbody>();
        body.isKinematic = true;
        bottle.AddComponent<Listener>();
        var neck = new SceneObject("neck");
        // False keeps the child's local pose, so the neck sits at the bottle's own position and
        // not at the world origin, where it would already overlap the area.
        neck.Transform.SetParent(bottle.Transform, false);
        var sphere = neck.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.25f;
        neck.AddComponent<Listener>();

        scene.Steps(2);
        Assert.Empty(s_log);
        // Twenty moves of 0.4 carry the bottle 8 units, from x = -4 to x = 4: into the area,
        // through it and out at the far side.
        for (var i = 0; i < 20; i++)
        {
            body.MovePosition(body.Position + new Vector3(0.4f, 0f, 0f));
            scene.Steps(1);
        }

        // The two objects that own the colliders hear first, then the object with the body. The
        // bottle has no collider of its own and hears only through its Rigidbody.
        Assert.Equal(
            new[] { "area:TriggerEnter:neck", "neck:TriggerEnter:area", "bottle:TriggerEnter:area" },
            s_log.Take(3));
        Assert.Contains("area:TriggerStay:neck", s_log);
        // The body's object comes last on the exit too. The two counts then hold that the moving
        // pair began and ended once, without flickering at the edge.
        Assert.Equal("bottle:TriggerExit:area", s_log[^1]);
        Assert.Equal(1, s_log.Count(l => l == "area:TriggerExit:neck"));
        Assert.Equal(1, s_log.Count(l => l == "area:TriggerEnter:neck"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void AColliderThatGoesAwayInsideATriggerGivesItsExit(string how)
    {
        var scene = new PhysicsScene();
        var area = scene.StaticBox("area", Vector3.Zero, new Vector3(4f, 4f, 4f));
        area.isTrigger = true;
        area.SceneObject.AddComponent<Listener>();
        // The ball lies wholly inside the 4-unit box and has no gravity, so the overlap starts
        // with the first step and nothing but the change below can end it.
        var ball = scene.Sphere("ball", Vector3.Zero, 0.3f);
        ball.useGravity = false;
        scene.Steps(3);
        // Three steps give one enter and two stays: the step that reports the enter sends no stay.
        Assert.Equal(new[] { "area:TriggerEnter:ball", "area:TriggerStay:ball", "area:TriggerStay:ball" }, s_log);

        s_log.Clear();
        switch (how)
        {
            case "deactivate":
                ball.SceneObject.SetActive(false);
                break;
            case "destroy":
                SceneObject.Destroy(ball.SceneObject);
                break;
            default:
                ball.GetComponent<SphereCollider>()!.enabled = false;
                break;
        }

        scene.Steps(3);
        // One exit over three steps, with no stay after it. The entry carries the ball's name, so
        // the collider must still be able to give its name when the exit comes, even after
        // Destroy.
        Assert.Equal(new[] { "area:TriggerExit:ball" }, s_log);
    }

    /// <summary>A static trigger keeps its shape between steps, yet any change to it is still seen.</summary>
    [Theory]
    [InlineData("move")]
    [InlineData("move parent")]
    [InlineData("resize")]
    [InlineData("enable")]
    [InlineData("body leaves")]
    public void AStaticTriggerThatChangesGivesEnterAndExit(string how)
    {
        var scene = new PhysicsScene();
        var holder = new SceneObject("holder");
        // The unit box at x = 5 starts at 4.5, while the ball reaches only 0.3, so the two are
        // well apart.
        var area = scene.StaticBox("area", new Vector3(5f, 0f, 0f), Vector3.One);
        area.isTrigger = true;
        // True keeps the world position. With the holder at the origin, moving the holder to x =
        // -5 later brings the area exactly onto the ball.
        area.Transform.SetParent(holder.Transform, true);
        area.SceneObject.AddComponent<Listener>();
        var ball = scene.Sphere("ball", Vector3.Zero, 0.3f);
        ball.useGravity = false;
        Rigidbody? carrier = null;
        switch (how)
        {
            case "resize":
                // At x = 1.5 the unit box covers 1 to 2 and misses the ball. Widened to 4 it
                // covers -0.5 to 3.5 and overlaps it, without the transform changing.
                area.Transform.Position = new Vector3(1.5f, 0f, 0f);
                break;
            case "enable":
                area.Transform.Position = Vector3.Zero;
                area.enabled = false;
                break;
            case "body leaves":
                // Carried by a kinematic body first, then left behind as a static shape.
                area.Transform.Position = Vector3.Zero;
                carrier = holder.AddComponent<Rigidbody>();
                carrier.isKinematic = true;
                break;
        }

        // Many steps pass without a change, so the trigger's shape is no longer new when Toggle
        // alters it.
        scene.Steps(40);
        var stillAway = s_log.Count == 0;

        // Toggle(true) makes the overlap begin and Toggle(false) ends it. With "body leaves" the
        // overlap is there from the start, so true only removes the carrier.
        void Toggle(bool into)
        {
            switch (how)
            {
                case "move":
                    area.Transform.Position = into ? Vector3.Zero : new Vector3(5f, 0f, 0f);
                    break;
                case "move parent":
                    holder.Transform.Position = into ? new Vector3(-5f, 0f, 0f) : Vector3.Zero;
                    break;
                case "resize":
                    area.size = into ? new Vector3(4f, 1f, 1f) : Vector3.One;
                    break;
                case "enable":
                    area.enabled = into;
                    break;
                default:
                    if (into)
                    {
                        // Only the Rigidbody component is destroyed. The holder and the area stay
                        // in place, and the area goes on as a static trigger over the ball.
                        SceneObject.Destroy(carrier!);
                    }
                    else
                    {
                        area.Transform.Position = new Vector3(5f, 0f, 0f);
                    }

                    break;
            }
        }

        if (how == "body leaves")
        {
            // The kinematic carrier already reports; only its going away is the change here.
            stillAway = s_log.Contains("area:TriggerEnter:ball");
            s_log.Clear();
            Toggle(true);
            scene.Steps(3);
            // In this case the flag holds the reverse of its name: the enter was already logged
            // while the carrier was there.
            Assert.True(stillAway);
            // Losing the carrier must not end the overlap, since neither shape has moved.
            Assert.DoesNotContain("area:TriggerExit:ball", s_log);
            Toggle(false);
            scene.Steps(2);
            Assert.Equal("area:TriggerExit:ball", s_log[^1]);
            return;
        }

        Assert.True(stillAway);
        Toggle(true);
        scene.Steps(2);
        // The change is seen in the very next step: the first of the two steps gives the enter,
        // the second the stay.
        Assert.Equal(new[] { "area:TriggerEnter:ball", "area:TriggerStay:ball" }, s_log);
        s_log.Clear();
        Toggle(false);
        scene.Steps(2);
        Assert.Equal(new[] { "area:TriggerExit:ball" }, s_log);
    }

    [Fact]
    public void CollisionsReportTheOtherSideContactsAndRelativeVelocity()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        floor.SceneObject.AddComponent<Listener>();
        // The ball's centre falls from 1.5 to 0.5, which takes about 0.45 s, so one second covers
        // the landing and some stays.
        var ball = scene.Sphere("ball", new Vector3(0f, 1.5f, 0f));
        ball.SceneObject.AddComponent<Listener>();
        // The test constructor does not empty this list, so reports from an earlier test could
        // otherwise be found first.
        Listener.Reports.Clear();

        scene.Seconds(1f);
        Assert.Equal(new[] { "floor:CollisionEnter:ball", "ball:CollisionEnter:floor" }, s_log.Take(2));
        Assert.Contains("ball:CollisionStay:floor", s_log);
        var hit = Listener.Reports.First(r => r.Self == "ball");
        // Each side is told about the other: the ball gets the floor's collider, and a null body
        // because the floor is static.
        Assert.Same(floor, hit.Collision.Collider);
        Assert.Null(hit.Collision.Rigidbody);
        Assert.True(hit.Collision.ContactCount >= 1);
        var contact = hit.Collision.GetContact(0);
        // The normal points towards the object that receives the report, so it is +1 in Y for the
        // ball and -1 for the floor below.
        Assert.Equal(1f, contact.Normal.Y, 3);
        Assert.Equal(0f, contact.Point.Y, 2);
        // A fall of 1 unit ends at sqrt(2 * 9.81 * 1), about 4.43, downwards. The report holds the
        // speed from before the contact stopped the ball.
        Assert.InRange(hit.Collision.RelativeVelocity.Y, -4.6f, -4f);
        var floorSide = Listener.Reports.First(r => r.Self == "floor");
        Assert.Same(ball, floorSide.Collision.Rigidbody);
        Assert.Equal(-1f, floorSide.Collision.GetContact(0).Normal.Y, 3);

        // Lifted away, both sides hear the exit.
        s_log.Clear();
        // Setting the position puts the ball's underside at 2.5, far from the floor, and two steps
        // of falling cannot close that gap.
        ball.Position = new Vector3(0f, 3f, 0f);
        scene.Steps(2);
        Assert.Equal(new[] { "floor:CollisionExit:ball", "ball:CollisionExit:floor" }, s_log.Take(2));
    }

    [Fact]
    public void TheNoCollisionLayerPassesEverything_YetAMaskedRayHitsIt()
    {
        var scene = new PhysicsScene();
        Layers.Define(13, "NoCollision");
        var liquid = scene.StaticBox("liquid", new Vector3(0f, 1f, 0f), new Vector3(10f, 0.2f, 10f));
        liquid.SceneObject.Layer = 13;
        // The loop covers layer 13 itself as well, so two objects on the layer pass through each
        // other too.
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            EnginePhysics.IgnoreLayerCollision(13, layer);
        }

        scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(0f, 3f, 0f));
        var box = scene.Box("box", new Vector3(2f, 3f, 0f), Vector3.One);
        box.SceneObject.Layer = 13;

        scene.Seconds(2f);
        // The ball rests on the floor at its radius, although the liquid at 0.9 to 1.1 lay across
        // its path.
        Assert.InRange(ball.Position.Y, 0.49f, 0.51f);
        // Two seconds of free fall cover about 19.6 units, so a box that nothing stops ends far
        // below -5.
        Assert.True(box.Position.Y < -5f, "a body on the layer falls through the floor too");
        Assert.True(EnginePhysics.GetIgnoreLayerCollision(13, 0));
        Assert.False(EnginePhysics.GetIgnoreLayerCollision(0, 0));

        var down = new Ray(new Vector3(0f, 100f, 0f), -Vector3.UnitY);
        // Ignoring collisions does not hide a layer from rays; only the mask decides. The liquid's
        // top is at 1 + 0.1 = 1.1.
        Assert.True(EnginePhysics.Raycast(down, out var hit, 999f, Layers.GetMask("NoCollision")));
        Assert.Same(liquid, hit.Collider);
        Assert.Equal(1.1f, hit.Point.Y, 4);

        // All hits along the ray, nearest first.
        var all = EnginePhysics.RaycastAll(down, 999f, EnginePhysics.AllLayers);
        // The tops lie at 1.1, 1.0 and 0, which gives this order. The box fell at x = 2, beside
        // the ray.
        Assert.Equal(new[] { "liquid", "ball", "floor" }, all.Select(h => h.SceneObject!.Name));
    }

    /// <summary>A resting contact reports every step to a stay listener, and builds no report for one that hears only enter and exit.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestingContactsStayReportIsBuiltOnlyForAStayListener(bool staysToo)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var ball = scene.Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        ball.SceneObject.AddComponent<EnterListener>();
        if (staysToo)
        {
            ball.SceneObject.AddComponent<StayListener>();
        }

        // These steps get the enter report and the first growth of any lists out of the way, so
        // that the counters and the measurement see only the resting contact.
        scene.Steps(20);
        EnterListener.Enters = 0;
        StayListener.Stays = 0;
        // Counts only what this thread allocates, so the measurement relies on the steps running
        // on the calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Steps(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, EnterListener.Enters);
        Assert.Equal(staysToo ? 10 : 0, StayListener.Stays);
        if (!staysToo)
        {
            Assert.True(allocated < 200, $"{allocated} bytes over ten resting steps");
        }
    }

    /// <summary>
    /// Overrides only the enter callback, so a resting contact has no stay listener on this object.
    /// The counter is static so that the test can read it without the instance.
    /// </summary>
    private sealed class EnterListener : Behaviour
    {
        public static int Enters;

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
    }

    private sealed class StayListener : Behaviour
    {
        public static int Stays;

        protected internal override void OnCollisionStay(Collision collision) => Stays++;
    }

    /// <summary>
    /// Logs all six callbacks under the name of its own object. For a collision enter it also keeps
    /// the report, so that contacts and velocity can be checked after the stepping.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// The reports are read long after their callbacks returned, so a Collision given to an
        /// enter callback has to keep its contents through later steps.
        /// </summary>
        public static readonly List<(string Self, Collision Collision)> Reports = new();

        protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);

        protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other);

        protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Reports.Add((Name, collision));
            Note("CollisionEnter", collision.Collider);
        }

        protected internal override void OnCollisionStay(Collision collision) => Note("CollisionStay", collision.Collider);

        protected internal override void OnCollisionExit(Collision collision) => Note("CollisionExit", collision.Collider);

        private void Note(string what, Collider other) => s_log.Add($"{Name}:{what}:{other.Name}");
    }
}
