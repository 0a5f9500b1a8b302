namespace Fluno.Engine;

/// <summary>A collider's world position, rotation and bounds at one step, as a rigid frame for contact points.</summary>
internal struct ColliderPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Min;
    public Vector3 Max;

    public static ColliderPose Of(Collider collider)
    {
        var transform = collider.Transform;
        return new ColliderPose { Position = transform.Position, Rotation = transform.Rotation, Min = collider.SimMin, Max = collider.SimMax };
    }

    public readonly Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));

    public readonly Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>Whether the other pose lies within the given travel and turn (the cosine of half the angle) of this one.</summary>
    public readonly bool Near(in ColliderPose other, float travel, float halfTurnCosine)
    {
        var min = Vector3.Abs(other.Min - Min);
        var max = Vector3.Abs(other.Max - Max);
        var moved = Vector3.Max(min, max);
        return moved.X <= travel && moved.Y <= travel && moved.Z <= travel
            && MathF.Abs(Quaternion.Dot(other.Rotation, Rotation)) >= halfTurnCosine;
    }
}
