using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// The registry of properties that clips can animate, by component type name and property name as
/// clips name them. Built in: "Transform" with "localPosition.x/y/z", "localScale.x/y/z" and
/// "localEuler.x/y/z" (degrees), and "SceneObject" with "active" (above 0.5 is active).
/// <para>
/// Other components add theirs once, best from their own static constructor, which runs before the
/// first instance exists and so before any clip can bind to one:
/// <code>
/// static CanvasGroup() =>
///     AnimationBindings.Register&lt;CanvasGroup&gt;("CanvasGroup", "alpha", static g => g.Alpha, static (g, v) => g.Alpha = v);
/// </code>
/// A clip then animates it with <c>{"component": "CanvasGroup", "property": "alpha", ...}</c>. A
/// property is a float; vectors register one property per axis ("anchoredPosition.x", ".y").
/// </para>
/// <para>
/// Registrations last for the whole process (they are not reset with a new host); registering a
/// name again replaces it. Lookups happen when an animator binds a clip, never per frame.
/// </para>
/// </summary>
public static class AnimationBindings
{
    public const string SceneObjectName = "SceneObject";
    public const string TransformName = "Transform";

    private static readonly Dictionary<(string Component, string Property), AnimationProperty> s_properties = new();
    private static readonly object s_gate = new();

    static AnimationBindings()
    {
        AddTransformAxis("localPosition", static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);
        AddTransformAxis("localScale", static t => t.LocalScale, static (t, v) => t.LocalScale = v);
        for (var axis = 0; axis < 3; axis++)
        {
            var i = axis;
            Add(TransformName, "localEuler." + AxisName(i), new AnimationProperty(
                typeof(Transform),
                o => Axis(((Transform)o).LocalEulerAngles, i),
                (o, v) =>
                {
                    var t = (Transform)o;
                    t.LocalEulerAngles = WithAxis(t.LocalEulerAngles, i, v);
                },
                i));
        }

        Add(SceneObjectName, "active", new AnimationProperty(
            typeof(SceneObject),
            static o => ((SceneObject)o).ActiveSelf ? 1f : 0f,
            static (o, v) => ((SceneObject)o).SetActive(v > 0.5f)));
    }

    /// <summary>
    /// Registers (or replaces) the property <paramref name="propertyName"/> of components named
    /// <paramref name="componentTypeName"/> in clips; the animator finds the component of type
    /// <typeparamref name="T"/> on the curve's target object (T may also be <see cref="SceneObject"/>
    /// or <see cref="Transform"/>). The setter runs in the frame's animation phase.
    /// </summary>
    public static void Register<T>(string componentTypeName, string propertyName, Func<T, float> getter, Action<T, float> setter)
        where T : EngineObject
    {
        ArgumentException.ThrowIfNullOrEmpty(componentTypeName);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (typeof(T) != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(typeof(T)))
        {
            throw new ArgumentException($"{typeof(T).Name} is neither a component nor a scene object", nameof(T));
        }

        Add(componentTypeName, propertyName, new AnimationProperty(typeof(T), o => getter((T)o), (o, v) => setter((T)o, v)));
    }

    public static bool IsRegistered(string componentTypeName, string propertyName)
    {
        lock (s_gate)
        {
            return s_properties.ContainsKey((componentTypeName, propertyName));
        }
    }

    /// <summary>Reads a registered property on an object (for tools and tests); false when it has none.</summary>
    public static bool TryRead(SceneObject obj, string componentTypeName, string propertyName, out float value)
    {
        value = 0f;
        var property = Find(componentTypeName, propertyName, obj);
        if (property?.TargetOn(obj) is not { } target)
        {
            return false;
        }

        value = property.Get(target);
        return true;
    }

    /// <summary>Writes a registered property on an object (for tools and tests); false when it has none.</summary>
    public static bool TryWrite(SceneObject obj, string componentTypeName, string propertyName, float value)
    {
        var property = Find(componentTypeName, propertyName, obj);
        if (property?.TargetOn(obj) is not { } target)
        {
            return false;
        }

        property.Set(target, value);
        return true;
    }

    /// <summary>
    /// The property; when it is not registered yet but the object carries a component of that name,
    /// that type's static constructor is run first (it may register the property).
    /// </summary>
    internal static AnimationProperty? Find(string componentTypeName, string propertyName, SceneObject obj)
    {
        if (Lookup(componentTypeName, propertyName) is { } found)
        {
            return found;
        }

        foreach (var c in obj.Components)
        {
            var type = c.GetType();
            if (type.Name == componentTypeName)
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                return Lookup(componentTypeName, propertyName);
            }
        }

        return null;
    }

    private static AnimationProperty? Lookup(string componentTypeName, string propertyName)
    {
        lock (s_gate)
        {
            return s_properties.GetValueOrDefault((componentTypeName, propertyName));
        }
    }

    private static void Add(string componentTypeName, string propertyName, AnimationProperty property)
    {
        lock (s_gate)
        {
            s_properties[(componentTypeName, propertyName)] = property;
        }
    }

    private static void AddTransformAxis(string name, Func<Transform, Vector3> get, Action<Transform, Vector3> set)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            var i = axis;
            Add(TransformName, name + "." + AxisName(i), new AnimationProperty(
                typeof(Transform),
                o => Axis(get((Transform)o), i),
                (o, v) =>
                {
                    var t = (Transform)o;
                    set(t, WithAxis(get(t), i, v));
                }));
        }
    }

    private static string AxisName(int axis) => axis switch { 0 => "x", 1 => "y", _ => "z" };

    internal static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    internal static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }

        return v;
    }
}
