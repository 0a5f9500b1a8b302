namespace Fluno.Engine;

/// <summary>One animatable float property of a component type (or of the scene object itself).</summary>
internal sealed class AnimationProperty
{
    public AnimationProperty(Type targetType, Func<object, float> get, Action<object, float> set, int eulerAxis = -1)
    {
        TargetType = targetType;
        Get = get;
        Set = set;
        EulerAxis = eulerAxis;
    }

    /// <summary><see cref="SceneObject"/>, <see cref="Transform"/> or another component type.</summary>
    public Type TargetType { get; }

    public Func<object, float> Get { get; }

    public Action<object, float> Set { get; }

    /// <summary>
    /// 0, 1 or 2 for the local Euler angles x, y and z, which the animator gathers and writes as one
    /// rotation (one axis at a time would read the other two back from the rotation, and a rotation
    /// has several Euler triples); -1 for every other property.
    /// </summary>
    public int EulerAxis { get; }

    /// <summary>The object the property lives on, on this scene object; null when it has none.</summary>
    public object? TargetOn(SceneObject obj)
    {
        if (TargetType == typeof(SceneObject))
        {
            return obj;
        }

        return TargetType == typeof(Transform) ? obj.Transform : obj.GetComponent(TargetType);
    }
}
