/*
 * Generates a grid of vertices centred on the object's origin and hands it to the mesh filter,
 * adding one if needed. BuildMesh can be called again after the sizes change: it destroys the
 * earlier display mesh, which _built keeps track of, and OnDestroy removes the last one. The
 * collider gets a separate two-triangle mesh, so its cost does not grow with the splits.
 */
namespace Fluno.Foundations;

/// <summary>Builds a subdivided flat plane on the ground, with a one-quad collider of the same extent.</summary>
public sealed class MeshBuild : Behaviour
{
    /// <summary>
    /// Counts vertices along the side, not quads: 50 gives 49 quads.
    /// </summary>
    public int splitsX = 100;
    public int splitsY = 100;
    public bool setTextureSize;
    public int textureSize = 100;
    public float scaleX = 1f;
    public float scaleY = 1f;
    public bool autoInit;
    public MeshFilter? mf;
    public MeshCollider? mc;

    private Mesh? _built;

    protected override void OnStart()
    {
        if (!autoInit)
        {
            return;
        }

        // An automatic build replaces whatever split counts were set beforehand.
        splitsX = 50;
        splitsY = 50;
        BuildMesh();
    }

    /// <summary>Builds the display and collider meshes; fewer than two vertices along an axis is refused, the meshes are left as they were.</summary>
    public void BuildMesh()
    {
        // One vertex along a side would make the divisor in the u or v step zero and leave no
        // quads.
        if (splitsX < 2 || splitsY < 2)
        {
            Log.Error($"{nameof(MeshBuild)}.{nameof(BuildMesh)}: needs at least 2 vertices along each side, not {splitsX} x {splitsY}");
            return;
        }

        mc = GetComponent<MeshCollider>();
        mf = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();

        var vertices = new Vector3[splitsX * splitsY];
        var uvs = new Vector2[vertices.Length];
        var triangles = new int[(splitsX - 1) * (splitsY - 1) * 6];
        var t = 0;
        for (var i = 0; i < splitsY; i++)
        {
            for (var j = 0; j < splitsX; j++)
            {
                // Vertices run row by row. With 3 x 2 vertices, the quad at k = 0 gets triangles
                // 1, 0, 3 and 1, 3, 4; the last column and row start no quad, which gives the 12
                // indices allocated.
                var k = i * splitsX + j;
                var u = j / (float)(splitsX - 1);
                var v = i / (float)(splitsY - 1);
                vertices[k] = new Vector3((u - 0.5f) * scaleX, 0f, (v - 0.5f) * scaleY);
                uvs[k] = new Vector2(u, v);
                if (j < splitsX - 1 && i < splitsY - 1)
                {
                    triangles[t++] = k + 1;
                    triangles[t++] = k;
                    triangles[t++] = k + splitsX;
                    triangles[t++] = k + 1;
                    triangles[t++] = k + splitsX;
                    triangles[t++] = k + splitsX + 1;
                }
            }
        }

        if (_built.Exists())
        {
            SceneObject.DestroyNow(_built);
        }

        _built = new Mesh("MeshBuild") { Vertices = vertices, Uv = uvs, Triangles = triangles };
        _built.RecalculateNormals();
        // Tangents build on the normals and UVs, so this follows RecalculateNormals.
        _built.RecalculateTangents();
        // Must run before the bounds are enlarged, because the large box takes its centre from
        // this result.
        _built.RecalculateBounds();

        // A large box keeps the plane from being culled while a shader displaces it.
        _built.Bounds = new Bounds(_built.Bounds.Center, new Vector3(100f, 100f, 100f));
        mf.SharedMesh = _built;

        var hx = scaleX / 2f;
        var hy = scaleY / 2f;
        var colliderMesh = new Mesh("MeshBuildCollider")
        {
            Vertices = new[] { new Vector3(hx, 0f, hy), new Vector3(-hx, 0f, hy), new Vector3(hx, 0f, -hy), new Vector3(-hx, 0f, -hy) },
            Uv = new[] { new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f) },
            Triangles = new[] { 0, 2, 1, 2, 3, 1 },
        };
        colliderMesh.RecalculateNormals();
        colliderMesh.RecalculateBounds();
        // A collider is optional and, unlike the mesh filter, is not added when missing.
        if (mc.Exists())
        {
            mc.SharedMesh = colliderMesh;
        }

        if (setTextureSize && App.IsPlaying)
        {
            GetComponent<MeshRenderer>()?.Material?.SetFloat("_TextureSize", textureSize);
        }
    }

    protected override void OnDestroy()
    {
        if (_built.Exists())
        {
            SceneObject.DestroyNow(_built);
        }
    }
}
