using Fluno.Engine;

namespace Fluno.Slicing;

/// <summary>Enclosed volume of a closed mesh, from the signed volumes of its triangles against the origin.</summary>
public static class MeshVolume
{
    /// <summary>In the mesh's own units; positive for a closed mesh whose faces look outwards.</summary>
    public static float Of(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.VertexData;
        var sum = 0.0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.TriangleData(s);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var a = vertices[triangles[i]];
                var b = vertices[triangles[i + 1]];
                var c = vertices[triangles[i + 2]];
                sum += Vector3.Dot(a, Vector3.Cross(b, c));
            }
        }

        return (float)(sum / 6.0);
    }

    /// <summary>In world units: the mesh's volume through the object's scale (any rotation or shear).</summary>
    public static float InWorld(Mesh mesh, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Of(mesh) * MathF.Abs(transform.LocalToWorldMatrix.GetDeterminant());
    }
}
