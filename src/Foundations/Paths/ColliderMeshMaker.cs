/*
 * Builds the collision geometry of a line. SetMesh splits the line into runs, matches the child
 * colliders to them and gives each a mesh filled by Sweep. Sweep places the shared static profile
 * at every sample of a run, joins neighbouring rings and closes both ends. The line must have been
 * sampled first, which is why LineTool calls SetMesh after its own refresh.
 */
namespace Fluno.Foundations;

/// <summary>Sweeps the collider profile along its line tool's samples into one mesh collider per unbroken run, capped with the same profile.</summary>
public sealed partial class ColliderMeshMaker : Behaviour
{
    public static List<RoadMeshMaker.MeshData>? meshData;

    public List<MeshCollider?> colliders = new();

    [Serialized]
    private LineTool? lineTool;

    static ColliderMeshMaker() => StaticState.Register(static () => meshData = null);

    protected override void OnStart() => SetMesh();

    public void SetMesh()
    {
        lineTool = lineTool.Exists() ? lineTool : GetComponent<LineTool>();
        if (!lineTool.Exists() || lineTool.shapePoints.Count < 2)
        {
            return;
        }

        RoadProfile.EnsureLoaded();
        var runs = PathRuns.Build(lineTool);
        PathRuns.FitChildren(Transform, colliders, runs.Count, "RoadColliderObject");
        for (var k = 0; k < runs.Count; k++)
        {
            var collider = colliders[k]!;
            var mesh = new Mesh("RoadCollider");
            Sweep(runs[k], mesh);
            // Assigned only after Sweep has filled it, so the collider receives finished geometry.
            collider.SharedMesh = mesh;
        }
    }

    public static void Sweep(List<ShapePoint.PathPoint> run, Mesh mesh)
    {
        mesh.Clear();
        var profile = meshData;
        // The mesh is already cleared, so an empty run or profile leaves it empty.
        if (run.Count == 0 || profile is not { Count: > 0 })
        {
            return;
        }

        var c = profile.Count;
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        for (var r = 0; r < run.Count; r++)
        {
            foreach (var d in profile)
            {
                vertices.Add(PathRuns.Place(run[r], d.point));
                // U grows with the sample index, so the texture repeats along the run.
                uvs.Add(new Vector2(d.uv.X * r, d.uv.Y));
            }

            // The first ring has nothing behind it to join, and a one-point profile spans no
            // surface.
            if (r > 0 && c > 1)
            {
                PathRuns.Stitch(triangles, vertices.Count, c, c);
            }
        }

        // The caps get their own vertices so that RecalculateNormals does not blend their normals
        // with the sides. A 4-point profile over 3 samples gives 12 + 4 + 4 = 20 vertices.
        foreach (var d in profile)
        {
            vertices.Add(PathRuns.Place(run[0], d.point));
            uvs.Add(new Vector2(0f, d.uv.Y));
        }

        PathRuns.AddCap(triangles, vertices.Count, c);
        foreach (var d in profile)
        {
            vertices.Add(PathRuns.Place(run[^1], d.point));
            uvs.Add(new Vector2(d.uv.X * (run.Count - 1), d.uv.Y));
        }

        PathRuns.AddCap(triangles, vertices.Count, c);
        mesh.SetVertices(vertices);
        mesh.Uv = uvs.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }
}
