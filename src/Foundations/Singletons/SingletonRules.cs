namespace Fluno.Foundations;

/// <summary>The duplicate rules every behaviour singleton base shares.</summary>
internal static class SingletonRules
{
    public const string DuplicateError = "More than 1 singleton exists: ";

    /// <summary>The informational lines of the singleton bases show in development builds only.</summary>
    public static bool Verbose => App.IsDevelopmentBuild && App.IsPlaying;

    /// <summary>
    /// The creation handler of a behaviour singleton: this object's component becomes the
    /// instance, unless another live one already is (then this object is destroyed, logged).
    /// </summary>
    public static void Claim<T>(Behaviour self, ref T? instance, string errorMessage, bool keepAcrossLoads)
        where T : Behaviour
    {
        var own = self.GetComponent<T>();
        if (RejectDuplicate(self, instance, own, errorMessage))
        {
            return;
        }

        instance = own;
        if (keepAcrossLoads)
        {
            SceneObject.KeepAcrossLoads(self.SceneObject);
        }
    }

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
