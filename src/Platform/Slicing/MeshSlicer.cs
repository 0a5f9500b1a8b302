using Fluno.Engine;
using Plane = Fluno.Engine.Plane;

namespace Fluno.Slicing;

/// <summary>
/// The cut of a bare mesh, without scene objects: what a <see cref="SliceableObject"/> computes,
/// here done at once on the calling thread. Any thread, as long as nobody changes the mesh meanwhile.
/// </summary>
public static class MeshSlicer
{
    /// <summary>
    /// Splits the mesh by a plane in the mesh's own space into the part below it (negative) and
    /// the part above, both capped; the caps go into sub-mesh <paramref name="capSubMesh"/> (at
    /// most one past the mesh's last). False, with both null, when the plane misses the mesh.
    /// </summary>
    public static bool TrySplit(Mesh mesh, Plane plane, int capSubMesh, out Mesh? negative, out Mesh? positive)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        negative = null;
        positive = null;
        if (capSubMesh > mesh.SubMeshCount)
        {
            Log.Error($"{nameof(MeshSlicer)}: cap sub-mesh {capSubMesh} is past the {mesh.SubMeshCount} of {mesh.Name}");
            return false;
        }

        var cut = PlaneCut.Cut(MeshSnapshot.Of(mesh), plane.Normal, plane.Distance, capSubMesh);
        if (cut is null)
        {
            return false;
        }

        negative = cut.Negative.ToMesh(mesh.Name + " (negative)");
        positive = cut.Positive.ToMesh(mesh.Name + " (positive)");
        return true;
    }
}
