using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>The services' internet check, read from the device's reachability (tests set <c>Device.InternetReachability</c>).</summary>
public static class NBPInternet
{
    public static bool IsConnected => Device.InternetReachability != InternetReachability.NotReachable;
}
