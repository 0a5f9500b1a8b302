namespace Fluno.Engine;

/// <summary>
/// A renderer that holds its own mesh, for animated characters. Bones and blend weights are not
/// modelled: the mesh is drawn as it is, through the object's transform.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The mesh drawn; null until set or resolved from <see cref="primitive"/>.</summary>
    public Mesh? mesh;

    /// <summary>A primitive's name, used while <see cref="mesh"/> is unset.</summary>
    public string primitive = "";

    public Mesh? SharedMesh
    {
        get => MeshFilter.ResolveMesh(ref mesh, primitive);
        set => mesh = value;
    }

    public override Bounds Bounds => WorldBoundsOf(SharedMesh);
}
