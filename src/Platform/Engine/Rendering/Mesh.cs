namespace Fluno.Engine;

/// <summary>
/// Triangle geometry: vertex positions with optional normals, tangents, texture coordinates and
/// colours, and one triangle list per sub-mesh (one material each).
/// <para>
/// Winding: a triangle's front face is the side from which its corners run clockwise. In our
/// left-handed world (+X right, +Y up, +Z forward) that makes the outward normal
/// <c>Cross(b - a, c - a)</c>, which <see cref="RecalculateNormals"/> uses.
/// </para>
/// <para>
/// The array properties copy on get and on set, so a caller's array never aliases the mesh; the
/// <c>Get…(List)</c> forms fill a list without allocating. Attribute arrays must match the vertex
/// count: a mismatched one is refused with a logged error. Assigning vertices of another count
/// drops the attributes and, when they no longer fit, the triangles (with a warning), so
/// "vertices, then triangles" works in either size direction.
/// </para>
/// </summary>
public sealed class Mesh : EngineObject
{
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private Bounds _bounds;
    private Mesh? _lowDetail;
    private int _lowDetailVersion;

    public Mesh()
    {
    }

    public Mesh(string name) => Name = name;

    /// <summary>A deep copy: changing one never changes the other.</summary>
    public Mesh(Mesh source)
    {
        Name = source.Name;
        _vertices = (Vector3[])source._vertices.Clone();
        _normals = (Vector3[])source._normals.Clone();
        _tangents = (Vector4[])source._tangents.Clone();
        _uv = (Vector2[])source._uv.Clone();
        _colors = (Color[])source._colors.Clone();
        _subMeshes.Clear();
        foreach (var triangles in source._subMeshes)
        {
            _subMeshes.Add((int[])triangles.Clone());
        }

        _bounds = source._bounds;
    }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value ?? Array.Empty<Vector3>());
    }

    /// <summary>Unit normals per vertex; empty until set or recalculated.</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set => _normals = Checked(_normals, value, nameof(Normals)) ?? _normals;
    }

    /// <summary>Tangents per vertex (w is the bitangent sign); empty until set or recalculated.</summary>
    public Vector4[] Tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => _tangents = Checked(_tangents, value, nameof(Tangents)) ?? _tangents;
    }

    /// <summary>First texture coordinates per vertex, (0, 0) at the texture's bottom-left.</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => _uv = Checked(_uv, value, nameof(Uv)) ?? _uv;
    }

    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set => _colors = Checked(_colors, value, nameof(Colors)) ?? _colors;
    }

    /// <summary>The triangles of every sub-mesh, one after the other; setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Count == 1)
            {
                return (int[])_subMeshes[0].Clone();
            }

            var all = new List<int>();
            foreach (var triangles in _subMeshes)
            {
                all.AddRange(triangles);
            }

            return all.ToArray();
        }

        set
        {
            if (!ValidTriangles(value))
            {
                return;
            }

            _subMeshes.Clear();
            _subMeshes.Add((int[])value.Clone());
            Changed();
        }
    }

    /// <summary>At least one; growing adds empty sub-meshes, shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            var count = Math.Max(1, value);
            while (_subMeshes.Count < count)
            {
                _subMeshes.Add(Array.Empty<int>());
            }

            if (_subMeshes.Count > count)
            {
                _subMeshes.RemoveRange(count, _subMeshes.Count - count);
            }

            Changed();
        }
    }

    /// <summary>Local-space box around the vertices; kept up to date when vertices are set, and settable.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            Changed();
        }
    }

    /// <summary>Bumped on every change, so renderers and colliders know when to refresh what they derived.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// A coarser mesh of the same shape, drawn instead of this one where it is narrower on screen
    /// than its <see cref="DrawnBelowPixels"/>; null for none. It may have a coarser one of its own.
    /// Holds only while this mesh is unchanged since it was given.
    /// </summary>
    internal Mesh? LowDetail
    {
        get => _lowDetail is not null && _lowDetailVersion == Version ? _lowDetail : null;
        set
        {
            _lowDetail = value;
            _lowDetailVersion = Version;
        }
    }

    /// <summary>As another mesh's <see cref="LowDetail"/>: the width on screen, in pixels, below which it stands in for that one.</summary>
    internal float DrawnBelowPixels { get; set; }

    /// <summary>
    /// As another mesh's <see cref="LowDetail"/>: its facets run round the Y axis only (a cylinder's,
    /// a cone's), so its width across that axis decides, not its length along it.
    /// </summary>
    internal bool RoundAboutY { get; set; }

    internal ReadOnlySpan<Vector3> VertexData => _vertices;

    internal ReadOnlySpan<Vector3> NormalData => _normals;

    internal ReadOnlySpan<Vector2> UvData => _uv;

    internal ReadOnlySpan<Color> ColorData => _colors;

    internal ReadOnlySpan<int> TriangleData(int subMesh) => _subMeshes[subMesh];

    public int[] GetTriangles(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
        {
            Log.Error($"{nameof(GetTriangles)}: sub-mesh {subMesh} of {Name} does not exist ({_subMeshes.Count} sub-meshes)");
            return Array.Empty<int>();
        }

        return (int[])_subMeshes[subMesh].Clone();
    }

    /// <summary>Replaces one sub-mesh's triangles; the sub-mesh count grows to hold it.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0)
        {
            Log.Error($"{nameof(SetTriangles)}: sub-mesh {subMesh} of {Name} is negative");
            return;
        }

        if (!ValidTriangles(triangles))
        {
            return;
        }

        if (subMesh >= _subMeshes.Count)
        {
            SubMeshCount = subMesh + 1;
        }

        _subMeshes[subMesh] = (int[])triangles.Clone();
        Changed();
    }

    public void SetVertices(IReadOnlyList<Vector3> vertices)
    {
        var copy = new Vector3[vertices.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = vertices[i];
        }

        var resized = copy.Length != _vertices.Length;
        _vertices = copy;
        if (resized)
        {
            _normals = Array.Empty<Vector3>();
            _tangents = Array.Empty<Vector4>();
            _uv = Array.Empty<Vector2>();
            _colors = Array.Empty<Color>();
            DropTrianglesOutOfRange();
        }

        RecalculateBounds();
    }

    public void GetVertices(List<Vector3> into)
    {
        into.Clear();
        into.AddRange(_vertices);
    }

    public void GetNormals(List<Vector3> into)
    {
        into.Clear();
        into.AddRange(_normals);
    }

    public void GetUvs(List<Vector2> into)
    {
        into.Clear();
        into.AddRange(_uv);
    }

    /// <summary>Removes all geometry and attributes, leaving one empty sub-mesh.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _tangents = Array.Empty<Vector4>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        _bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
        }
        else
        {
            var min = _vertices[0];
            var max = min;
            for (var i = 1; i < _vertices.Length; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }

            _bounds = Bounds.FromMinMax(min, max);
        }

        Changed();
    }

    /// <summary>
    /// Each vertex gets the area-weighted mean of the faces that use it (vertices are not welded, so
    /// split vertices keep hard edges). A vertex used by no triangle gets a zero normal.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var triangles in _subMeshes)
        {
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = Vectors.SafeNormalize(normals[i]);
        }

        _normals = normals;
        Changed();
    }

    /// <summary>
    /// Tangents along the texture's u direction, from the triangles and the first texture
    /// coordinates; without texture coordinates any direction perpendicular to the normal is used.
    /// Normals are recalculated first when missing.
    /// </summary>
    public void RecalculateTangents()
    {
        if (_normals.Length != _vertices.Length)
        {
            RecalculateNormals();
        }

        var tan = new Vector3[_vertices.Length];
        var bitan = new Vector3[_vertices.Length];
        if (_uv.Length == _vertices.Length)
        {
            foreach (var triangles in _subMeshes)
            {
                for (var i = 0; i + 2 < triangles.Length; i += 3)
                {
                    int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                    var e1 = _vertices[b] - _vertices[a];
                    var e2 = _vertices[c] - _vertices[a];
                    var d1 = _uv[b] - _uv[a];
                    var d2 = _uv[c] - _uv[a];
                    var det = d1.X * d2.Y - d2.X * d1.Y;
                    if (MathF.Abs(det) < 1e-12f)
                    {
                        continue;
                    }

                    var r = 1f / det;
                    var t = (e1 * d2.Y - e2 * d1.Y) * r;
                    var s = (e2 * d1.X - e1 * d2.X) * r;
                    tan[a] += t;
                    tan[b] += t;
                    tan[c] += t;
                    bitan[a] += s;
                    bitan[b] += s;
                    bitan[c] += s;
                }
            }
        }

        var tangents = new Vector4[_vertices.Length];
        for (var i = 0; i < tangents.Length; i++)
        {
            var n = _normals[i];
            var t = Vectors.SafeNormalize(tan[i] - n * Vector3.Dot(n, tan[i]));
            if (t == Vector3.Zero)
            {
                t = Vectors.SafeNormalize(Vector3.Cross(MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, n));
            }

            var w = Vector3.Dot(Vector3.Cross(n, t), bitan[i]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(t, w);
        }

        _tangents = tangents;
        Changed();
    }

    /// <summary>
    /// The mesh's own copy of <paramref name="values"/>, or null when their count is wrong. A
    /// <paramref name="current"/> array of the same length is filled in place: a mesh coloured again
    /// and again (the garden's ground after each cleared shrub) would otherwise leave a large array
    /// behind each time, which only a full collection takes back.
    /// </summary>
    private T[]? Checked<T>(T[] current, T[]? values, string what)
    {
        values ??= Array.Empty<T>();
        if (values.Length != 0 && values.Length != _vertices.Length)
        {
            Log.Error($"Mesh {Name}: {values.Length} {what.ToLowerInvariant()} for {_vertices.Length} vertices; left unchanged");
            return null;
        }

        Changed();
        if (current.Length == values.Length)
        {
            values.CopyTo(current, 0);
            return current;
        }

        return (T[])values.Clone();
    }

    private bool ValidTriangles(int[]? triangles)
    {
        if (triangles is null || triangles.Length % 3 != 0)
        {
            Log.Error($"Mesh {Name}: a triangle list needs a multiple of three indices; left unchanged");
            return false;
        }

        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                Log.Error($"Mesh {Name}: triangle index {index} is outside the {_vertices.Length} vertices; left unchanged");
                return false;
            }
        }

        return true;
    }

    private void DropTrianglesOutOfRange()
    {
        for (var s = 0; s < _subMeshes.Count; s++)
        {
            foreach (var index in _subMeshes[s])
            {
                if ((uint)index >= (uint)_vertices.Length)
                {
                    Log.Warning($"Mesh {Name}: the new {_vertices.Length} vertices do not hold the triangles of sub-mesh {s}; its triangles were cleared");
                    _subMeshes[s] = Array.Empty<int>();
                    break;
                }
            }
        }
    }

    private void Changed()
    {
        Version++;
        DrawState.Changed();
    }
}
