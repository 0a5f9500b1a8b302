namespace Fluno.Engine;

/// <summary>
/// Holds the mesh an object draws: a mesh reference set in code, or the name of a primitive
/// (<see cref="Primitives"/>) set in content, resolved on first use to the shared primitive.
/// A set <see cref="mesh"/> wins over <see cref="primitive"/>.
/// </summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh drawn; null until set or resolved from <see cref="primitive"/>.</summary>
    public Mesh? mesh;

    /// <summary>A primitive's name ("Box", "Sphere", …), used while <see cref="mesh"/> is unset.</summary>
    public string primitive = "";

    private Mesh? _ownMesh;

    /// <summary>The mesh as it is shared with others; setting it replaces the mesh for this filter only.</summary>
    public Mesh? SharedMesh
    {
        get => ResolveMesh(ref mesh, primitive);
        set => mesh = value;
    }

    /// <summary>
    /// This filter's own copy of the mesh, made on first access (later changes to it touch no other
    /// object); setting it makes that mesh this filter's own.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            var shared = SharedMesh;
            if (shared is null || ReferenceEquals(shared, _ownMesh))
            {
                return shared;
            }

            _ownMesh = new Mesh(shared) { Name = shared.Name + " (Instance)" };
            mesh = _ownMesh;
            return _ownMesh;
        }

        set
        {
            mesh = value;
            _ownMesh = value;
        }
    }

    /// <summary>The set mesh, or else the named primitive (looked up once and kept).</summary>
    internal static Mesh? ResolveMesh(ref Mesh? mesh, string primitive)
    {
        if (mesh is null && !string.IsNullOrEmpty(primitive))
        {
            mesh = Primitives.Get(primitive);
        }

        return mesh;
    }
}
