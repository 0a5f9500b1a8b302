/*
 * Passes 2D trigger contacts to one outside delegate, synchronously within the engine's callback.
 */
namespace Fluno.Foundations;

/// <summary>Forwards the object's 2D trigger callbacks to <see cref="onTrigger2DEvent"/>.</summary>
public sealed class Trigger2DRelay : Behaviour
{
    /// <summary>
    /// Handlers get the other collider, not this object's own; while null, contacts are ignored.
    /// </summary>
    public Action<Collider2D, RelayEventType>? onTrigger2DEvent;

    protected override void OnTriggerEnter2D(Collider2D other) => onTrigger2DEvent?.Invoke(other, RelayEventType.Enter);

    protected override void OnTriggerStay2D(Collider2D other) => onTrigger2DEvent?.Invoke(other, RelayEventType.Stay);

    protected override void OnTriggerExit2D(Collider2D other) => onTrigger2DEvent?.Invoke(other, RelayEventType.Exit);
}
