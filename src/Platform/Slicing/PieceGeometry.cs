/*
 * Accumulates the vertices and triangle indices of one side of a cut, then builds a mesh from
 * them. PlaneCut makes one instance per side and fills it triangle by triangle before the cap is
 * built into both. Each corner goes in through AddVertex first, because AddTriangle takes the
 * indices it returned. ToMesh comes last, since later additions do not reach a mesh already built.
 */
using Fluno.Engine;

namespace Fluno.Slicing;

/// <summary>
/// One side of a cut as plain arrays, made on any thread; the main thread turns it into a mesh.
/// Attributes are present exactly when the source mesh had them.
/// </summary>
internal sealed class PieceGeometry
{
    /// <summary>
    /// Entry i of each attribute list in use belongs to vertex i; an unused list stays empty.
    /// </summary>
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly List<int>[] _subMeshes;

    /// <summary>
    /// PlaneCut passes room for the cap: two source sub-meshes with cap slot 2 give Max(2, 2 + 1) =
    /// 3 lists.
    /// </summary>
    public PieceGeometry(int subMeshCount, bool normals, bool uv, bool colors)
    {
        _subMeshes = new List<int>[subMeshCount];
        for (var s = 0; s < subMeshCount; s++)
        {
            _subMeshes[s] = new List<int>();
        }

        HasNormals = normals;
        HasUv = uv;
        HasColors = colors;
    }

    public bool HasNormals { get; }

    public bool HasUv { get; }

    public bool HasColors { get; }

    public int VertexCount => _vertices.Count;

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>
    /// Values for absent attributes are dropped, so callers may pass default.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        if (HasNormals)
        {
            _normals.Add(normal);
        }

        if (HasUv)
        {
            _uv.Add(uv);
        }

        if (HasColors)
        {
            _colors.Add(color);
        }

        return _vertices.Count - 1;
    }

    /// <summary>
    /// The order a, b, c is kept as the winding; indices are not checked here.
    /// </summary>
    public void AddTriangle(int subMesh, int a, int b, int c)
    {
        var list = _subMeshes[subMesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    public IReadOnlyList<int> Triangles(int subMesh) => _subMeshes[subMesh];

    public Vector3 Position(int vertex) => _vertices[vertex];

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_vertices);
        if (HasNormals)
        {
            mesh.Normals = _normals.ToArray();
        }

        if (HasUv)
        {
            mesh.Uv = _uv.ToArray();
        }

        if (HasColors)
        {
            mesh.Colors = _colors.ToArray();
        }

        mesh.SubMeshCount = _subMeshes.Length;
        for (var s = 0; s < _subMeshes.Length; s++)
        {
            mesh.SetTriangles(_subMeshes[s].ToArray(), s);
        }

        return mesh;
    }
}
