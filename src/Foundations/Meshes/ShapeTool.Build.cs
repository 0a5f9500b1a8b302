/*
 * Rebuilds what the shape shows and collides with from its current settings. UpdateMesh first
 * writes the clamped thickness back, then has ValidateComponents find or create the filters,
 * renderers and the one collider that fits the shape type. After that it fills both meshes and
 * sizes that collider. The order matters, because the switch uses the components without null
 * checks.
 */
namespace Fluno.Foundations;

public sealed partial class ShapeTool
{
    private const string OutlineName = "Outline";

    /// <summary>Clamps the settings, makes sure of the components, and rebuilds meshes and collider.</summary>
    public void UpdateMesh()
    {
        outlineThickness = Math.Clamp(outlineThickness, 0.01f, 1f);
        ValidateComponents();
        // The mesh already on the filter is refilled in place, and a new one is made just when the
        // filter has none.
        var fill = mf!.SharedMesh ??= new Mesh("ShapeFill");
        var outline = outlineMF!.SharedMesh ??= new Mesh("ShapeOutline");
        switch (shapeType)
        {
            case ShapeType.Circle:
                circleRadius = MathF.Max(0.5f, circleRadius);
                circleSegments = Math.Max(3, circleSegments);
                MeshUtil.UpdateCircleMeshes(fill, circleRadius, circleSegments, pivot, fillColor, outline, outlineThickness, outlineColor, meshType, lineOnlyOutline);
                circleCollider!.radius = circleRadius;
                circleCollider.offset = pivot;
                break;
            case ShapeType.Box:
                boxSize = Vector2.Max(boxSize, new Vector2(0.1f));
                MeshUtil.GetBoxMeshes(fill, boxSize, pivot, fillColor, outline, outlineThickness, outlineColor, meshType, lineOnlyOutline);
                boxCollider!.size = boxSize;
                boxCollider.offset = pivot;
                break;
            default:
                var shape = GetPolyShape(meshResolution);
                // The collider is sampled apart from the visible mesh, so it can use fewer or more
                // points per curved edge than the fill and outline do.
                var colliderPath = GetPolyShape(colliderResolution);
                if (meshType == MeshType.AdvancedTight)
                {
                    MeshUtil.GetDelauneyTriangulatedMesh(fill, shape, MaxTriangleArea(shape), 20f);
                }
                else
                {
                    MeshUtil.GetDelauneyTriangulatedMesh(fill, shape, meshType == MeshType.Advanced);
                }

                MeshUtil.AddColorToMesh(fill, fillColor);
                if (lineOnlyOutline)
                {
                    OutlinerTool.GetSplitOutlineMesh(shape, outlineThickness, outline, outlineColor, 1f);
                }
                else
                {
                    OutlinerTool.NewOulineMeshAlgo(shape, outlineThickness, outline, outlineColor);
                }

                polyCollider!.SetPath(0, colliderPath);
                break;
        }
    }

    private void ValidateComponents()
    {
        if (!mf.Exists())
        {
            mf = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        }

        if (!mr.Exists())
        {
            mr = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        }

        // An outline filter that hangs under another parent is dropped, so this shape doesn't draw
        // into another object's outline. Clearing it also makes the next block replace the
        // renderer that went with it.
        if (outlineMF.Exists() && !ReferenceEquals(outlineMF.Transform.Parent, Transform))
        {
            outlineMF = null;
        }

        if (!outlineMF.Exists())
        {
            // Looking for the child by name before creating one keeps repeated calls from piling
            // up outline children.
            var child = Transform.Find(OutlineName)?.SceneObject ?? CreateOutlineChild();
            outlineMF = child.GetComponent<MeshFilter>() ?? child.AddComponent<MeshFilter>();
            outlineMR = child.GetComponent<MeshRenderer>() ?? child.AddComponent<MeshRenderer>();
        }

        outlineMR ??= outlineMF.GetComponent<MeshRenderer>() ?? outlineMF.SceneObject.AddComponent<MeshRenderer>();
        var t = outlineMF.Transform;
        // The child's local transform is reset on each call, so manual changes to it are lost. The
        // offset of -0.1 keeps the outline off the object's own plane.
        t.LocalPosition = new Vector3(0f, 0f, -0.1f);
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        // The outline's material is filled in just when it has none, while the fill's is
        // overwritten each time.
        outlineMR.SharedMaterial ??= outlineMaterial;
        mr.SharedMaterial = fillMaterial;

        polyCollider = KeepCollider(polyCollider, shapeType == ShapeType.Polygon);
        circleCollider = KeepCollider(circleCollider, shapeType == ShapeType.Circle);
        boxCollider = KeepCollider(boxCollider, shapeType == ShapeType.Box);
    }

    private SceneObject CreateOutlineChild()
    {
        var child = new SceneObject(OutlineName);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>();
        return child;
    }

    /// <summary>
    /// Returns the collider to use, or null when this kind isn't wanted. A wanted one is taken from
    /// the field, then from the object, and added last. An unwanted one is passed on for removal,
    /// and the null return clears the caller's field at once, whenever the removal takes place.
    /// </summary>
    private T? KeepCollider<T>(T? current, bool keep)
        where T : Collider2D, new()
    {
        var existing = current.Exists() ? current : GetComponent<T>();
        if (keep)
        {
            return existing ?? SceneObject.AddComponent<T>();
        }

        if (existing.Exists())
        {
            EditorActions.DelayedEditorDestroy(existing);
        }

        return null;
    }

    /// <summary>A tight fill's largest triangle: the mean edge length's square over 20.</summary>
    private static float MaxTriangleArea(List<Vector2> shape)
    {
        if (shape.Count == 0)
        {
            return 1f;
        }

        var total = 0f;
        for (var i = 0; i < shape.Count; i++)
        {
            total += Vector2.Distance(shape[i], shape[OutlinerTool.LoopIdx(i + 1, shape.Count)]);
        }

        // A square with sides of 2 has a mean of 2 and a limit of 4 / 20 = 0.2. The floor of
        // 0.0001 keeps the limit above zero when the points coincide.
        var mean = total / shape.Count;
        return MathF.Max(1e-4f, mean * mean / 20f);
    }
}
