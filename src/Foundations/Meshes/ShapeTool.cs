/*
 * Holds the shape's settings and the calls that change them. SetTheme and SetMeshType store their
 * values and then run UpdateMesh, which rebuilds meshes and collider. Writing a field directly or
 * calling InsertPoint changes just the data, so UpdateMesh must follow before it shows. GetShape
 * computes the outline afresh from the settings and needs no built mesh.
 */
namespace Fluno.Foundations;

/// <summary>
/// A flat 2D box, circle or polygon (whose edges may be Bezier curves): a fill mesh on the object,
/// an outline mesh on its "Outline" child, and a 2D collider of the same shape.
/// </summary>
public sealed partial class ShapeTool : Behaviour
{
    /// <summary>
    /// Scales a handle into its Bezier control point: a handle of (1, 1) puts the control point at
    /// (2, 2) from its own point.
    /// </summary>
    public const float bezierHandleStrength = 2f;

    /// <summary>
    /// The order is the order along the outline, and the last point joins back to the first.
    /// </summary>
    public List<ShapePoint> points = new()
    {
        new ShapePoint(new Vector2(0f, -1f)),
        new ShapePoint(new Vector2(1f, 0f)),
        new ShapePoint(new Vector2(-1f, 0f)),
    };

    public ShapeType shapeType = ShapeType.Box;
    public MeshType meshType = MeshType.Simple;
    public int meshResolution = 5;
    public int colliderResolution = 5;
    public Color fillColor = Color.White;
    public Material? fillMaterial;
    public Color outlineColor = Color.Black;
    public Material? outlineMaterial;
    public float outlineThickness = 0.1f;
    public float circleRadius = 0.5f;
    public int circleSegments = 16;
    public Vector2 boxSize = Vector2.One;
    public Vector2 pivot;
    public bool lineOnlyOutline;
    public MeshFilter? mf;
    public MeshRenderer? mr;
    public PolygonCollider2D? polyCollider;
    public BoxCollider2D? boxCollider;
    public CircleCollider2D? circleCollider;
    public MeshFilter? outlineMF;
    public MeshRenderer? outlineMR;
    public bool overrideColorUI;

    public enum ShapeType
    {
        Box = 0,
        Circle = 1,
        Polygon = 2,
    }

    /// <summary>
    /// Sampling asks just whether a point is a Corner; the three other kinds all bring their
    /// handles into the curve.
    /// </summary>
    public enum PointType
    {
        Corner = 0,
        LinearBezier = 1,
        MirrorBezier = 2,
        BrokenBezier = 3,
    }

    public enum MeshType
    {
        Simple = 0,
        Advanced = 1,
        AdvancedTight = 2,
    }

    public void OnValidateTest() => UpdateMesh();

    public void SetTheme(Material? fillMat, Material? outlineMat, bool lineOnlyOutline, Color fillColor, Color outlineColor, float thickness)
    {
        fillMaterial = fillMat;
        outlineMaterial = outlineMat;
        this.lineOnlyOutline = lineOnlyOutline;
        this.fillColor = fillColor;
        this.outlineColor = outlineColor;
        outlineThickness = thickness;
        UpdateMesh();
    }

    /// <summary>
    /// Swaps materials and sorting orders without rebuilding the meshes. ValidateComponents runs
    /// first so both renderers exist, and the outline's material is then set here because that call
    /// leaves an existing one in place.
    /// </summary>
    public void SetMaterials(Material? fillMaterial, int fillSortingOrder, Material? outlineMaterial, int outlineSortingOrder)
    {
        this.fillMaterial = fillMaterial;
        this.outlineMaterial = outlineMaterial;
        ValidateComponents();
        mr!.SharedMaterial = fillMaterial;
        mr.sortingOrder = fillSortingOrder;
        outlineMR!.SharedMaterial = outlineMaterial;
        outlineMR.sortingOrder = outlineSortingOrder;
    }

    public void SetMeshType(MeshType type)
    {
        meshType = type;
        UpdateMesh();
    }

    /// <summary>
    /// Acts just while playing, and on the fill's renderer alone; without a renderer or material it
    /// does nothing.
    /// </summary>
    public void SetStencilID(int id)
    {
        if (App.IsPlaying)
        {
            mr?.Material?.SetInt("_Stencil", id);
        }
    }

    /// <summary>A new corner at the position, inserted at the index (appended for 0).</summary>
    public void InsertPoint(int index, Vector2 position)
    {
        var point = new ShapePoint(position);
        // Appending for 0 still puts the point on the edge between the last and the first, since
        // the outline is a loop. Indices outside the list are appended too, where Insert would
        // throw.
        if (index == 0 || index < 0 || index > points.Count)
        {
            points.Add(point);
        }
        else
        {
            points.Insert(index, point);
        }
    }

    /// <summary>The outline points of the present shape.</summary>
    public List<Vector2> GetShape() => shapeType switch
    {
        ShapeType.Circle => MeshUtil.GetCircleShape(circleRadius, circleSegments, pivot),
        ShapeType.Polygon => GetPolyShape(meshResolution),
        _ => MeshUtil.GetBoxShape(boxSize, pivot),
    };
}
