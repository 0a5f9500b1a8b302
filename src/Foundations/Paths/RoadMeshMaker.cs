/*
 * Builds the road's meshes from the samples held by a line's control points. SetMesh makes sure
 * the class-wide profile is loaded, has PathRuns split the samples at gaps and fit one child
 * object per run, then has Sweep fill a new mesh for each child. Sweep lays one ring of profile
 * vertices per sample, joins neighbouring rings and appends both caps last. The profile lists and
 * the material are static, so all road makers share them. SetMesh only reads the samples, so
 * SetPathPoints must have filled them beforehand.
 */
namespace Fluno.Foundations;

/// <summary>
/// Sweeps the road profile along its line tool's samples: one mesh object per unbroken run, with a
/// cap at each end. Runs without samples get an empty mesh; caps take as many vertices as the cap
/// profile has.
/// </summary>
public sealed partial class RoadMeshMaker : Behaviour
{
    public static Material? meshMaterial;
    public static List<MeshDataList>? meshDataList;
    public static List<MeshData>? meshDataListGlobal;

    [Serialized]
    private LineTool? lineTool;

    public List<MeshObject?> meshObjects = new();

    static RoadMeshMaker() => StaticState.Register(static () =>
    {
        meshMaterial = null;
        meshDataList = null;
        meshDataListGlobal = null;
    });

    /// <summary>One profile vertex: x across, y up, z along the path; u is scaled along it.</summary>
    public class MeshData
    {
        public Vector3 point;
        public Vector2 uv;
    }

    public class MeshDataList
    {
        public List<MeshData> list = new();
    }

    protected override void OnStart() => SetMesh();

    public void UpdateMaterial()
    {
    }

    public void SetMesh()
    {
        lineTool = lineTool.Exists() ? lineTool : GetComponent<LineTool>();
        // One segment needs two control points; with fewer, the method ends before any child is
        // added, removed or rebuilt.
        if (!lineTool.Exists() || lineTool.shapePoints.Count < 2)
        {
            return;
        }

        // Must come before Sweep and SetMaterial, which read the static fields this call fills
        // where they are still null.
        RoadProfile.EnsureLoaded();
        var runs = PathRuns.Build(lineTool);
        PathRuns.FitChildren(Transform, meshObjects, runs.Count, "RoadMeshObject", static m => m.GetMf().SharedMesh?.Clear());
        for (var k = 0; k < runs.Count; k++)
        {
            // FitChildren has left exactly runs.Count live entries, so index k pairs each run with
            // its own child.
            var meshObject = meshObjects[k]!;
            var mesh = new Mesh("RoadMesh");
            Sweep(runs[k], mesh);
            meshObject.SetMesh(mesh);
            meshObject.SetMaterial(meshMaterial);
        }
    }

    /// <summary>The road sweep of one run into <paramref name="mesh"/>.</summary>
    public static void Sweep(List<ShapePoint.PathPoint> run, Mesh mesh)
    {
        mesh.Clear();
        var parts = meshDataList;
        var total = 0;
        if (parts is not null)
        {
            foreach (var part in parts)
            {
                total += part.list.Count;
            }
        }

        // A run is empty when, for example, the last segment is a gap; the mesh then stays
        // cleared.
        if (run.Count == 0 || total == 0)
        {
            return;
        }

        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        for (var r = 0; r < run.Count; r++)
        {
            foreach (var part in parts!)
            {
                foreach (var d in part.list)
                {
                    vertices.Add(PathRuns.Place(run[r], d.point));
                    uvs.Add(new Vector2(d.uv.X * r, d.uv.Y));
                }

                // The first ring has nothing behind it to join. The stride is the whole ring, not
                // the part: with parts of 4 and 3 vertices, the second ring's first part ends at
                // vertex 10, and 10 - 7 = 3 is its match.
                if (r > 0 && part.list.Count > 1)
                {
                    PathRuns.Stitch(triangles, vertices.Count, part.list.Count, total);
                }
            }
        }

        var cap = meshDataListGlobal ?? new List<MeshData>();
        AddCap(run[0], cap, vertices, uvs, triangles);
        AddCap(run[^1], cap, vertices, uvs, triangles);
        mesh.SetVertices(vertices);
        mesh.Uv = uvs.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    private static void AddCap(ShapePoint.PathPoint at, List<MeshData> cap, List<Vector3> vertices, List<Vector2> uvs, List<int> triangles)
    {
        foreach (var d in cap)
        {
            vertices.Add(PathRuns.Place(at, d.point));
            uvs.Add(new Vector2(d.uv.X * 10f, d.uv.Y));
        }

        // Works on the tail of the list, so it must run straight after this cap's vertices are
        // added.
        PathRuns.AddCap(triangles, vertices.Count, cap.Count);
    }
}
