/*
 * Tells a relay's handler which phase of contact it received.
 */
namespace Fluno.Foundations;

public enum RelayEventType
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
