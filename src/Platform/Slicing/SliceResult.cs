using Fluno.Engine;
using Plane = Fluno.Engine.Plane;

namespace Fluno.Slicing;

/// <summary>
/// What one cut made: the piece below the plane (against its normal) and the piece above it, each
/// with a rigid body, a convex collider and the source's renderer and behaviours. The source
/// object is destroyed at the end of the frame in which this is reported.
/// </summary>
public sealed class SliceResult
{
    internal SliceResult(SceneObject source, Plane plane, SceneObject negative, SceneObject positive)
    {
        Source = source;
        Plane = plane;
        Negative = negative;
        Positive = positive;
    }

    /// <summary>The object that was cut (pending destroy).</summary>
    public SceneObject Source { get; }

    /// <summary>The cutting plane, in world space.</summary>
    public Plane Plane { get; }

    public SceneObject Negative { get; }

    public SceneObject Positive { get; }

    public Rigidbody NegativeBody => Negative.GetComponent<Rigidbody>()!;

    public Rigidbody PositiveBody => Positive.GetComponent<Rigidbody>()!;
}
