using System.Runtime.CompilerServices;

namespace Fluno.Rendering;

/// <summary>
/// A large sub-mesh's triangles in runs of <see cref="Triangles"/>, each with the box around its
/// corners and the range of vertices it uses, made once per mesh change. A camera that sees only
/// part of such a mesh (the garden's ground, of which a moving camera shows a few hundred of its
/// eleven thousand triangles) then transforms, projects and fills only the runs whose boxes reach
/// into its view: the others cannot cover a pixel of it. The triangles keep their order.
/// </summary>
internal sealed class TriangleBlocks
{
    /// <summary>Sub-meshes with fewer triangles are drawn whole: their boxes would cost more than they save.</summary>
    public const int MinimumTriangles = 1024;

    /// <summary>Triangles a run: a few rows of a ground's quads, small enough to leave out what lies off screen.</summary>
    public const int Triangles = 32;

    private static readonly ConditionalWeakTable<Mesh, List<TriangleBlocks>> s_byMesh = new();

    private readonly int _subMesh;
    private int _version = -1;
    private Bounds[] _boxes = [];
    private int[] _firstVertex = [];
    private int[] _lastVertex = [];
    private int _indexCount;

    private TriangleBlocks(int subMesh) => _subMesh = subMesh;

    /// <summary>How many runs the sub-mesh holds.</summary>
    public int Count { get; private set; }

    /// <summary>The runs of a sub-mesh large enough to have them, up to date with the mesh; null for a smaller one.</summary>
    public static TriangleBlocks? Of(Mesh mesh, int subMesh)
    {
        if (mesh.TriangleData(subMesh).Length < MinimumTriangles * 3)
        {
            return null;
        }

        var all = s_byMesh.GetOrCreateValue(mesh);
        TriangleBlocks? blocks = null;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i]._subMesh == subMesh)
            {
                blocks = all[i];
            }
        }

        if (blocks is null)
        {
            blocks = new TriangleBlocks(subMesh);
            all.Add(blocks);
        }

        if (blocks._version != mesh.Version)
        {
            blocks.Build(mesh);
        }

        return blocks;
    }

    /// <summary>
    /// The runs whose boxes may show through <paramref name="frustum"/> (one made from the mesh's own
    /// model-view-projection, so the boxes stay in the mesh's space), adjacent ones joined, as
    /// (first triangle index, end triangle index, first vertex, end vertex).
    /// </summary>
    public int Visible(in ViewFrustum frustum, Span<Run> runs)
    {
        var n = 0;
        for (var b = 0; b < Count; b++)
        {
            if (_lastVertex[b] < 0 || !frustum.MayShow(_boxes[b]))
            {
                continue;
            }

            var from = b * Triangles * 3;
            if (n > 0 && runs[n - 1].IndexEnd == from)
            {
                ref var last = ref runs[n - 1];
                last.IndexEnd = Math.Min(from + (Triangles * 3), _indexCount);
                last.VertexFrom = Math.Min(last.VertexFrom, _firstVertex[b]);
                last.VertexEnd = Math.Max(last.VertexEnd, _lastVertex[b] + 1);
                continue;
            }

            runs[n++] = new Run
            {
                IndexFrom = from,
                IndexEnd = Math.Min(from + (Triangles * 3), _indexCount),
                VertexFrom = _firstVertex[b],
                VertexEnd = _lastVertex[b] + 1,
            };
        }

        return n;
    }

    private void Build(Mesh mesh)
    {
        var triangles = mesh.TriangleData(_subMesh);
        var vertices = mesh.VertexData;
        _version = mesh.Version;
        _indexCount = triangles.Length - (triangles.Length % 3);
        Count = (_indexCount + (Triangles * 3) - 1) / (Triangles * 3);
        if (_boxes.Length != Count)
        {
            _boxes = new Bounds[Count];
            _firstVertex = new int[Count];
            _lastVertex = new int[Count];
        }

        for (var b = 0; b < Count; b++)
        {
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            var first = int.MaxValue;
            var last = -1;
            var end = Math.Min((b + 1) * Triangles * 3, _indexCount);
            for (var i = b * Triangles * 3; i < end; i++)
            {
                var v = triangles[i];
                if ((uint)v >= (uint)vertices.Length)
                {
                    // A corner out of range draws nothing; the rest of its run still counts.
                    continue;
                }

                min = Vector3.Min(min, vertices[v]);
                max = Vector3.Max(max, vertices[v]);
                first = Math.Min(first, v);
                last = Math.Max(last, v);
            }

            if (last < 0)
            {
                // Nothing in range to draw: the run is left out.
                min = max = Vector3.Zero;
                first = 0;
            }

            _boxes[b] = Bounds.FromMinMax(min, max);
            _firstVertex[b] = first;
            _lastVertex[b] = last;
        }
    }

    /// <summary>Triangles to draw and the vertices they use: indices [IndexFrom, IndexEnd) of the sub-mesh, vertices [VertexFrom, VertexEnd).</summary>
    public struct Run
    {
        public int IndexFrom;
        public int IndexEnd;
        public int VertexFrom;
        public int VertexEnd;
    }
}
