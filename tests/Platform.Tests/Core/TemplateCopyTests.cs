/*
 * Fills the fields of a Stash on a small tree, instantiates the tree and compares the copy field
 * by field. Assert.Equal shows that the values match, and Assert.NotSame that the array, list or
 * record holding them is a separate object. References to Holder components come in two kinds,
 * into the tree and out of it, and are tried in an array, in a list of records and in a single
 * record.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Platform.Tests.Content;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Core;

/// <summary>
/// A copy of a tree owns its own arrays, lists and records, holds the same values, and points into
/// itself wherever the original pointed into the original; references outside stay as they were.
/// </summary>
public sealed class TemplateCopyTests
{
    [Fact]
    public void EveryKindOfFieldValue_IsCopiedDeep_AndReferencesIntoTheTreeFollowTheCopy()
    {
        FreshHost.Start(new GameHostOptions());
        // Never parented to the root, so it is not copied and references to it must stay as they
        // are.
        var outside = new SceneObject("Outside").AddComponent<Holder>();
        var root = new SceneObject("Root");
        var lid = new SceneObject("Lid").AddComponent<Holder>();
        // Makes the lid part of the tree; as the first child, its copy is found below through
        // GetChild(0).
        lid.Transform.SetParent(root.Transform, worldPositionStays: false);
        var stash = root.AddComponent<Stash>();
        stash.counts = [1, 2, 3];
        stash.points = [Vector3.One, Vector3.UnitY];
        stash.names = ["a", "b"];
        // One slot for each case: inside the tree, outside it, and null.
        stash.holders = [lid, outside, null];
        stash.numbers = [4, 5];
        stash.parts = [new StashPart { name = "p", tags = ["t"], holder = lid }];
        stash.partArray = [new StashPart { name = "q" }];
        stash.part = new StashPart { name = "r", tags = ["u", "v"], holder = outside };
        stash.shade = StashShade.Dark;
        stash.maybe = 7;

        var copy = SceneObject.Instantiate(root).GetComponent<Stash>()!;
        var copiedLid = copy.Transform.GetChild(0).SceneObject.GetComponent<Holder>();

        Assert.Equal(stash.counts, copy.counts);
        Assert.NotSame(stash.counts, copy.counts);
        Assert.Equal(stash.points, copy.points);
        Assert.NotSame(stash.points, copy.points);
        Assert.Equal(stash.names, copy.names);
        Assert.NotSame(stash.names, copy.names);
        // Only the first slot changes, from the lid to the copied lid.
        Assert.Equal(new Holder?[] { copiedLid, outside, null }, copy.holders);
        Assert.Equal(stash.numbers, copy.numbers);
        Assert.NotSame(stash.numbers, copy.numbers);
        Assert.NotSame(stash.parts[0], copy.parts[0]);
        // The reference sits in a record within a list, so the copy has to follow it two levels
        // down.
        Assert.Equal(("p", copiedLid), (copy.parts[0].name, copy.parts[0].holder));
        Assert.Equal(["t"], copy.parts[0].tags);
        Assert.NotSame(stash.parts[0].tags, copy.parts[0].tags);
        Assert.Equal("q", Assert.Single(copy.partArray).name);
        Assert.NotSame(stash.partArray[0], copy.partArray[0]);
        Assert.Equal(("r", outside), (copy.part.name, copy.part.holder));
        Assert.Equal(["u", "v"], copy.part.tags);
        Assert.NotSame(stash.part, copy.part);
        // The cast gives both tuples the same type, int? in the second place.
        Assert.Equal((StashShade.Dark, (int?)7), (copy.shade, copy.maybe));

        // The copy is its own: changing it leaves the original as it was.
        copy.counts[0] = 9;
        // If the two shared a list, "w" would turn up in the original as well.
        copy.part.tags.Add("w");
        Assert.Equal([1, 2, 3], stash.counts);
        Assert.Equal(["u", "v"], stash.part.tags);
    }
}

/// <summary>
/// Stored as a byte, and Dark lies above 127, so its value survives only if it is copied as an
/// unsigned byte or wider.
/// </summary>
public enum StashShade : byte
{
    Light = 1,
    Dark = 200,
}

/// <summary>
/// A plain class rather than a component, so it is duplicated along with the Stash that holds it,
/// while its holder is a reference to follow or keep.
/// </summary>
public sealed class StashPart
{
    public string name = "";
    public List<string> tags = new();
    public Holder? holder;
}

/// <summary>
/// The initial values differ from those the test sets, so a field skipped by the copy would keep
/// its initial value and fail the comparison.
/// </summary>
public sealed class Stash : Behaviour
{
    public int[] counts = [];
    public Vector3[] points = [];
    public string[] names = [];
    public Holder?[] holders = [];
    public List<int> numbers = new();
    public List<StashPart> parts = new();
    public StashPart[] partArray = [];
    public StashPart part = new();
    public StashShade shade = StashShade.Light;
    public int? maybe;
}
