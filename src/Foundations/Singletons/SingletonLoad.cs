namespace Fluno.Foundations;

/// <summary>
/// A behaviour with one instance for the whole run: found among the active objects, or instantiated
/// from the template "Singletons/" + class name, and kept across scene loads. <see cref="Init"/> runs
/// once per instance, at the first access that obtains it.
/// </summary>
public abstract class SingletonLoad<T> : Behaviour
    where T : Behaviour
{
    private static readonly string errorMessage = SingletonRules.DuplicateError;
    private static T? instance;

    // The instance Init last ran on: one registered by its own creation handler (it stood in the
    // scene) still needs Init at the first access.
    private static T? initialised;

    static SingletonLoad()
    {
        StaticState.Register(static () =>
        {
            instance = null;
            initialised = null;
        });
    }

    /// <summary>The instance; null (logged) when none stands in the scene and no template could be had.</summary>
    public static T? Instance
    {
        get
        {
            if (instance.Exists() && ReferenceEquals(instance, initialised))
            {
                return instance;
            }

            if (!instance.Exists())
            {
                instance = Obtain();
            }

            if (instance.Exists())
            {
                initialised = instance;
                (instance as SingletonLoad<T>)?.Init();
            }

            return instance;
        }
    }

    /// <summary>Set-up of the instance; runs at the first access that obtains it.</summary>
    public abstract void Init();

    /// <summary>Registers this object as the instance, or destroys it when another one already is.</summary>
    protected override void OnCreate() => SingletonRules.Claim(this, ref instance, errorMessage, keepAcrossLoads: true);

    private static T? Obtain()
    {
        var found = SceneObject.FindAll<T>();
        if (found.Count > 1)
        {
            return SingletonRules.KeepFirst(found, errorMessage, classnameWithoutNamespace);
        }

        if (found.Count == 1)
        {
            return found[0];
        }

        var path = "Singletons/" + classnameWithoutNamespace;
        if (Verbose)
        {
            Log.Info("SingletonLoad: Load " + path);
        }

        var template = Content.Load<T>(path);
        T? copy = null;
        if (template is not null)
        {
            // The copy's creation handler runs during the instantiation and keeps it across loads.
            copy = SceneObject.Instantiate(template);
            copy.SceneObject.Name = classnameWithoutNamespace;
        }

        if (!copy.Exists())
        {
            Log.Error("SingletonLoad: no singleton template found at " + path);
            return null;
        }

        return copy;
    }

    private static string classnameWithoutNamespace => SingletonNames.ClassName(typeof(T));

    private static bool Verbose => SingletonRules.Verbose;
}
