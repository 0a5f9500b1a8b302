namespace Fluno.Foundations;

/// <summary>Shape outlines and mesh helpers for the 2D shape tool.</summary>
public static class MeshUtil
{
    /// <summary>The four corners of a box around the pivot, clockwise from the lower left; each side at least 0.1.</summary>
    public static List<Vector2> GetBoxShape(Vector2 boxSize, Vector2 pivot)
    {
        var hx = MathF.Max(0.1f, boxSize.X) / 2f;
        var hy = MathF.Max(0.1f, boxSize.Y) / 2f;
        return new List<Vector2>
        {
            new(pivot.X - hx, pivot.Y - hy),
            new(pivot.X - hx, pivot.Y + hy),
            new(pivot.X + hx, pivot.Y + hy),
            new(pivot.X + hx, pivot.Y - hy),
        };
    }

    /// <summary>Points on a circle (radius at least 0.5, at least 3), from straight up, clockwise.</summary>
    public static List<Vector2> GetCircleShape(float circleRadius, int circleSegments, Vector2 pivot)
    {
        var radius = MathF.Max(0.5f, circleRadius);
        var n = Math.Max(3, circleSegments);
        var points = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var theta = 360f / n * 0.017453292f * i;
            points.Add(new Vector2(pivot.X + radius * MathF.Sin(theta), pivot.Y + radius * MathF.Cos(theta)));
        }

        return points;
    }

    /// <summary>The fill mesh gets the fill colour and no triangles; the outline is rebuilt around the circle.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "The outline is built the same for every mesh type; the shape tool passes its own.")]
    public static void UpdateCircleMeshes(Mesh m, float circleRadius, int circleSegments, Vector2 pivot, Color fillColor, Mesh outlineM, float outlineThickness, Color outlineColor, ShapeTool.MeshType meshType, bool lineOnlyOutline)
    {
        var points = GetCircleShape(circleRadius, circleSegments, pivot);
        m.Clear();
        AddColorToMesh(m, fillColor);
        outlineM.Clear();
        if (lineOnlyOutline)
        {
            OutlinerTool.GetSplitOutlineMesh(points, outlineThickness, outlineM, outlineColor, 1f);
        }
        else
        {
            OutlinerTool.GetOutlineMesh(points, outlineThickness, outlineM, outlineColor, addUvs: false, closeEnd: true);
        }
    }

    public static void AddColorToMesh(Mesh m, Color color)
    {
        var colors = new Color[m.VertexCount];
        Array.Fill(colors, color);
        m.Colors = colors;
    }

    // The fill keeps no triangles, so these take the shape tool's whole shape and read none of it.
#pragma warning disable IDE0060

    /// <summary>Leaves the mesh as it is: filled shapes show their outline only.</summary>
    public static void GetDelauneyTriangulatedMesh(Mesh mesh, IEnumerable<Vector2> path)
    {
    }

    public static void GetDelauneyTriangulatedMesh(Mesh mesh, IEnumerable<Vector2> path, bool advanced)
    {
    }

    public static void GetDelauneyTriangulatedMesh(Mesh mesh, IEnumerable<Vector2> path, float maximumArea, float minimumAngle = 30f)
    {
    }

    /// <summary>Leaves both meshes as they are.</summary>
    public static void GetBoxMeshes(Mesh m, Vector2 boxSize, Vector2 pivot, Color fillColor, Mesh outlineM, float outlineThickness, Color outlineColor, ShapeTool.MeshType meshType, bool lineOnlyOutline)
    {
    }
#pragma warning restore IDE0060
}
