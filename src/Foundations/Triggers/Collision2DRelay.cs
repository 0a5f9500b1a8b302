/*
 * Hands an object's 2D collision callbacks to outside code through one delegate, with the phase as
 * second argument.
 */
namespace Fluno.Foundations;

/// <summary>Forwards the object's 2D collision callbacks to <see cref="onCollision2DEvent"/>.</summary>
public sealed class Collision2DRelay : Behaviour
{
    /// <summary>
    /// Null drops the callbacks silently; assigning with = replaces handlers that += added.
    /// </summary>
    public Action<Collision2D, RelayEventType>? onCollision2DEvent;

    protected override void OnCollisionEnter2D(Collision2D collision) => onCollision2DEvent?.Invoke(collision, RelayEventType.Enter);

    protected override void OnCollisionStay2D(Collision2D collision) => onCollision2DEvent?.Invoke(collision, RelayEventType.Stay);

    protected override void OnCollisionExit2D(Collision2D collision) => onCollision2DEvent?.Invoke(collision, RelayEventType.Exit);
}
