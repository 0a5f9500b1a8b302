namespace Fluno.Engine;

/// <summary>Where a ray met a collider. A default value (no hit) has no collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, int triangleIndex)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        TriangleIndex = triangleIndex;
    }

    /// <summary>The world point hit.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface's unit normal at the point, facing the ray's side.</summary>
    public Vector3 Normal { get; }

    /// <summary>World distance from the ray's origin.</summary>
    public float Distance { get; }

    public Collider? Collider { get; }

    public Transform? Transform => Collider?.Transform;

    public SceneObject? SceneObject => Collider?.SceneObject;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The triangle hit (its first index / 3) for mesh colliders; -1 otherwise.</summary>
    public int TriangleIndex { get; }
}
