/*
 * Finds the triangles of a mesh whose surroundings touch a given box, without testing each one.
 * The constructor copies the mesh's vertices and indices, then Build splits the triangles
 * recursively and fills the flat node list, with the root at index 0. Query walks that list with a
 * small stack and reports triangle numbers, which Corner turns into positions. The tree is a
 * snapshot: Version records the mesh version it was built from, so a holder can tell when the mesh
 * has moved on.
 */
namespace Fluno.Engine;

/// <summary>
/// A bounding-volume tree over a mesh's triangles in the mesh's own space, so a body meets only
/// the few triangles near it. Built once per mesh version; queries allocate nothing.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;
    /// <summary>
    /// A permutation of the triangle numbers; each leaf owns a contiguous run of it, so sorting a
    /// range during the build must stay inside that range.
    /// </summary>
    private readonly int[] _order;
    private readonly List<Node> _nodes = new();

    public TriangleTree(Mesh mesh)
    {
        Mesh = mesh;
        Version = mesh.Version;
        _vertices = mesh.VertexData.ToArray();
        var all = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var list = mesh.TriangleData(s);
            // Leftover indices that make no full triangle are ignored. Numbers run on across
            // submeshes: after a first submesh of 10 triangles, the second starts at 10.
            for (var i = 0; i + 2 < list.Length; i += 3)
            {
                all.Add(list[i]);
                all.Add(list[i + 1]);
                all.Add(list[i + 2]);
            }
        }

        _triangles = all.ToArray();
        var count = _triangles.Length / 3;
        _order = new int[count];
        var centres = new Vector3[count];
        for (var t = 0; t < count; t++)
        {
            _order[t] = t;
            centres[t] = (Corner(t, 0) + Corner(t, 1) + Corner(t, 2)) / 3f;
        }

        // A mesh without triangles gets no nodes, which Query checks for before it reads the root.
        if (count > 0)
        {
            Build(0, count, centres);
        }
    }

    public Mesh Mesh { get; }

    public int Version { get; }

    public int TriangleCount => _order.Length;

    public Vector3 Corner(int triangle, int corner) => _vertices[_triangles[triangle * 3 + corner]];

    /// <summary>Writes the triangles whose boxes overlap the local box into the list (cleared first).</summary>
    public void Query(Vector3 min, Vector3 max, List<int> found)
    {
        found.Clear();
        if (_nodes.Count == 0)
        {
            return;
        }

        // Each level visited adds at most one net entry, and halving the triangles keeps the depth
        // near 30 even for the largest int count, so 64 slots suffice.
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var node = _nodes[stack[--top]];
            // Strict comparisons, so boxes that only touch count as overlapping.
            if (node.Max.X < min.X || node.Min.X > max.X || node.Max.Y < min.Y || node.Min.Y > max.Y || node.Max.Z < min.Z || node.Min.Z > max.Z)
            {
                continue;
            }

            if (node.Count > 0)
            {
                for (var i = 0; i < node.Count; i++)
                {
                    // Only the leaf's box was tested, so some reported triangles may lie outside
                    // the query box.
                    found.Add(_order[node.Start + i]);
                }
            }
            else if (top + 2 <= stack.Length)
            {
                stack[top++] = node.Right;
                stack[top++] = node.Start;
            }
        }
    }

    /// <summary>
    /// Builds the subtree for a run of the order array and returns its node index.
    /// </summary>
    private int Build(int start, int count, Vector3[] centres)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        // The centres get bounds of their own, because the split axis follows their spread and not
        // the size of the triangles.
        var cMin = min;
        var cMax = max;
        for (var i = start; i < start + count; i++)
        {
            var t = _order[i];
            for (var c = 0; c < 3; c++)
            {
                min = Vector3.Min(min, Corner(t, c));
                max = Vector3.Max(max, Corner(t, c));
            }

            cMin = Vector3.Min(cMin, centres[t]);
            cMax = Vector3.Max(cMax, centres[t]);
        }

        var index = _nodes.Count;
        // Added before the children so that the root takes index 0; an inner node's entry is
        // replaced once its children's indices are known.
        _nodes.Add(new Node { Min = min, Max = max, Start = start, Count = count });
        if (count <= LeafSize)
        {
            return index;
        }

        // Median split along the widest spread of the triangles' centres.
        var extent = cMax - cMin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        Array.Sort(_order, start, count, Comparer<int>.Create((x, y) =>
        {
            var c = centres[x][axis].CompareTo(centres[y][axis]);
            // Array.Sort is not stable, so equal centres are ordered by triangle number to give
            // the same tree each time.
            return c != 0 ? c : x.CompareTo(y);
        }));
        // Nine triangles split into 4 and 5, and the 5 into 2 and 3. A split run has at least
        // five, so neither half is empty.
        var half = count / 2;
        var left = Build(start, half, centres);
        var right = Build(start + half, count - half, centres);
        _nodes[index] = new Node { Min = min, Max = max, Start = left, Right = right, Count = 0 };
        return index;
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>A leaf's first slot in the order; an inner node's left child.</summary>
        public int Start;
        /// <summary>
        /// The right child's node index; only inner nodes set it.
        /// </summary>
        public int Right;

        /// <summary>Triangles in a leaf; 0 for an inner node.</summary>
        public int Count;
    }
}
