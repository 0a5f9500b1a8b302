namespace Fluno.Engine;

/// <summary>What the device reports about itself; the host sets it from its options.</summary>
public static class Device
{
    public const string DefaultModel = "Fluno Phone";
    public const string DefaultOperatingSystem = "Android OS 13 / API-33";

    static Device() => StaticState.Register(Reset);

    public static string Model { get; internal set; } = DefaultModel;

    /// <summary>The operating-system string, for example "Android OS 13 / API-33".</summary>
    public static string OperatingSystem { get; internal set; } = DefaultOperatingSystem;

    /// <summary>Graphics shader level (30 = basic, 45 = compute-capable, 50 = modern).</summary>
    public static int ShaderLevel { get; internal set; } = 50;

    public static InternetReachability InternetReachability { get; set; } = InternetReachability.ViaLocalArea;

    private static void Reset()
    {
        Model = DefaultModel;
        OperatingSystem = DefaultOperatingSystem;
        ShaderLevel = 50;
        InternetReachability = InternetReachability.ViaLocalArea;
    }
}
