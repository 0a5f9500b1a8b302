namespace Fluno.Engine;

/// <summary>What the simulation knows of a collider's shape this step.</summary>
internal enum SimShape
{
    None,

    /// <summary>A core point or segment (<c>CoreA</c>–<c>CoreB</c>) with a radius: spheres and capsules.</summary>
    Round,

    /// <summary>A convex polytope: boxes and convex (or body-borne) mesh colliders.</summary>
    Polytope,

    /// <summary>The triangles of a mesh, for static and kinematic colliders.</summary>
    TriangleMesh,
}

public abstract partial class Collider : ISimSlot
{
    /// <summary>Creation order among the colliders the simulation has seen; pairs and ties sort by it.</summary>
    internal long SimId { get; set; } = -1;

    /// <summary>Slot in the simulation's collider list, or -1.</summary>
    internal int SimIndex { get; set; } = -1;

    int ISimSlot.SimIndex { get => SimIndex; set => SimIndex = value; }

    /// <summary>The live body this collider moved with at the last step; null for a static collider.</summary>
    internal Rigidbody? SimBody { get; set; }

    internal SimShape Shape { get; set; }

    internal Vector3 CoreA { get; set; }

    internal Vector3 CoreB { get; set; }

    internal float CoreRadius { get; set; }

    internal Polytope? Poly { get; set; }

    internal Vector3 SimMin { get; set; }

    internal Vector3 SimMax { get; set; }

    /// <summary>
    /// A collider with no body anywhere above it keeps its world shape from step to step; this says
    /// the shape (or its absence) still holds while the transform, the queryable state, the set of
    /// bodies and the collider's own settings stay as they were.
    /// </summary>
    internal bool StaticCached { get; set; }

    /// <summary>The step in which a static collider last took a new world shape (new, moved or changed).</summary>
    internal long PosedStep { get; set; } = -1;

    /// <summary>Whether the collider sits in the simulation's sorted list of static shapes.</summary>
    internal bool InStaticList { get; set; }

    internal long CachedWorldVersion { get; set; }

    internal int CachedBodyEpoch { get; set; }

    internal bool CachedQueryable { get; set; }

    /// <summary>Whether the collider's own settings differ from those its last world shape was built from.</summary>
    internal abstract bool ShapeSettingsChanged();

    /// <summary>Takes the world shape from the transforms, for the coming step.</summary>
    /// <param name="onDynamicBody">Whether a simulated body carries the collider (a mesh then counts as its hull).</param>
    internal abstract void UpdateShape(bool onDynamicBody);

    internal Polytope EnsurePoly() => Poly ??= new Polytope();

    internal void SetRound(Vector3 a, Vector3 b, float radius)
    {
        Shape = SimShape.Round;
        CoreA = a;
        CoreB = b;
        CoreRadius = radius;
        SimMin = Vector3.Min(a, b) - new Vector3(radius);
        SimMax = Vector3.Max(a, b) + new Vector3(radius);
    }

    internal void SetPolytopeBounds()
    {
        Shape = SimShape.Polytope;
        var box = Poly!.Bounds();
        SimMin = box.Min;
        SimMax = box.Max;
    }
}
