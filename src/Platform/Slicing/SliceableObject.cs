using Fluno.Engine;
using Plane = Fluno.Engine.Plane;

namespace Fluno.Slicing;

/// <summary>
/// An object whose mesh can be cut by a plane into two pieces. A cut is requested on the main
/// thread and never computed inside the call: it is reported through the callback on the main
/// thread in a later frame (computed meanwhile on a worker thread when the host is so configured),
/// after the two pieces have replaced this object. A plane that misses the mesh cuts nothing and
/// calls nothing. Each piece carries a copy of this behaviour, so it can be cut again.
/// </summary>
public class SliceableObject : Behaviour
{
    /// <summary>The material of the cut faces; the renderer's first material when unset.</summary>
    public Material? insideMaterial;

    /// <summary>A cut has been requested and not yet reported.</summary>
    public bool IsCutting { get; internal set; }

    /// <summary>
    /// Requests a cut by a world-space plane. False when nothing will be cut: no mesh, a plane that
    /// misses the mesh's box, or a cut of this object already under way.
    /// </summary>
    public bool Cut(Plane plane, Action<SliceResult>? onSliced)
    {
        if (IsCutting || IsPendingDestroy || plane.Normal == Vector3.Zero)
        {
            return false;
        }

        var mesh = SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null || mesh.VertexCount == 0)
        {
            Log.Warning($"{nameof(SliceableObject)} {SceneObject.Name}: no mesh to cut");
            return false;
        }

        // The plane in the mesh's own space: an affine map takes planes to planes.
        var toWorld = Transform.LocalToWorldMatrix;
        var localNormal = Vector3.TransformNormal(plane.Normal, Matrix4x4.Transpose(toWorld));
        var localDistance = Vector3.Dot(plane.Normal, toWorld.Translation) + plane.Distance;
        var length = localNormal.Length();
        if (length < 1e-12f || !float.IsFinite(length))
        {
            return false;
        }

        localNormal /= length;
        localDistance /= length;
        if (Misses(mesh.Bounds, localNormal, localDistance))
        {
            return false;
        }

        var (capMaterial, capSubMesh) = CapSlot(mesh);
        IsCutting = true;
        Slicer.Current.Submit(new SliceJob
        {
            Source = this,
            WorldPlane = plane,
            LocalNormal = localNormal,
            LocalDistance = localDistance,
            Mesh = MeshSnapshot.Of(mesh),
            CapSubMesh = capSubMesh,
            CapMaterial = capMaterial,
            Callback = onSliced,
            Frame = GameTime.FrameCount,
        });
        return true;
    }

    /// <summary>
    /// The cap's material and sub-mesh: the sub-mesh already drawn with that material (a piece cut
    /// again keeps one cap sub-mesh), else a new one after the last.
    /// </summary>
    private (Material? Material, int SubMesh) CapSlot(Mesh mesh)
    {
        var materials = SceneObject.GetComponent<MeshRenderer>()?.sharedMaterials ?? Array.Empty<Material?>();
        var material = insideMaterial ?? (materials.Length > 0 ? materials[0] : null);
        var slots = Math.Min(materials.Length, mesh.SubMeshCount);
        for (var i = 0; i < slots; i++)
        {
            if (material is not null && ReferenceEquals(materials[i], material))
            {
                return (material, i);
            }
        }

        return (material, mesh.SubMeshCount);
    }

    private static bool Misses(Bounds box, Vector3 normal, float distance)
    {
        var centre = Vector3.Dot(normal, box.Center) + distance;
        var reach = Vector3.Dot(Vector3.Abs(normal), box.Extents);
        return centre - reach >= 0f || centre + reach <= 0f;
    }
}
