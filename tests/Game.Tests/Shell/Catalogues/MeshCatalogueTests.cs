using Fluno.Engine;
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
        Assert.Equal(new Vector2Int(x, y), MeshAssets.GetShrubSize(type));
    }

    [Fact]
    public void MeshDataFromListFallsBackToTheFirstEntry_AndAnEmptyListGivesNothing()
    {
        var first = new MeshAssets.MeshData { name = "First" };
        var second = new MeshAssets.MeshData { name = "Second" };
        var list = new List<MeshAssets.MeshData?> { first, second };

        Assert.Same(second, MeshAssets.GetMeshDataFromList(list, "Second"));
        Assert.Same(first, MeshAssets.GetMeshDataFromList(list, "second"));
        Assert.Null(MeshAssets.GetMeshDataFromList(new List<MeshAssets.MeshData?>(), "First"));
        Assert.Null(MeshAssets.GetMeshDataFromList<MeshAssets.MeshData>(null, "First"));
    }

    [Fact]
    public void WandLookupFallsBackToTheFirstWand_BodyLookupDoesNot()
    {
        Assert.Equal("W2", MeshAssets.GetWand("W2")!.Name);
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

        var kept = list[2]!;
        var mesh = new Mesh("Only");
        var meshes = new List<Mesh?> { mesh };
        var setUp = new List<(MeshFilter, Mesh?)>();
        MeshAssets.Utility.FillMeshList("MeshObject", ref list, ref meshes, parent, (f, m) => setUp.Add((f, m)));
        _fixture.Host.Step();

        Assert.Equal(new[] { kept }, list);
        Assert.Equal(new[] { (kept, (Mesh?)mesh) }, setUp);
        Assert.Same(parent, kept.Transform.Parent);
        Assert.Single(parent.Children);
        Assert.Null(SceneObject.Find("Old0"));
        Assert.Null(SceneObject.Find("Old1"));
    }
}
