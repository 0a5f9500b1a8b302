/*
 * Checks what rays hit: the nearest collider, layer masks, the maximum distance, triggers, and
 * colliders that are disabled, inactive or destroyed. Each test stacks unit boxes on the Y axis
 * with Box and casts the shared Down ray through them without stepping, so changes to colliders
 * must show in queries at once. The constructor starts a host and defines the layer names before a
 * test runs, because Box looks layers up by name.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Tests.Shared;
using EnginePhysics = Fluno.Engine.Physics;

namespace Fluno.Platform.Tests.Physics;

public sealed class PhysicsRaycastTests
{
    /// <summary>
    /// Starts at y = 10, so a unit box at height h is hit at distance 10 - (h + 0.5).
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0f, 10f, 0f), -Vector3.UnitY);

    public PhysicsRaycastTests()
    {
        FreshHost.Start();
        Layers.Define(8, "Ground");
        Layers.Define(9, "Props");
    }

    [Fact]
    public void TheNearestCountingColliderIsHit_AndRaycastAllReturnsEachOnce()
    {
        var low = Box("low", 0f, "Ground");
        var high = Box("high", 3f, "Props");

        Assert.True(EnginePhysics.Raycast(Down, out var hit));
        Assert.Same(high, hit.Collider);
        // The upper box has its top at 3.5, and 10 - 3.5 = 6.5.
        Assert.Equal(6.5f, hit.Distance, 4);

        Assert.True(EnginePhysics.Raycast(Down, out hit, 100f, Layers.GetMask("Ground")));
        Assert.Same(low, hit.Collider);
        // A length of 5 ends at y = 5, above both boxes.
        Assert.False(EnginePhysics.Raycast(Down, out _, 5f));

        var all = EnginePhysics.RaycastAll(Down);
        // Sorted by name, so the test holds that each box comes once, whatever the order of the
        // hits.
        Assert.Equal(new[] { "high", "low" }, all.Select(h => h.SceneObject!.Name).OrderBy(n => n));
        // Two boxes lie on the ray but the buffer has one place, so the count stops at its length.
        var buffer = new RaycastHit[1];
        Assert.Equal(1, EnginePhysics.RaycastNonAlloc(Down, buffer));
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreSkipped()
    {
        var parent = new SceneObject("parent");
        var inactive = Box("inactive", 6f, "Default");
        inactive.Transform.SetParent(parent.Transform);
        var disabled = Box("disabled", 4f, "Default");
        var destroyed = Box("destroyed", 2f, "Default");
        var floor = Box("floor", 0f, "Default");

        // The box is switched off through its parent, not by itself. The three upper boxes each
        // drop out for a different reason, which leaves the floor.
        parent.SetActive(false);
        disabled.enabled = false;
        SceneObject.Destroy(destroyed.SceneObject);

        Assert.True(EnginePhysics.Raycast(Down, out var hit));
        Assert.Same(floor, hit.Collider);

        parent.SetActive(true);
        Assert.True(EnginePhysics.Raycast(Down, out hit));
        Assert.Same(inactive, hit.Collider);

        SceneObject.DestroyNow(inactive.SceneObject);
        // This object already went through Destroy, so DestroyNow has to accept it again. With the
        // disabled box still off, only the floor remains.
        SceneObject.DestroyNow(destroyed.SceneObject);
        Assert.Single(EnginePhysics.RaycastAll(Down));
    }

    [Fact]
    public void TriggersAreHitUnlessQueriesSayOtherwise()
    {
        var trigger = Box("trigger", 2f, "Default");
        trigger.isTrigger = true;
        var floor = Box("floor", 0f, "Default");

        Assert.True(EnginePhysics.Raycast(Down, out var hit));
        Assert.Same(trigger, hit.Collider);
        // The argument of a single call overrides the global setting, here and with Collide below,
        // where the global setting is off.
        Assert.True(EnginePhysics.Raycast(Down, out hit, 100f, EnginePhysics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(floor, hit.Collider);

        EnginePhysics.QueriesHitTriggers = false;
        Assert.True(EnginePhysics.Raycast(Down, out hit));
        Assert.Same(floor, hit.Collider);
        Assert.True(EnginePhysics.Raycast(Down, out hit, 100f, EnginePhysics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(trigger, hit.Collider);
    }

    [Fact]
    public void TheIgnoreRaycastLayerIsLeftOutByDefault()
    {
        var ignored = Box("ignored", 0f, "Ignore Raycast");

        Assert.False(EnginePhysics.Raycast(Down, out _));
        // An explicit mask replaces the default one, so AllLayers reaches this layer too.
        Assert.True(EnginePhysics.Raycast(Down, out var hit, 100f, EnginePhysics.AllLayers));
        Assert.Same(ignored, hit.Collider);
    }

    [Fact]
    public void AHitReportsTheBodyOfTheNearestAncestor()
    {
        // The body's object has no collider; the hit finds the body by going up from the part.
        var body = new SceneObject("body").AddComponent<Rigidbody>();
        var part = Box("part", 0f, "Default");
        part.Transform.SetParent(body.Transform);

        Assert.True(EnginePhysics.Raycast(Down, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }

    /// <summary>
    /// The collider keeps its default size of one unit, so the box reaches 0.5 above and below the
    /// given height.
    /// </summary>
    private static BoxCollider Box(string name, float height, string layer)
    {
        var obj = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        obj.Transform.Position = new Vector3(0f, height, 0f);
        return obj.AddComponent<BoxCollider>();
    }
}
