namespace Fluno.Shell;

public partial class MeshAssets
{
    /// <summary>The meshes of a model (from its "Mesh" objects) and of its colliders (from its "Collider" objects).</summary>
    public class MeshData
    {
        public string name = "";
        public List<Mesh?> meshes = new();
        public List<Mesh?> colliderMeshes = new();
    }
}
