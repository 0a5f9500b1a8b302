/*
 * Checks that the scene's root list keeps its order while roots are destroyed, reparented and
 * moved. The first test makes each change twice, once on the engine and once on a plain list
 * called expected, and AssertRoots compares the two after each stage. The second destroys roots in
 * bulk and looks at FindAll as well.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Core;

public sealed class SceneRootsTests
{
    /// <summary>
    /// A new host gives each test an empty scene; roots left by another test would upset the exact
    /// comparisons.
    /// </summary>
    public SceneRootsTests() => _ = new GameHost();

    // Destroying many roots compacts the root slots; order and sibling indexes must survive it.
    [Theory]
    [InlineData(5, 2, 0, 5)]
    [InlineData(300, 2, 1, 300)]
    [InlineData(300, 1, 0, 250)]
    [InlineData(400, 3, 2, 400)]
    public void RootsKeepCreationOrder_ThroughDestroyReparentAndSiblingMoves(int count, int every, int offset, int destroyBelow)
    {
        var roots = Enumerable.Range(0, count).Select(i => new SceneObject("r" + i)).ToList();
        var expected = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            // With (5, 2, 0, 5) this destroys r0, r2 and r4 and leaves r1 and r3. With (300, 1, 0,
            // 250) it destroys one solid run, r0 to r249, and leaves the last fifty.
            if (i % every == offset && i < destroyBelow)
            {
                SceneObject.DestroyNow(roots[i]);
            }
            else
            {
                expected.Add(roots[i]);
            }
        }

        AssertRoots(expected);

        // A root made a child leaves the roots; made a root again it comes last.
        var moved = expected[0];
        moved.Transform.SetParent(expected[^1].Transform);
        expected.RemoveAt(0);
        AssertRoots(expected);
        moved.Transform.SetParent(null);
        expected.Add(moved);
        AssertRoots(expected);

        var made = new SceneObject("made");
        expected.Add(made);
        made.Transform.SetAsFirstSibling();
        expected.Remove(made);
        expected.Insert(0, made);
        AssertRoots(expected);

        // An index past the end must be clamped to the last place, not rejected.
        expected[0].Transform.SetSiblingIndex(int.MaxValue);
        expected.Add(expected[0]);
        expected.RemoveAt(0);
        AssertRoots(expected);
    }

    [Fact]
    public void DestroyingRootsByTheHundred_KeepsFindAllInCreationOrder()
    {
        var made = Enumerable.Range(0, 200).Select(i => new SceneObject("r" + i)).ToList();
        for (var i = 0; i < made.Count; i += 2)
        {
            SceneObject.DestroyNow(made[i]);
        }

        // Objects have a Transform from the start, so this search should find exactly the
        // odd-numbered survivors.
        Assert.Equal(
            made.Where((_, i) => i % 2 == 1).Select(o => o.Transform),
            SceneObject.FindAll<Transform>());

        foreach (var root in made.Where((_, i) => i % 2 == 1))
        {
            SceneObject.DestroyNow(root);
        }

        Assert.Empty(Scenes.Active.GetRootObjects());
        Assert.Empty(SceneObject.FindAll<Transform>());
    }

    private static void AssertRoots(List<SceneObject> expected)
    {
        // Names stand in for the objects here and are unique within a test. The loop then checks
        // that each root's own index agrees with its place in the list.
        Assert.Equal(expected.Select(o => o.Name), Scenes.Active.GetRootObjects().Select(o => o.Name));
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(i, expected[i].Transform.GetSiblingIndex());
        }
    }
}
