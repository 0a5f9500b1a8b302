namespace Fluno.Sdk;

/// <summary>The services' start: ads begin loading and remote config is fetched (it reports ready in a later frame).</summary>
public static class NBPCore
{
    public static bool IsSetUp => SdkServices.Current.IsSetUp;

    /// <summary>Sets the services up; a second call does nothing.</summary>
    public static void Setup() => SdkServices.Current.Setup();
}
