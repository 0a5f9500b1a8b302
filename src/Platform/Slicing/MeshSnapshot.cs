using Fluno.Engine;

namespace Fluno.Slicing;

/// <summary>
/// A private copy of a mesh's data, taken on the main thread so that a cut can read it on a worker
/// while the game goes on changing the mesh. Attribute arrays are empty or one per vertex.
/// </summary>
internal sealed class MeshSnapshot
{
    public MeshSnapshot(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[][] subMeshes)
    {
        Vertices = vertices;
        Normals = normals.Length == vertices.Length ? normals : Array.Empty<Vector3>();
        Uv = uv.Length == vertices.Length ? uv : Array.Empty<Vector2>();
        Colors = colors.Length == vertices.Length ? colors : Array.Empty<Color>();
        SubMeshes = subMeshes;
    }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uv { get; }

    public Color[] Colors { get; }

    public int[][] SubMeshes { get; }

    public static MeshSnapshot Of(Mesh mesh)
    {
        var subMeshes = new int[mesh.SubMeshCount][];
        for (var s = 0; s < subMeshes.Length; s++)
        {
            subMeshes[s] = mesh.TriangleData(s).ToArray();
        }

        return new MeshSnapshot(
            mesh.VertexData.ToArray(),
            mesh.NormalData.ToArray(),
            mesh.UvData.ToArray(),
            mesh.ColorData.ToArray(),
            subMeshes);
    }
}
