/*
 * Checks poses, sibling order, ancestry, activity and scene membership as objects are moved
 * between parents. Expected poses are worked out by hand from a parent that is moved, turned and
 * scaled at once, so a mistake in the order of those steps shows. Trees are built with
 * LifecycleTests.Child, and Recorder serves as a behaviour whose active state can be read.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Supplies a new host for each test, so that searches by name and the log begin without
    /// another test's objects and errors.
    /// </summary>
    public TransformTests() => _ = new GameHost();

    [Fact]
    public void ParentingKeepsTheWorldPoseOrTheLocalValues()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("kept");
        kept.Transform.Position = new Vector3(10, 0, 4);
        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        AssertNear(new Vector3(10, 0, 4), kept.Transform.Position);
        // The offset from the parent is (0, 0, 4). Undoing the 90 degree turn makes it (-4, 0, 0),
        // and dividing by the scale of 2 gives -2 on X.
        AssertNear(new Vector3(-2, 0, 0), kept.Transform.LocalPosition);
        // A world scale of 1 under a parent scaled by 2 needs a local scale of 0.5.
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), kept.Transform.LocalScale);

        var local = new SceneObject("local");
        local.Transform.LocalPosition = new Vector3(0, 0, 1);
        local.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(new Vector3(0, 0, 1), local.Transform.LocalPosition);

        // Forward of a parent turned 90 degrees about +Y is +X; scaled by 2.
        AssertNear(new Vector3(12, 0, 0), local.Transform.Position);

        parent.Transform.Position = new Vector3(0, 5, 0);
        // The local values are untouched, so the child follows its parent: (0, 5, 0) plus the
        // turned and scaled offset (2, 0, 0).
        AssertNear(new Vector3(2, 5, 0), local.Transform.Position);
    }

    [Fact]
    public void ChildrenKeepTheirOrder_SiblingIndexMovesThem_FindWalksNames()
    {
        var root = new SceneObject("root");
        var a = LifecycleTests.Child(root, "a");
        var b = LifecycleTests.Child(root, "b");
        var c = LifecycleTests.Child(root, "c");
        LifecycleTests.Child(b, "inner");

        c.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "a", "b" }, Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).Name));
        // Moving c from last to first pushes a and b back by one, so b goes from index 1 to 2.
        Assert.Equal(2, b.Transform.GetSiblingIndex());
        // A path given to Transform.Find starts below the transform it is called on, whereas
        // SceneObject.Find takes one that begins with the root's name.
        Assert.Same(b.Transform.GetChild(0), root.Transform.Find("b/inner"));
        Assert.Null(root.Transform.Find("b/missing"));
        Assert.Same(a, SceneObject.Find("root/a"));
    }

    [Fact]
    public void AChildCannotBecomeItsOwnAncestor()
    {
        var a = new SceneObject("a");
        var b = LifecycleTests.Child(a, "b");
        a.Transform.SetParent(b.Transform);
        // The refused call leaves the hierarchy unchanged and reports an error to the log instead
        // of throwing.
        Assert.Null(a.Transform.Parent);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ReparentingIntoAnInactiveParentDeactivatesTheChild()
    {
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var child = new SceneObject("child");
        var recorder = child.AddComponent<Recorder>();
        child.Transform.SetParent(inactive.Transform);
        Assert.False(recorder.IsActiveAndEnabled);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and stays set; only the state that takes its parents
        // into account changes.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsMoveToThePersistentScene()
    {
        var kept = new SceneObject("kept");
        var child = LifecycleTests.Child(kept, "child");
        // Called on the child, yet the root has to move as well, since the two must stay in one
        // scene.
        SceneObject.KeepAcrossLoads(child);
        Assert.Equal("KeepAcrossLoads", kept.Scene!.Name);
        Assert.Same(kept.Scene, child.Scene);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Rotations leave small rounding errors, so positions count as equal when they lie less
        // than 0.0001 apart.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
