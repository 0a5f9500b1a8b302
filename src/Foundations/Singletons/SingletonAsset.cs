namespace Fluno.Foundations;

/// <summary>
/// A data asset with one shared instance, loaded on first use from the content root by its class
/// name alone (data/&lt;ClassName&gt;.asset.json). Failures are logged and leave <see cref="Instance"/> empty.
/// </summary>
public abstract class SingletonAsset<T> : DataAsset
    where T : DataAsset
{
    private static T? instance;

    static SingletonAsset() => StaticState.Register(static () => instance = null);

    /// <summary>The asset, loaded and given <see cref="Init"/> on first access; null when it is missing.</summary>
    public static T? Instance
    {
        get
        {
            if (instance.Exists())
            {
                return instance;
            }

            if (Verbose)
            {
                Log.Info($"SingletonAsset: Load {classnameWithoutNamespace}");
            }

            instance = Content.Load<T>(classnameWithoutNamespace);
            if (instance is null)
            {
                Log.Error("Could not find singleton asset " + classnameWithoutNamespace);
                return null;
            }

            (instance as SingletonAsset<T>)?.Init();
            return instance;
        }
    }

    /// <summary>Set-up after loading. Owners may run it again, so it must be safe to run twice.</summary>
    public abstract void Init();

    private static string classnameWithoutNamespace => SingletonNames.ClassName(typeof(T));

    private static bool Verbose => SingletonRules.Verbose;
}
