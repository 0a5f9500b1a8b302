using Fluno.Engine;

namespace Fluno.Slicing;

/// <summary>
/// Closes both sides of a cut: the cut edges, welded by position, are joined into loops, each loop
/// is triangulated by ear clipping in the plane's frame, and the triangles are added to both
/// pieces, facing along the plane's normal on the negative piece and against it on the positive
/// one. The edges arrive with one sense all round an outline, so a hole's loop runs the other way
/// and its cap faces the other way too. Texture coordinates are planar: the cut's outline is fitted
/// into the unit square, keeping its proportions.
/// </summary>
internal sealed class CapBuilder
{
    private const float CollinearTolerance = 1e-10f;

    private readonly Vector3 _normal;
    private readonly Vector3 _axisU;
    private readonly Vector3 _axisV;
    private readonly Dictionary<(int, int, int), int> _pointIds = new();
    private readonly List<Vector3> _points = new();
    private readonly List<(int From, int To)> _edges = new();
    private readonly EarClipper _clipper = new();

    private float _weld = 1e-6f;

    public CapBuilder(Vector3 normal)
    {
        _normal = normal;
        _axisU = Vectors.SafeNormalize(Vector3.Cross(MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, normal));
        _axisV = Vector3.Cross(normal, _axisU);
    }

    /// <summary>
    /// Points closer than this are one point. A piece cut again has cap edges that run straight
    /// past corners of its side faces, so the same crossing is reached from different edges and
    /// comes out a rounding error apart.
    /// </summary>
    public float WeldDistance
    {
        get => _weld;
        set => _weld = MathF.Max(value, 1e-12f);
    }

    /// <summary>The welded point at this position: an earlier one within the weld distance, else a new one.</summary>
    public int PointOf(Vector3 position)
    {
        var cell = Cell(position);
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    if (_pointIds.TryGetValue((cell.Item1 + x, cell.Item2 + y, cell.Item3 + z), out var near)
                        && Vector3.DistanceSquared(_points[near], position) <= _weld * _weld)
                    {
                        return near;
                    }
                }
            }
        }

        var id = _points.Count;
        _points.Add(position);
        _pointIds.TryAdd(cell, id);
        return id;
    }

    private (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / _weld), (int)MathF.Floor(p.Y / _weld), (int)MathF.Floor(p.Z / _weld));

    public void AddEdge(int from, int to)
    {
        if (from != to)
        {
            _edges.Add((from, to));
        }
    }

    public void Build(PieceGeometry negative, PieceGeometry positive, int subMesh)
    {
        if (_edges.Count < 3)
        {
            return;
        }

        var loops = JoinLoops();
        if (loops.Count == 0)
        {
            return;
        }

        // One planar mapping for the whole cut, so both faces and every loop line up.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var loop in loops)
        {
            foreach (var p in loop)
            {
                var flat = Flat(_points[p]);
                min = Vector2.Min(min, flat);
                max = Vector2.Max(max, flat);
            }
        }

        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var scale = extent > 0f ? 1f / extent : 0f;
        var flatLoop = new List<Vector2>();
        var triangles = new List<int>();
        var negativeIds = new List<int>();
        var positiveIds = new List<int>();
        foreach (var loop in loops)
        {
            flatLoop.Clear();
            foreach (var p in loop)
            {
                flatLoop.Add(Flat(_points[p]));
            }

            _clipper.Triangulate(flatLoop, triangles);
            if (triangles.Count == 0)
            {
                continue;
            }

            negativeIds.Clear();
            positiveIds.Clear();
            for (var i = 0; i < loop.Count; i++)
            {
                var position = _points[loop[i]];
                var uv = (flatLoop[i] - min) * scale;
                negativeIds.Add(negative.AddVertex(position, _normal, uv, Color.White));
                positiveIds.Add(positive.AddVertex(position, -_normal, uv, Color.White));
            }

            for (var t = 0; t + 2 < triangles.Count; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                negative.AddTriangle(subMesh, negativeIds[a], negativeIds[b], negativeIds[c]);
                positive.AddTriangle(subMesh, positiveIds[a], positiveIds[c], positiveIds[b]);
            }
        }
    }

    private Vector2 Flat(Vector3 p) => new(Vector3.Dot(p, _axisU), Vector3.Dot(p, _axisV));

    /// <summary>
    /// Follows the edges from point to point into closed loops. An outline that does not close
    /// (a mesh with a gap) is closed straight across; a loop of fewer than three corners after
    /// dropping repeated and collinear points is left out.
    /// </summary>
    private List<List<int>> JoinLoops()
    {
        var firstOut = new int[_points.Count];
        Array.Fill(firstOut, -1);
        var nextOut = new int[_edges.Count];
        for (var e = _edges.Count - 1; e >= 0; e--)
        {
            nextOut[e] = firstOut[_edges[e].From];
            firstOut[_edges[e].From] = e;
        }

        var used = new bool[_edges.Count];
        var loops = new List<List<int>>();
        for (var start = 0; start < _edges.Count; start++)
        {
            if (used[start])
            {
                continue;
            }

            var loop = new List<int>();
            var edge = start;
            var origin = _edges[start].From;
            while (edge >= 0)
            {
                used[edge] = true;
                loop.Add(_edges[edge].From);
                var at = _edges[edge].To;
                if (at == origin)
                {
                    break;
                }

                edge = firstOut[at];
                while (edge >= 0 && used[edge])
                {
                    edge = nextOut[edge];
                }

                if (edge < 0)
                {
                    loop.Add(at);
                }
            }

            Simplify(loop);
            if (loop.Count >= 3)
            {
                loops.Add(loop);
            }
        }

        return loops;
    }

    /// <summary>Drops corners where the outline runs straight on (faces split into triangles leave many).</summary>
    private void Simplify(List<int> loop)
    {
        var changed = true;
        while (changed && loop.Count >= 3)
        {
            changed = false;
            for (var i = 0; i < loop.Count && loop.Count >= 3; i++)
            {
                var prev = _points[loop[(i + loop.Count - 1) % loop.Count]];
                var here = _points[loop[i]];
                var next = _points[loop[(i + 1) % loop.Count]];
                var turn = Vector3.Cross(here - prev, next - here).LengthSquared();
                var scale = (here - prev).LengthSquared() * (next - here).LengthSquared();
                if (turn <= CollinearTolerance * MathF.Max(scale, 1e-20f) || here == prev)
                {
                    loop.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
    }
}
