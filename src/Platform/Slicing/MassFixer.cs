using Fluno.Engine;

namespace Fluno.Slicing;

/// <summary>
/// Keeps a cut body's mass in proportion to its volume. The density is taken from the first body
/// it sees (its mass over its mesh's volume) unless set; every piece cut from it carries the same
/// density and gets the mass of its own volume, so the pieces of one object weigh what it weighed.
/// </summary>
public sealed class MassFixer : Behaviour
{
    /// <summary>Mass per cubic unit; 0 until taken from the body.</summary>
    public float density;

    /// <summary>Takes the density from the body and mesh as they are now, when it is not known yet.</summary>
    public void CaptureDensity()
    {
        if (density > 0f)
        {
            return;
        }

        var volume = WorldVolume();
        var body = SceneObject.GetComponent<Rigidbody>();
        if (body is not null && volume > 0f)
        {
            density = body.mass / volume;
        }
    }

    /// <summary>Sets the body's mass from the density and the mesh's volume; nothing without either.</summary>
    public void Apply()
    {
        CaptureDensity();
        var body = SceneObject.GetComponent<Rigidbody>();
        var volume = WorldVolume();
        if (body is not null && density > 0f && volume > 0f)
        {
            body.mass = density * volume;
        }
    }

    private float WorldVolume()
    {
        var mesh = SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
        return mesh is null ? 0f : MeshVolume.InWorld(mesh, Transform);
    }
}
