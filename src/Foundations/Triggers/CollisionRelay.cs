/*
 * Gives outside code one delegate for the three 3D collision callbacks, so a single handler can
 * switch on the phase.
 */
namespace Fluno.Foundations;

/// <summary>Forwards the object's 3D collision callbacks to <see cref="onCollisionEvent"/>.</summary>
public sealed class CollisionRelay : Behaviour
{
    /// <summary>
    /// A public field, so any holder can replace or clear the whole handler list.
    /// </summary>
    public Action<Collision, RelayEventType>? onCollisionEvent;

    protected override void OnCollisionEnter(Collision collision) => onCollisionEvent?.Invoke(collision, RelayEventType.Enter);

    protected override void OnCollisionStay(Collision collision) => onCollisionEvent?.Invoke(collision, RelayEventType.Stay);

    protected override void OnCollisionExit(Collision collision) => onCollisionEvent?.Invoke(collision, RelayEventType.Exit);
}
