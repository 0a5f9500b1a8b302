namespace Fluno.Engine;

/// <summary>
/// Holds its body at the pose it had relative to <see cref="connectedBody"/> (or to the world when
/// none) at the first physics step after the connection was made. Re-pointing the connected body
/// takes the new relative pose at the next step.
/// </summary>
public sealed class FixedJoint : Component, ISimSlot
{
    public Rigidbody? connectedBody;

    internal int SimIndex { get; set; } = -1;

    int ISimSlot.SimIndex { get => SimIndex; set => SimIndex = value; }

    /// <summary>The connected body the relative pose was taken against (null: the world).</summary>
    internal Rigidbody? CapturedBody { get; set; }

    internal bool Captured { get; set; }

    /// <summary>The body's centre of mass in the connected body's frame (or in the world).</summary>
    internal Vector3 RelativePosition { get; set; }

    internal Quaternion RelativeRotation { get; set; } = Quaternion.Identity;

    internal override void OnAttached()
    {
        if (!SceneObject.IsTemplate)
        {
            PhysicsWorld.AddJoint(this);
        }
    }

    internal override void OnRemoved() => PhysicsWorld.RemoveJoint(this);
}
