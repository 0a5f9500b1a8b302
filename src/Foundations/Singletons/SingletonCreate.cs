namespace Fluno.Foundations;

/// <summary>
/// A behaviour with one instance for the whole run: found among the active objects, or created on a
/// new scene object named after the class, and kept across scene loads.
/// </summary>
public abstract class SingletonCreate<T> : Behaviour
    where T : Behaviour
{
    private static readonly string errorMessage = SingletonRules.DuplicateError;
    private static T? instance;

    static SingletonCreate() => StaticState.Register(static () => instance = null);

    /// <summary>The instance; searched for, or created, on first use and whenever the cached one is gone.</summary>
    public static T Instance
    {
        get
        {
            if (instance.Exists())
            {
                return instance;
            }

            var found = SceneObject.FindAll<T>();
            if (found.Count > 1)
            {
                instance = SingletonRules.KeepFirst(found, errorMessage, SingletonNames.FullName(typeof(T)));
            }
            else if (found.Count == 1)
            {
                instance = found[0];
            }
            else
            {
                if (Verbose)
                {
                    Log.Info("SingletonCreate: Create " + classnameWithoutNamespace);
                }

                // The creation handler runs inside AddComponent: it registers the instance and keeps it.
                var holder = new SceneObject(classnameWithoutNamespace);
                instance = (T)holder.AddComponent(typeof(T));
            }

            return instance;
        }
    }

    /// <summary>Registers this object as the instance, or destroys it when another one already is.</summary>
    /// <remarks>Subclasses that override it call the base handler first.</remarks>
    protected override void OnCreate() => SingletonRules.Claim(this, ref instance, errorMessage, keepAcrossLoads: true);

    private static string classnameWithoutNamespace => SingletonNames.ClassName(typeof(T));

    private static bool Verbose => SingletonRules.Verbose;
}
