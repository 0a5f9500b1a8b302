/*
 * Checks the meshes made by sweeping a cross-section profile along a run of path samples, for the
 * visible road and for its collider. The first tests put profiles into the makers' static fields
 * and call Sweep directly, so those fields must be set before the sweep. The last two go through a
 * whole line tool and check how gap points split it into runs, each with its own mesh object.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Paths;

public sealed class RoadSweepTests
{
    private readonly GameHost _host = new();

    /// <summary>
    /// Points one unit apart along X starting at -count / 2, for example -2, -1, 0 and 1 for four.
    /// U is 1 throughout and V is i / count, so the first point has V 0.
    /// </summary>
    private static List<RoadMeshMaker.MeshData> Profile(int count)
    {
        var list = new List<RoadMeshMaker.MeshData>();
        for (var i = 0; i < count; i++)
        {
            list.Add(new RoadMeshMaker.MeshData { point = new Vector3(i - count / 2f, 0f, 0f), uv = new Vector2(1f, i / (float)count) });
        }

        return list;
    }

    /// <summary>
    /// Samples one unit apart along Z, with only the position set; zero gives an empty run.
    /// </summary>
    private static List<ShapePoint.PathPoint> Run(int n)
    {
        var run = new List<ShapePoint.PathPoint>();
        for (var i = 0; i < n; i++)
        {
            run.Add(new ShapePoint.PathPoint { point = new Vector3(0f, 0f, i) });
        }

        return run;
    }

    /// <summary>
    /// A ring per sample plus two caps. In the first row that is 3 * 4 + 2 * 4 = 20 vertices, 2
    /// intervals * 3 edges * 2 = 12 ring triangles and 2 * (4 - 2) = 4 cap triangles. A cap of two
    /// points adds vertices but no triangles, as in the third row.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 3, 20, 12, 4)]
    [InlineData(3, 3, 3, 9 + 6, 2 * 2 * 2, 2)]
    [InlineData(4, 2, 2, 8 + 4, 3 * 2, 0)]
    [InlineData(5, 6, 4, 20 + 12, 4 * 3 * 2, 8)]
    public void ARoadIsRingsOfItsProfileWithCapsOfTheCapProfile(int profile, int cap, int samples, int vertices, int ringTriangles, int capTriangles)
    {
        RoadMeshMaker.meshDataList = new List<RoadMeshMaker.MeshDataList> { new() { list = Profile(profile) } };
        RoadMeshMaker.meshDataListGlobal = Profile(cap);
        var mesh = new Mesh();

        RoadMeshMaker.Sweep(Run(samples), mesh);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(ringTriangles + capTriangles, mesh.Triangles.Length / 3);
        // Each index must point at an existing vertex, which catches a cap or ring that starts
        // from the wrong offset.
        Assert.All(mesh.Triangles, t => Assert.InRange(t, 0, mesh.VertexCount - 1));
        // Index profile is the first vertex of the second ring: U is 1 there and V is that of the
        // first profile point.
        Assert.Equal(new Vector2(1f, 0f), mesh.Uv[profile]);
    }

    /// <summary>
    /// With 4 points and 3 samples this gives 4 * 5 = 20 vertices and 12 + 4 = 16 triangles. A
    /// single point still gives vertices, but has no edge to sweep and no area to cap.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(3, 2)]
    [InlineData(1, 5)]
    public void AColliderCapsWithItsOwnProfile(int profile, int samples)
    {
        ColliderMeshMaker.meshData = Profile(profile);
        var mesh = new Mesh();

        ColliderMeshMaker.Sweep(Run(samples), mesh);

        Assert.Equal(profile * (samples + 2), mesh.VertexCount);
        var ring = profile > 1 ? (samples - 1) * (profile - 1) * 2 : 0;
        // A fan over n points has n - 2 triangles; Max keeps the one-point profile from counting
        // as -1.
        Assert.Equal(ring + 2 * Math.Max(0, profile - 2), mesh.Triangles.Length / 3);
        Assert.All(mesh.Triangles, t => Assert.InRange(t, 0, mesh.VertexCount - 1));
        // The last profile vertices form the end cap, whose U is the index of the last sample, for
        // example 2 for three samples.
        Assert.Equal(new Vector2(profile * 0 + (samples - 1), 0f), mesh.Uv[^profile]);
    }

    [Fact]
    public void AnEmptyRunOrProfileGivesAnEmptyMesh()
    {
        RoadMeshMaker.meshDataList = new List<RoadMeshMaker.MeshDataList> { new() { list = Profile(4) } };
        // A missing profile has to be accepted like an empty one; the road sweep below covers the
        // opposite case, a valid profile with no samples.
        ColliderMeshMaker.meshData = null;
        var road = new Mesh();
        var collider = new Mesh();

        RoadMeshMaker.Sweep(Run(0), road);
        ColliderMeshMaker.Sweep(Run(3), collider);

        Assert.Equal(0, road.VertexCount);
        Assert.Equal(0, collider.VertexCount);
    }

    [Fact]
    public void AGapSplitsTheRoadAndALineWithoutGapsSharesItsJoints()
    {
        var line = LineToolTests.Line(Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f));
        // The mesh objects are read only after a frame has run.
        _host.Step();
        var road = line.GetComponent<RoadMeshMaker>()!;
        var colliders = line.GetComponent<ColliderMeshMaker>()!;
        Assert.Single(road.meshObjects);
        Assert.Single(colliders.colliders);
        // The last sample of the first segment and the first of the second are the same place, so
        // a run without gaps keeps it once. The two extra rings in the vertex count below are the
        // caps.
        var joined = line.shapePoints[0].pathPoints.Count + line.shapePoints[1].pathPoints.Count - 1;
        var ring = 4;
        Assert.Equal((joined + 2) * ring, road.meshObjects[0]!.GetMf().SharedMesh!.VertexCount);

        // Cuts out the stretch from 5 to 10. A second road object and collider are made even
        // though the line ends with that gap.
        line.shapePoints[1].isGap = true;
        line.OnValueChanged();
        Assert.Equal(2, road.meshObjects.Count);
        Assert.Equal(2, colliders.colliders.Count);
        Assert.Equal("RoadMeshObject", road.meshObjects[1]!.Name);
        Assert.Equal("LineTool", road.meshObjects[1]!.SceneObject.Tag);
        Assert.NotNull(colliders.colliders[1]!.SharedMesh);

        // Back to one run: the first object goes, the second is reused.
        var second = road.meshObjects[1];
        line.shapePoints[1].isGap = false;
        line.OnValueChanged();
        Assert.Single(road.meshObjects);
        // The survivor moves from index 1 to index 0, so neither an index nor a reference to the
        // first object can be relied on across refreshes.
        Assert.Same(second, road.meshObjects[0]);
    }

    [Fact]
    public void ALineEndingOnAGapGetsAnEmptyLastRun()
    {
        var line = LineToolTests.Line(Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f));
        // Together with the gap set on the third point this leaves road only from 0 to 5.
        line.shapePoints[1].isGap = true;
        line.shapePoints.Add(new ShapePoint { position = new Vector3(0f, 0f, 15f), isGap = false });
        line.shapePoints[2].isGap = true;
        line.OnValueChanged();
        _host.Step();

        var road = line.GetComponent<RoadMeshMaker>()!;
        // Each of the two gap points closes a run and the last run is always added, which makes
        // three.
        Assert.Equal(3, road.meshObjects.Count);
        // The last object has a mesh, but one without vertices, so code that walks meshObjects
        // must cope with empty meshes.
        Assert.Equal(0, road.meshObjects[2]!.GetMf().SharedMesh!.VertexCount);
        Assert.True(road.meshObjects[0]!.GetMf().SharedMesh!.VertexCount > 0);
    }
}
