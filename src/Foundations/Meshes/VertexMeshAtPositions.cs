/*
 * Copies the positions of the listed objects into the mesh's vertices on each frame, but not
 * before Init has created the mesh.
 */
namespace Fluno.Foundations;

/// <summary>A point mesh whose vertices follow a list of objects, used as an emitter shape.</summary>
public sealed class VertexMeshAtPositions : Behaviour
{
    public List<Transform?> positions = new();
    public Mesh? m;

    private Vector3[] _vertices = Array.Empty<Vector3>();

    public void Init()
    {
        m = new Mesh("VertexMeshAtPositions");
        Refresh();
    }

    protected override void OnFrame()
    {
        if (m is not null)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (_vertices.Length != positions.Count)
        {
            _vertices = new Vector3[positions.Count];
        }

        for (var i = 0; i < _vertices.Length; i++)
        {
            var t = positions[i];
            // A missing object leaves a vertex at the origin, so vertex i still belongs to entry i
            // of the list.
            _vertices[i] = t.Exists() ? t.Position : Vector3.Zero;
        }

        m!.Vertices = _vertices;
    }
}
