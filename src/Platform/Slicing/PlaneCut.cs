using Fluno.Engine;

namespace Fluno.Slicing;

/// <summary>
/// Splits a mesh by a plane in the mesh's own space. Pure data in, data out, so it may run on a
/// worker thread. A vertex on or above the plane counts as above; each triangle that straddles the
/// plane becomes one triangle on its lone vertex's side and two on the other, with positions,
/// normals, texture coordinates and colours interpolated where its edges cross. The crossing points
/// are then joined into loops and capped on both sides (see <see cref="CapBuilder"/>).
/// </summary>
internal sealed class PlaneCut
{
    // Relative to the mesh's size: a plane closer than this to every vertex on one side misses.
    private const float MissTolerance = 1e-5f;

    // Relative to the mesh's size: cut points closer than this are one corner of the cap.
    private const float WeldTolerance = 1e-5f;

    private readonly MeshSnapshot _mesh;
    private readonly Vector3 _normal;
    private readonly float[] _distance;
    private readonly int[] _negativeIndex;
    private readonly int[] _positiveIndex;
    private readonly Dictionary<long, int> _edgeCrossing = new();
    private readonly List<Crossing> _crossings = new();
    private readonly CapBuilder _cap;
    private PieceGeometry _negative = null!;
    private PieceGeometry _positive = null!;

    private PlaneCut(MeshSnapshot mesh, Vector3 normal)
    {
        _mesh = mesh;
        _normal = normal;
        _distance = new float[mesh.Vertices.Length];
        _negativeIndex = new int[mesh.Vertices.Length];
        _positiveIndex = new int[mesh.Vertices.Length];
        _cap = new CapBuilder(normal);
    }

    /// <summary>
    /// Cuts the mesh by the plane Dot(normal, p) + distance = 0; null when the plane misses it.
    /// Cap triangles go into sub-mesh <paramref name="capSubMesh"/>, which may be one past the
    /// mesh's last.
    /// </summary>
    public static CutGeometry? Cut(MeshSnapshot mesh, Vector3 normal, float distance, int capSubMesh)
    {
        normal = Vectors.SafeNormalize(normal);
        if (normal == Vector3.Zero || mesh.Vertices.Length == 0 || capSubMesh < 0)
        {
            return null;
        }

        var cut = new PlaneCut(mesh, normal);
        return cut.Run(distance, capSubMesh);
    }

    private CutGeometry? Run(float planeDistance, int capSubMesh)
    {
        var vertices = _mesh.Vertices;
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        var boxMin = vertices[0];
        var boxMax = vertices[0];
        for (var i = 0; i < vertices.Length; i++)
        {
            var d = Vector3.Dot(_normal, vertices[i]) + planeDistance;
            _distance[i] = d;
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
            boxMin = Vector3.Min(boxMin, vertices[i]);
            boxMax = Vector3.Max(boxMax, vertices[i]);
        }

        var tolerance = MissTolerance * MathF.Max(1e-3f, (boxMax - boxMin).Length());
        if (max <= tolerance || min >= -tolerance)
        {
            return null;
        }

        _cap.WeldDistance = WeldTolerance * (boxMax - boxMin).Length();
        Array.Fill(_negativeIndex, -1);
        Array.Fill(_positiveIndex, -1);
        var subMeshes = Math.Max(_mesh.SubMeshes.Length, capSubMesh + 1);
        bool normals = _mesh.Normals.Length > 0, uv = _mesh.Uv.Length > 0, colors = _mesh.Colors.Length > 0;
        _negative = new PieceGeometry(subMeshes, normals, uv, colors);
        _positive = new PieceGeometry(subMeshes, normals, uv, colors);

        for (var s = 0; s < _mesh.SubMeshes.Length; s++)
        {
            var triangles = _mesh.SubMeshes[s];
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                SplitTriangle(s, triangles[i], triangles[i + 1], triangles[i + 2]);
            }
        }

        _cap.Build(_negative, _positive, capSubMesh);
        return new CutGeometry(_negative, _positive);
    }

    private bool Above(int vertex) => _distance[vertex] >= 0f;

    private void SplitTriangle(int subMesh, int i0, int i1, int i2)
    {
        bool s0 = Above(i0), s1 = Above(i1), s2 = Above(i2);
        if (s0 == s1 && s1 == s2)
        {
            var piece = s0 ? _positive : _negative;
            piece.AddTriangle(subMesh, Corner(s0, i0), Corner(s0, i1), Corner(s0, i2));
            return;
        }

        // Rotate the lone vertex to the front; the winding stays as it was.
        int a, b, c;
        if (s0 == s1)
        {
            (a, b, c) = (i2, i0, i1);
        }
        else if (s0 == s2)
        {
            (a, b, c) = (i1, i2, i0);
        }
        else
        {
            (a, b, c) = (i0, i1, i2);
        }

        var lone = Above(a);
        var ab = CrossingOf(a, b);
        var ac = CrossingOf(a, c);
        var lonePiece = lone ? _positive : _negative;
        var otherPiece = lone ? _negative : _positive;
        lonePiece.AddTriangle(subMesh, Corner(lone, a), CrossingCorner(lone, ab), CrossingCorner(lone, ac));
        var abOther = CrossingCorner(!lone, ab);
        otherPiece.AddTriangle(subMesh, abOther, Corner(!lone, b), Corner(!lone, c));
        otherPiece.AddTriangle(subMesh, abOther, Corner(!lone, c), CrossingCorner(!lone, ac));

        // Walking the triangle's edges in winding order, the cap edge runs from where they go
        // down through the plane to where they come back up: the same sense all round a loop.
        if (lone)
        {
            _cap.AddEdge(_crossings[ab].Point, _crossings[ac].Point);
        }
        else
        {
            _cap.AddEdge(_crossings[ac].Point, _crossings[ab].Point);
        }
    }

    private int Corner(bool above, int vertex)
    {
        var map = above ? _positiveIndex : _negativeIndex;
        if (map[vertex] < 0)
        {
            var piece = above ? _positive : _negative;
            map[vertex] = piece.AddVertex(
                _mesh.Vertices[vertex],
                piece.HasNormals ? _mesh.Normals[vertex] : default,
                piece.HasUv ? _mesh.Uv[vertex] : default,
                piece.HasColors ? _mesh.Colors[vertex] : default);
        }

        return map[vertex];
    }

    private int CrossingCorner(bool above, int crossing)
    {
        var x = _crossings[crossing];
        if (above)
        {
            if (x.Positive < 0)
            {
                x.Positive = _positive.AddVertex(x.Position, x.Normal, x.Uv, x.Color);
            }

            return x.Positive;
        }

        if (x.Negative < 0)
        {
            x.Negative = _negative.AddVertex(x.Position, x.Normal, x.Uv, x.Color);
        }

        return x.Negative;
    }

    /// <summary>The point where edge (i, j) crosses the plane, made once per edge.</summary>
    private int CrossingOf(int i, int j)
    {
        var key = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
        if (_edgeCrossing.TryGetValue(key, out var found))
        {
            return found;
        }

        // Interpolating from the lower end by position makes faces that share an edge by position
        // only (split vertices) meet at the very same point, so the cap's loops close exactly.
        if (Before(_mesh.Vertices[j], _mesh.Vertices[i]))
        {
            (i, j) = (j, i);
        }

        var di = _distance[i];
        var t = di / (di - _distance[j]);
        var position = Vector3.Lerp(_mesh.Vertices[i], _mesh.Vertices[j], t);
        var normal = _mesh.Normals.Length > 0 ? Vectors.SafeNormalize(Vector3.Lerp(_mesh.Normals[i], _mesh.Normals[j], t)) : default;
        var uv = _mesh.Uv.Length > 0 ? Vector2.Lerp(_mesh.Uv[i], _mesh.Uv[j], t) : default;
        var color = _mesh.Colors.Length > 0 ? Color.Lerp(_mesh.Colors[i], _mesh.Colors[j], t) : default;
        var crossing = new Crossing(position, normal, uv, color, _cap.PointOf(position));
        _crossings.Add(crossing);
        _edgeCrossing[key] = _crossings.Count - 1;
        return _crossings.Count - 1;
    }

    private static bool Before(Vector3 a, Vector3 b) =>
        a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    private sealed class Crossing(Vector3 position, Vector3 normal, Vector2 uv, Color color, int point)
    {
        public Vector3 Position { get; } = position;

        public Vector3 Normal { get; } = normal;

        public Vector2 Uv { get; } = uv;

        public Color Color { get; } = color;

        /// <summary>The welded cap point at this position.</summary>
        public int Point { get; } = point;

        public int Negative { get; set; } = -1;

        public int Positive { get; set; } = -1;
    }
}
