namespace Fluno.Foundations;

/// <summary>The duplicate rules every behaviour singleton base shares.</summary>
internal static class SingletonRules
{
    /// <summary>
    /// Several instances found at the first access: the first is kept, the other objects are
    /// destroyed (whole objects) and one error names <paramref name="name"/>.
    /// </summary>
    public static T KeepFirst<T>(List<T> found, string errorMessage, string name)
        where T : Behaviour
    {
        for (var i = 1; i < found.Count; i++)
        {
            SceneObject.Destroy(found[i].SceneObject);
        }

        Log.Error(errorMessage + name);
        return found[0];
    }

    /// <summary>
    /// The creation handler's check: when another live instance is registered, logs, destroys this
    /// object and returns true; otherwise returns false and the caller registers <paramref name="own"/>.
    /// </summary>
    public static bool RejectDuplicate<T>(Behaviour self, T? instance, T? own, string errorMessage)
        where T : Behaviour
    {
        if (!instance.Exists() || ReferenceEquals(instance, own))
        {
            return false;
        }

        Log.Error(errorMessage + SingletonNames.FullName(typeof(T)));
        SceneObject.Destroy(self.SceneObject);
        return true;
    }
}
