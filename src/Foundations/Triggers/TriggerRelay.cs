/*
 * Hands trigger enter, stay and exit callbacks to one delegate field, each with its matching event
 * type; while no delegate is set, a callback does nothing.
 */
namespace Fluno.Foundations;

/// <summary>Forwards the object's 3D trigger callbacks to <see cref="onTriggerEvent"/>.</summary>
public sealed class TriggerRelay : Behaviour
{
    public Action<Collider, RelayEventType>? onTriggerEvent;

    protected override void OnTriggerEnter(Collider other) => onTriggerEvent?.Invoke(other, RelayEventType.Enter);

    protected override void OnTriggerStay(Collider other) => onTriggerEvent?.Invoke(other, RelayEventType.Stay);

    protected override void OnTriggerExit(Collider other) => onTriggerEvent?.Invoke(other, RelayEventType.Exit);
}
