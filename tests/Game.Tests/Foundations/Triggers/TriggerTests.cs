/*
 * Drives trigger volumes and physics relays through a running host and checks which events reach
 * their listeners. Each contact test builds its objects in code, registers a listener that fills a
 * list or a counter, and then steps the host, since contacts are reported while it runs. The
 * remaining tests look at the collider setup itself, which takes effect at once and needs no step.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Game.Tests.Foundations.Triggers;

public sealed class TriggerTests
{
    private readonly GameHost _host = new();

    [Fact]
    public void ATriggerVolumeMakesItsBoxATriggerAndReportsEveryPhase()
    {
        var volume = new SceneObject("volume");
        var box = volume.AddComponent<BoxCollider>();
        var trigger = volume.AddComponent<Trigger3D>();
        var heard = new List<string>();
        trigger.AddListener((type, other, self) => heard.Add($"{type} {other.Name} {self.Name}"));

        // Adding the Trigger3D was enough to turn the existing box into a trigger. The layer is
        // left alone here, whereas EnsureCollider below moves its object to the Trigger layer.
        Assert.True(box.isTrigger);
        Assert.Equal(Layers.Default, volume.Layer);

        var visitor = new SceneObject("visitor");
        visitor.AddComponent<SphereCollider>();
        var body = visitor.AddComponent<Rigidbody>();
        // Kinematic, so that gravity does not pull the visitor out of the volume; the move further
        // down is what ends the overlap.
        body.isKinematic = true;
        _host.Step(4);
        visitor.Transform.Position = new Vector3(0f, 10f, 0f);
        _host.Step(4);

        Assert.Equal("Enter visitor volume", heard[0]);
        Assert.Contains("Stay visitor volume", heard);
        // Exit is the very last entry, so no Stay may follow it in the remaining frames.
        Assert.Equal("Exit visitor volume", heard[^1]);
    }

    [Fact]
    public void EnsureColliderKeepsTheWantedKindAsATriggerOnTheTriggerLayer()
    {
        var obj = new SceneObject("obj");
        obj.AddComponent<SphereCollider>();
        var box = obj.AddComponent<BoxCollider>();

        // The object has a sphere and a box. The box is of the wanted kind and is kept, and the
        // sphere is gone as soon as the call returns.
        var kept = Trigger3D.EnsureCollider<BoxCollider>(obj);

        Assert.Same(box, kept);
        Assert.Single(obj.GetComponents<Collider>());
        Assert.True(kept.isTrigger);
        Assert.Equal("Trigger", Layers.LayerToName(obj.Layer));

        var bare = new SceneObject("bare");
        // With no collider to keep, one is added; a mesh collider is also made convex.
        var mesh = Trigger3D.EnsureCollider<MeshCollider>(bare);
        Assert.True(mesh.convex && mesh.isTrigger);
    }

    [Fact]
    public void TheCatalogueSetsUpATriggerVolumeOnAMesh()
    {
        var parent = new SceneObject("parent");
        var obj = new SceneObject("trigger");
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Placed off the parent's origin, so that the zero position expected at the end can only
        // come from the setup call.
        obj.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var trigger = obj.AddComponent<Trigger3D>();
        var mesh = Primitives.Get("Box");

        MeshAssets.Utility.SetupTrigger3D(trigger, mesh);

        var collider = obj.GetComponent<MeshCollider>()!;
        Assert.Same(mesh, collider.SharedMesh);
        Assert.True(collider.convex && collider.isTrigger);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    /// <summary>
    /// An untagged visitor is ignored and leaves the zone active. The player fires it once, and the
    /// zone's object is then switched off.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 0, true)]
    [InlineData("Player", 1, false)]
    public void AProximityTriggerFiresOnceForThePlayer(string tag, int fired, bool stillActive)
    {
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider2D>().isTrigger = true;
        var proximity = zone.AddComponent<ProximityTrigger>();
        var count = 0;
        proximity.AddListener(() => count++);

        var visitor = new SceneObject("visitor") { Tag = tag };
        visitor.AddComponent<CircleCollider2D>();
        visitor.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        // Ten frames of overlap, so a trigger firing in each frame would count far more than one.
        _host.Step(10);

        Assert.Equal(fired, count);
        Assert.Equal(stillActive, zone.ActiveSelf);
    }

    [Fact]
    public void AProximityTriggerWithoutListenersStaysArmed()
    {
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider2D>().isTrigger = true;
        zone.AddComponent<ProximityTrigger>();
        var player = new SceneObject("player") { Tag = "Player" };
        player.AddComponent<CircleCollider2D>();
        player.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        _host.Step(4);

        // The player overlaps the zone just as in the firing case, but with nobody listening the
        // trigger is not used up.
        Assert.True(zone.ActiveSelf);
    }

    [Fact]
    public void TheTwoDimensionalRelaysForwardEachPhase()
    {
        new SceneObject("ground").AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        var crate = new SceneObject("crate");
        // Above the ground but already inside the zone, so the zone's Enter is heard before the
        // crate lands; the check on the first entry relies on this.
        crate.Transform.Position = new Vector3(0f, 1.2f, 0f);
        crate.AddComponent<BoxCollider2D>();
        crate.AddComponent<Rigidbody2D>();
        var collisions = crate.AddComponent<Collision2DRelay>();
        var heard = new List<string>();
        collisions.onCollision2DEvent = (c, phase) => heard.Add($"{phase} {c.Collider.Name}");

        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider2D>().isTrigger = true;
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        var triggers = zone.AddComponent<Trigger2DRelay>();
        // Both relays write to the same list. The crate's relay names the ground and the zone's
        // relay names the crate, which keeps their entries apart.
        triggers.onTrigger2DEvent = (c, phase) => heard.Add($"{phase} {c.Name}");

        _host.RunFor(0.5);
        // Lifts the crate clear of the ground and the zone in one move, so both relays have to
        // report an Exit.
        crate.Transform.Position = new Vector3(0f, 30f, 0f);
        _host.Step(3);

        Assert.Equal("Enter crate", heard[0]);
        Assert.Contains("Enter ground", heard);
        Assert.Contains("Stay ground", heard);
        Assert.Contains("Exit ground", heard);
        Assert.Contains("Exit crate", heard);
    }
}
