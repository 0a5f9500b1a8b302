namespace Fluno.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with the renderer's materials, one per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh drawn: the shared mesh of the object's filter, or null without one.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = SceneObject.GetComponent<MeshFilter>();
            }

            return _filter?.SharedMesh;
        }
    }

    public override Bounds Bounds => WorldBoundsOf(Mesh);
}
