/*
 * Checks the mesh catalogue's lookups and the helpers that turn mesh data into scene objects. Some
 * lookups fall back to the first entry and others give null, and the tests pin which does which.
 * The helpers take lists and transforms from the caller, create what is missing, reuse what is
 * there and remove the surplus. The fixture provides both the catalogue data and the host in which
 * the scene objects live.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Catalogues;

public sealed class MeshCatalogueTests : IDisposable
{
    private readonly CatalogueFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(GardenShrub.ShrubType.TallGrass, 1, 2)]
    [InlineData(GardenShrub.ShrubType.Rock_01, 2, 3)]
    [InlineData(GardenShrub.ShrubType.Tree_01, 1, 1)]
    public void ShrubSizeRaisesEachAxisToAtLeastOne(GardenShrub.ShrubType type, int x, int y)
    {
        // The sizes come from the fixture's shrubs, so changing that data changes these rows too.
        Assert.Equal(new Vector2Int(x, y), MeshAssets.GetShrubSize(type));
    }

    [Fact]
    public void MeshDataFromListFallsBackToTheFirstEntry_AndAnEmptyListGivesNothing()
    {
        var first = new MeshAssets.MeshData { name = "First" };
        var second = new MeshAssets.MeshData { name = "Second" };
        var list = new List<MeshAssets.MeshData?> { first, second };

        Assert.Same(second, MeshAssets.GetMeshDataFromList(list, "Second"));
        // Case matters: "second" does not match "Second", so the first entry is returned.
        Assert.Same(first, MeshAssets.GetMeshDataFromList(list, "second"));
        Assert.Null(MeshAssets.GetMeshDataFromList(new List<MeshAssets.MeshData?>(), "First"));
        // A null list is treated like an empty one. The type argument is written out because null
        // gives the compiler nothing to infer it from.
        Assert.Null(MeshAssets.GetMeshDataFromList<MeshAssets.MeshData>(null, "First"));
    }

    [Fact]
    public void WandLookupFallsBackToTheFirstWand_BodyLookupDoesNot()
    {
        Assert.Equal("W2", MeshAssets.GetWand("W2")!.Name);
        // "w2" differs from "W2" in case, so it counts as a miss and gives the first wand.
        Assert.Equal("W1", MeshAssets.GetWand("w2")!.Name);
        Assert.Null(MeshAssets.GetPrizeBody("W1"));
    }

    [Fact]
    public void FillMeshListDestroysTheFirstEntriesItNoLongerNeeds_AndSetsUpTheRest()
    {
        var parent = new SceneObject("Parent").Transform;
        var list = new List<MeshFilter?>();
        for (var i = 0; i < 3; i++)
        {
            list.Add(new SceneObject("Old" + i).AddComponent<MeshFilter>());
        }

        // Three filters for one mesh leave two too many. They are taken from the front of the
        // list, so the survivor is the last one, Old2.
        var kept = list[2]!;
        var mesh = new Mesh("Only");
        var meshes = new List<Mesh?> { mesh };
        var setUp = new List<(MeshFilter, Mesh?)>();
        MeshAssets.Utility.FillMeshList("MeshObject", ref list, ref meshes, parent, (f, m) => setUp.Add((f, m)));
        // Lets the destruction take effect before the child count and the lookups by name are
        // checked.
        _fixture.Host.Step();

        Assert.Equal(new[] { kept }, list);
        Assert.Equal(new[] { (kept, (Mesh?)mesh) }, setUp);
        // Old2 was created without a parent, so this shows that a reused entry is moved under the
        // given one.
        Assert.Same(parent, kept.Transform.Parent);
        Assert.Equal(1, parent.ChildCount);
        Assert.Null(SceneObject.Find("Old0"));
        Assert.Null(SceneObject.Find("Old1"));
    }

    [Fact]
    public void MeshDataSortsAModelsFiltersIntoMeshesAndColliders_AndEnsureMeshesBuildsOneChildPerMesh()
    {
        var model = new SceneObject("Model");
        var shape = new Mesh("Shape");
        var hull = new Mesh("Hull");
        // The child's name decides where its mesh goes: "BodyMesh" into meshes, "BodyCollider"
        // into colliderMeshes, and "Decor" into neither.
        Child(model, "BodyMesh").AddComponent<MeshFilter>().mesh = shape;
        Child(model, "BodyCollider").AddComponent<MeshFilter>().mesh = hull;
        Child(model, "Decor").AddComponent<MeshFilter>().mesh = new Mesh("Decor");

        var data = MeshAssets.GetMeshData(model);
        Assert.Equal("Model", data.name);
        Assert.Equal(new[] { shape }, data.meshes);
        Assert.Equal(new[] { hull }, data.colliderMeshes);
        // A null model gives a data object with an empty list, not null, so callers can loop over
        // it.
        Assert.Empty(MeshAssets.GetMeshData(null).meshes);

        var target = new SceneObject("Target");
        // Added first, so that finding "Meshes" at index 0 below proves it is placed ahead of
        // existing children.
        Child(target, "Other");
        var meshObjects = new List<MeshObject?>();
        var colliders = new List<MeshCollider?>();
        // Empty lists and null transforms make the first call create everything. It fills them by
        // reference, and the second call gets the same ones back.
        Transform? meshes = null;
        Transform? colliderRoot = null;
        var material = new Material();
        MeshAssets.Utility.EnsureMeshes(data, ref meshObjects, ref colliders, ref meshes, ref colliderRoot, target.Transform, material);

        // Each "MeshObject" child carries the behaviour that wraps its filter and renderer.
        Assert.Equal("Meshes", target.Transform.GetChild(0).Name);
        var made = Assert.Single(target.Transform.GetChild(0).SceneObject.GetComponentsInChildren<MeshObject>());
        Assert.Same(made, Assert.Single(meshObjects));
        Assert.Same(shape, made.GetMf().SharedMesh);
        Assert.Same(material, made.GetMr().SharedMaterial);
        Assert.Equal("MeshObject", made.Name);

        // Run again with one mesh less, the child goes; the object it keeps is the same one.
        meshObjects[0]!.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // The data is the same as before, so the one mesh object is reused. Its position, just
        // moved to (1, 2, 3), must be back at zero.
        MeshAssets.Utility.EnsureMeshes(data, ref meshObjects, ref colliders, ref meshes, ref colliderRoot, target.Transform, material);
        Assert.Same(made, Assert.Single(meshObjects));
        Assert.Equal(Vector3.Zero, made.Transform.LocalPosition);
        // Two runs must still leave a single collider, not one for each run.
        Assert.Same(hull, Assert.Single(colliders)!.mesh);
        Assert.Same(colliderRoot, colliders[0]!.Transform.Parent);
        Assert.Equal(Layers.Default, colliders[0]!.SceneObject.Layer);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void EnsureTransform_MakesOrReparentsTheObject_AndMarksItAndEverythingBelowOnlyWhenAsked(bool resetPose, bool addUnselect)
    {
        var parent = new SceneObject("Parent").Transform;
        // With no transform passed in, one is created under the parent with the given name.
        var made = Ensure("Made", null);
        Assert.Equal("Made", made.Name);
        Assert.Same(parent, made.Parent);

        var kept = new SceneObject("Kept").Transform;
        kept.LocalPosition = new Vector3(5f, 6f, 7f);
        var child = new SceneObject("Child").Transform;
        child.SetParent(kept, worldPositionStays: false);
        new SceneObject("Grandchild").Transform.SetParent(child, worldPositionStays: false);
        // Marked beforehand, to show below that an existing mark is not doubled.
        child.SceneObject.AddComponent<Unselect>();

        // An existing transform is returned itself; the name passed in is not applied to it.
        Assert.Same(kept, Ensure("Ignored", kept));
        Assert.Equal("Kept", kept.Name);
        Assert.Same(parent, kept.Parent);
        Assert.Equal(resetPose ? new Vector3(1f, 2f, 3f) : new Vector3(5f, 6f, 7f), kept.LocalPosition);
        var marks = kept.SceneObject.GetComponentsInChildren<Unselect>(includeInactive: true);
        // When asked, Kept, Child and Grandchild each carry a mark, which makes 3. Otherwise only
        // the one put on Child by hand is there.
        Assert.Equal(addUnselect ? 3 : 1, marks.Count);
        if (addUnselect)
        {
            Assert.All(new[] { kept, child, child.GetChild(0) }, t => Assert.Single(t.SceneObject.GetComponents<Unselect>()));
        }

        // Only EnsureTransform takes a position, so the simple variant must leave an existing
        // object at (5, 6, 7).
        Transform Ensure(string name, Transform? t) => resetPose
            ? MeshAssets.Utility.EnsureTransform(name, t, parent, new Vector3(1f, 2f, 3f), addUnselect)
            : MeshAssets.Utility.EnsureTransformSimple(name, t, parent, addUnselect);
    }

    [Fact]
    public void AShrubNamedUnlikeItsType_IsReportedByTheCheck()
    {
        // No problem is reported at first, so the single one found later must come from the
        // rename.
        Assert.Empty(MeshAssets.CheckShrubNames());
        MeshAssets.Instance!.shrubs[1].name = "Rock";

        var problem = Assert.Single(MeshAssets.CheckShrubNames());
        Assert.Contains("index 1", problem, StringComparison.Ordinal);
        Assert.Contains("\"Rock_01\"", problem, StringComparison.Ordinal);
    }
}
