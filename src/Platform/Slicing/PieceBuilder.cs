using Fluno.Engine;
using Plane = Fluno.Engine.Plane;

namespace Fluno.Slicing;

/// <summary>
/// Turns a computed cut into scene objects on the main thread. Each piece is a copy of the source
/// object (its behaviours and their settings included, so a piece can be cut again) with the
/// piece's mesh, the source's materials plus the cap's, one convex collider of its own hull and a
/// rigid body that moves on as the source moved. The source's children move to the piece on
/// whose side they are; then the source is destroyed.
/// </summary>
internal static class PieceBuilder
{
    public static SliceResult Replace(SliceJob job, CutGeometry geometry)
    {
        var source = job.Source.SceneObject;
        var sourceBody = source.GetComponent<Rigidbody>() ?? source.GetComponentInParent<Rigidbody>();
        source.GetComponent<MassFixer>()?.CaptureDensity();

        // Children are not copied into both pieces: they wait aside and join one of them below.
        var children = new List<Transform>(source.Transform.ChildCount);
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            children.Add(source.Transform.GetChild(i));
        }

        foreach (var child in children)
        {
            child.SetParent(null, worldPositionStays: true);
        }

        var negative = MakePiece(job, geometry.Negative, sourceBody, " (negative)");
        var positive = MakePiece(job, geometry.Positive, sourceBody, " (positive)");
        foreach (var child in children)
        {
            var side = job.WorldPlane.GetSide(child.Position) ? positive : negative;
            child.SetParent(side.Transform, worldPositionStays: true);
        }

        SceneObject.Destroy(source);
        return new SliceResult(source, job.WorldPlane, negative, positive);
    }

    private static SceneObject MakePiece(SliceJob job, PieceGeometry geometry, Rigidbody? sourceBody, string meshSuffix)
    {
        var source = job.Source.SceneObject;
        var piece = SceneObject.Instantiate(source, source.Transform.Parent, worldPositionStays: false);
        piece.Name = source.Name;
        var mesh = geometry.ToMesh(source.Name + meshSuffix);

        var filter = piece.GetComponent<MeshFilter>() ?? piece.AddComponent<MeshFilter>();
        filter.primitive = "";
        filter.Mesh = mesh;

        var renderer = piece.GetComponent<MeshRenderer>() ?? piece.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = MaterialsFor(renderer.sharedMaterials, geometry.SubMeshCount, job);

        // The source's colliders give way to the piece's own hull; its trigger and surface settings stay.
        var colliders = piece.GetComponents<Collider>();
        var isTrigger = colliders.Count > 0 && colliders[0].isTrigger;
        var material = colliders.Count > 0 ? colliders[0].material : null;
        foreach (var collider in colliders)
        {
            SceneObject.DestroyNow(collider);
        }

        var hull = piece.AddComponent<MeshCollider>();
        hull.mesh = mesh;
        hull.convex = true;
        hull.isTrigger = isTrigger;
        hull.material = material;

        var body = piece.GetComponent<Rigidbody>();
        if (body is null)
        {
            body = piece.AddComponent<Rigidbody>();
            if (sourceBody is not null)
            {
                body.isKinematic = sourceBody.isKinematic;
                body.useGravity = sourceBody.useGravity;
            }
        }

        if (sourceBody is not null && !body.isKinematic)
        {
            body.Velocity = sourceBody.Velocity;
            body.AngularVelocity = sourceBody.AngularVelocity;
        }

        piece.GetComponent<MassFixer>()?.Apply();
        return piece;
    }

    /// <summary>The source's materials, one slot per sub-mesh, with the cap's material in the cap's slot.</summary>
    private static Material?[] MaterialsFor(Material?[]? original, int subMeshCount, SliceJob job)
    {
        original ??= Array.Empty<Material?>();
        var materials = new Material?[Math.Max(subMeshCount, original.Length)];
        Array.Copy(original, materials, original.Length);
        if (job.CapSubMesh < materials.Length && materials[job.CapSubMesh] is null)
        {
            materials[job.CapSubMesh] = job.CapMaterial;
        }

        return materials;
    }
}
