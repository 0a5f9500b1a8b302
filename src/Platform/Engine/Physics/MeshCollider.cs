namespace Fluno.Engine;

/// <summary>
/// A collider of a mesh's triangles in the object's local space: the set <see cref="mesh"/>, else
/// the named <see cref="primitive"/>, else the mesh of the object's <see cref="MeshFilter"/>.
/// Rays hit only front faces, judged in the mesh's own space (see <see cref="Mesh"/> for the winding;
/// a mirroring scale keeps the outside outside), so a ray from inside a
/// closed mesh finds nothing. Bodies meet the triangles themselves on static and kinematic
/// objects; <see cref="convex"/>, or a dynamic body carrying the collider, makes the simulation use
/// the hull of the mesh's vertices instead. Ray tests use the triangles either way.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? mesh;
    public string primitive = "";
    public bool convex;

    public Mesh? SharedMesh
    {
        get
        {
            var own = MeshFilter.ResolveMesh(ref mesh, primitive);
            return own ?? SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
        }

        set => mesh = value;
    }

    public override Bounds Bounds
    {
        get
        {
            var m = SharedMesh;
            return m is null ? new Bounds(Transform.Position, Vector3.Zero) : BoundsMath.Transform(m.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    internal override bool RaycastShape(Ray ray, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        distance = 0f;
        normal = Vector3.Zero;
        triangle = -1;
        var m = SharedMesh;
        var toWorld = Transform.LocalToWorldMatrix;
        if (m is null || m.VertexCount == 0 || !Matrix4x4.Invert(toWorld, out var toLocal))
        {
            return false;
        }

        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);

        // Cheap rejection by the mesh's box before the triangles.
        var box = m.Bounds;
        if (!RayMath.Slab(origin, direction, box.Min, box.Max, out var tNear, out var tFar, out _, out _)
            || tFar < 0f || tNear > maxDistance)
        {
            return false;
        }

        // Faces are judged in local space, so mirroring an object (a negative scale) keeps its
        // outside outside, as it looks when drawn.
        var vertices = m.VertexData;
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        for (var s = 0; s < m.SubMeshCount; s++)
        {
            var triangles = m.TriangleData(s);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var a = vertices[triangles[i]];
                var b = vertices[triangles[i + 1]];
                var c = vertices[triangles[i + 2]];
                if (RayMath.Triangle(origin, direction, a, b, c, out var t, out var det) && det > 0f && t < best && t <= maxDistance)
                {
                    best = t;
                    bestNormal = Vector3.Cross(b - a, c - a);
                    triangle = TriangleNumber(m, s, i);
                }
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            triangle = -1;
            return false;
        }

        distance = best;
        normal = RayMath.NormalToWorld(bestNormal, toLocal);
        if (Vector3.Dot(normal, ray.Direction) > 0f)
        {
            normal = -normal;
        }

        return true;
    }

    // Triangles count across sub-meshes, in order, as the mesh's full triangle list does.
    private static int TriangleNumber(Mesh m, int subMesh, int index)
    {
        var before = 0;
        for (var s = 0; s < subMesh; s++)
        {
            before += m.TriangleData(s).Length / 3;
        }

        return before + index / 3;
    }

    private HullTopology? _hull;
    private Mesh? _hullMesh;
    private int _hullVersion;
    private TriangleTree? _tree;

    /// <summary>The triangles' tree for the current mesh, built on first use and after the mesh changes.</summary>
    internal TriangleTree? Tree => _tree;

    /// <summary>This step's local-to-world matrix and its inverse, for the triangle tests.</summary>
    internal Matrix4x4 SimToWorld { get; private set; }

    internal Matrix4x4 SimToLocal { get; private set; }

    private Mesh? _shapeMesh;
    private int _shapeMeshVersion;
    private bool _shapeConvex;

    internal override bool ShapeSettingsChanged()
    {
        var m = SharedMesh;
        return !ReferenceEquals(m, _shapeMesh) || (m is not null && m.Version != _shapeMeshVersion) || convex != _shapeConvex;
    }

    internal override void UpdateShape(bool onDynamicBody)
    {
        var m = SharedMesh;
        _shapeMesh = m;
        _shapeMeshVersion = m?.Version ?? 0;
        _shapeConvex = convex;
        if (m is null || m.VertexCount == 0)
        {
            Shape = SimShape.None;
            return;
        }

        if (convex || onDynamicBody)
        {
            if (_hull is null || !ReferenceEquals(_hullMesh, m) || _hullVersion != m.Version)
            {
                _hull = HullTopology.Build(m.VertexData);
                _hullMesh = m;
                _hullVersion = m.Version;
            }

            EnsurePoly().Set(_hull, Transform.LocalToWorldMatrix);
            SetPolytopeBounds();
            return;
        }

        if (_tree is null || !ReferenceEquals(_tree.Mesh, m) || _tree.Version != m.Version)
        {
            _tree = new TriangleTree(m);
        }

        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            Shape = SimShape.None;
            return;
        }

        SimToWorld = toWorld;
        SimToLocal = toLocal;
        Shape = SimShape.TriangleMesh;
        var box = Bounds;
        SimMin = box.Min;
        SimMax = box.Max;
    }
}
