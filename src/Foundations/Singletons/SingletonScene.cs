namespace Fluno.Foundations;

/// <summary>
/// A behaviour that must stand in the loaded scenes (active or not); it lives and dies with its
/// scene. A missing one is logged and <see cref="Instance"/> is empty, so callers must cope.
/// </summary>
public abstract class SingletonScene<T> : CustomBehaviour
    where T : Behaviour
{
    private static readonly string errorMessage = SingletonRules.DuplicateError;
    private static T? instance;

    static SingletonScene() => StaticState.Register(static () => instance = null);

    /// <summary>
    /// The instance; searched for, inactive objects included, on first use and whenever the cached
    /// one has been destroyed. A found instance's object is sent the creation message, so the
    /// creation handlers on it run (once more, when they had already run).
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (instance.Exists())
            {
                return instance;
            }

            var found = SceneObject.FindAll<T>(includeInactive: true);
            if (found.Count > 1)
            {
                instance = SingletonRules.KeepFirst(found, errorMessage, SingletonNames.FullName(typeof(T)));
            }
            else if (found.Count == 1)
            {
                if (Verbose)
                {
                    Log.Info("SingletonScene: Found " + SingletonNames.FullName(typeof(T)) + " in the scene");
                }

                instance = found[0];
            }
            else
            {
                Log.Error("Could not find singleton of type: " + SingletonNames.FullName(typeof(T)));
                return null;
            }

            instance.SceneObject.SendMessage(nameof(OnCreate));
            return instance;
        }
    }

    /// <summary>Registers this object's component as the instance, or destroys this object when another one already is.</summary>
    /// <remarks>Subclasses that override it call the base handler first; it may run twice.</remarks>
    protected override void OnCreate() => SingletonRules.Claim(this, ref instance, errorMessage, keepAcrossLoads: false);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Every singleton base names its class the same way; this one's messages give the full type name.")]
    private static string classnameWithoutNamespace => SingletonNames.ClassName(typeof(T));

    private static bool Verbose => SingletonRules.Verbose;
}
