/*
 * Kinds of internet connection the device can report.
 */
namespace Fluno.Engine;

public enum InternetReachability
{
    /// <summary>
    /// Zero, so an unset value means no connection.
    /// </summary>
    NotReachable,
    ViaCarrierData,
    ViaLocalArea,
}
