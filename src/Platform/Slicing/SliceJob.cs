using Fluno.Engine;
using Plane = Fluno.Engine.Plane;

namespace Fluno.Slicing;

/// <summary>One requested cut, from the request on the main thread to its report in a later frame.</summary>
internal sealed class SliceJob
{
    public required SliceableObject Source { get; init; }

    /// <summary>The plane in world space, as the caller gave it.</summary>
    public required Plane WorldPlane { get; init; }

    /// <summary>The same plane in the mesh's space at the time of the request.</summary>
    public required Vector3 LocalNormal { get; init; }

    public required float LocalDistance { get; init; }

    public required MeshSnapshot Mesh { get; init; }

    public required int CapSubMesh { get; init; }

    public required Material? CapMaterial { get; init; }

    public required Action<SliceResult>? Callback { get; init; }

    /// <summary>The frame of the request; the report comes in a later one.</summary>
    public required int Frame { get; init; }

    /// <summary>The worker's computation; null when the cut is computed on the main thread.</summary>
    public Task<CutGeometry?>? Work { get; set; }

    public CutGeometry? Compute() => PlaneCut.Cut(Mesh, LocalNormal, LocalDistance, CapSubMesh);
}
