/*
 * Checks the extension helpers for transforms, lists and particle systems, and the arithmetic of
 * Vector2z, on small scenes built by hand. The constructor starts a seeded GameHost before each
 * test, and the shuffle test relies on that seed. Child builds the hierarchies, and Names reduces
 * transforms to their names so that the order of a walk can be compared as plain strings.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations;

public sealed class ExtensionTests
{
    /// <summary>
    /// The reference is dropped because the tests use only what building the host sets up. The seed
    /// must stay equal to the one given to new Rng in the shuffle test.
    /// </summary>
    public ExtensionTests() => _ = new GameHost(new GameHostOptions { Seed = 7 });

    [Fact]
    public void ResetWorldUndoesTheParentsPlacementAndScale()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(3, 1, -2);
        parent.LocalRotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 1, 1);
        child.LocalScale = new Vector3(3, 3, 3);

        child.ResetWorld();

        // The parent's scale is 2, so a world scale of 1 needs a local scale of 1/2; the child's
        // earlier 3 plays no part.
        Assert.Equal(new Vector3(0.5f), child.LocalScale);
        Assert.Equal(Vector3.One, child.LossyScale);
        // Position and rotation are worked out through the turned parent, so they are compared
        // with a tolerance, unlike the scale.
        Assert.True(Vector3.Distance(Vector3.Zero, child.Position) < 1e-5f);
        Assert.True(Rotation.Angle(Quaternion.Identity, child.Rotation) < 1e-3f);
    }

    [Fact]
    public void ShufflingOneElementDrawsNoRandomNumber_AndLongerListsArePermuted()
    {
        var one = new List<int> { 42 };
        one.Shuffle();
        Assert.Equal(new[] { 42 }, one);
        // A fresh generator with the host's seed gives the first number of the sequence. Equality
        // shows that Rng.Shared had not been drawn from before this line.
        Assert.Equal(new Rng(7).NextUInt(), Rng.Shared.NextUInt());

        var many = Enumerable.Range(0, 20).ToList();
        many.Shuffle();
        Assert.NotEqual(Enumerable.Range(0, 20), many);
        // Sorting restores the full range, so the shuffle neither lost nor repeated an element.
        Assert.Equal(Enumerable.Range(0, 20), many.Order());
    }

    [Fact]
    public void ChildWalksListDirectChildrenFirst_ThenEachSubtree()
    {
        var root = new SceneObject("root").Transform;
        var a = Child(root, "a", "Tool");
        Child(a, "a1", "Untagged");
        Child(a, "a2", "Tool");
        var b = Child(root, "b", "Untagged");
        Child(b, "b1", "Tool");

        Assert.Equal(new[] { "a", "b" }, Names(root.GetAllChildren()));
        // A depth-first walk would give a, a1, a2, b, b1; here both direct children come before
        // any grandchild.
        Assert.Equal(new[] { "a", "b", "a1", "a2", "b1" }, Names(root.GetAllChildren(recursive: true)));
        // The search goes on below a match and below a child that does not match: a2 lies under
        // tagged a, b1 under untagged b.
        Assert.Equal(new[] { "a", "a2", "b1" }, Names(root.GetChildrenWithTag("Tool")));

        var visited = new List<Transform>();
        root.ActionOnChildren(visited.Add, recursive: true);
        Assert.Equal(Names(root.GetAllChildren(recursive: true)), Names(visited));
    }

    [Fact]
    public void ParticleHelpersReachTheSystemAndActiveSystemsBelowIt()
    {
        var root = new SceneObject("fx");
        var ps = root.AddComponent<ParticleSystem>();
        var active = Child(root.Transform, "sparks", "Untagged").SceneObject.AddComponent<ParticleSystem>();
        var hiddenObject = Child(root.Transform, "hidden", "Untagged").SceneObject;
        // Switched off before its system is added, so that system has not been active when
        // PlayAllParticles runs.
        hiddenObject.SetActive(false);
        var hidden = hiddenObject.AddComponent<ParticleSystem>();

        ps.PlayAllParticles();
        Assert.True(ps.IsEmitting && active.IsEmitting);
        Assert.False(hidden.IsPlaying);

        ps.StopEmissionAllParticles();
        // Stopping emission leaves the systems playing, so particles already out can finish;
        // StopAllParticles below ends both.
        Assert.True(ps.IsPlaying && active.IsPlaying);
        Assert.False(ps.IsEmitting || active.IsEmitting);

        ps.StopAllParticles();
        Assert.False(ps.IsPlaying || active.IsPlaying);
    }

    [Fact]
    public void GroundPlaneVectorsMapXzAndMakeNewValues()
    {
        var p = new Vector2z(new Vector3(1, 5, 2));
        Assert.Equal(new Vector3(1, 0, 2), p.vector3);
        // y of the flat vector is the world Z, 2, and not the height, 5, which is dropped.
        Assert.Equal(2f, p.y);
        var sum = p + new Vector2z(new Vector2(1, 1));
        Assert.Equal(new Vector2(2, 3), sum.vector2);
        Assert.Equal(new Vector2(1, 0.5f), (p / new Vector2z(1, 4)).vector2);
        // The factor 7 is clamped to 1, so the result is the end point and not a point far beyond
        // it.
        Assert.Equal(new Vector2(2, 3), Vector2z.Lerp(p, sum, 7f).vector2);
        Assert.NotSame(Vector2z.zero, Vector2z.zero);
    }

    private static Transform Child(Transform parent, string name, string tag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.Transform;
    }

    private static string[] Names(IEnumerable<Transform> transforms) => transforms.Select(t => t.SceneObject.Name).ToArray();
}
