using System.Collections;
using System.Reflection;

namespace Fluno.Engine;

/// <summary>
/// Deep copies of object trees for <c>Instantiate</c>. Copied per component: the fields that are
/// saved with content (public, or marked <see cref="SerializedAttribute"/>); other fields keep the
/// values the constructor gives them. Lists, arrays and nested records are copied; references to
/// objects and components inside the tree are redirected to their copies, references outside it
/// (other templates, assets, live objects) are kept; delegates are not copied.
/// </summary>
internal static class TemplateCloner
{
    private const int MaxDepth = 32;
    private static readonly object s_skip = new();

    /// <summary>Copies a tree; live copies are built detached and placed by the caller.</summary>
    public static SceneObject CloneTree(SceneObject original, ObjectOrigin origin = ObjectOrigin.Detached)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneStructure(original, map, origin);
        foreach (var (source, target) in map)
        {
            if (source is Component component && component is not Transform)
            {
                CopyFields(component, target, map, 0);
            }
        }

        return copy;
    }

    /// <summary>Adds a finished copy to the registry, parents before children.</summary>
    public static void RegisterTree(SceneObject root)
    {
        World.Current.Register(root);
        foreach (var child in root.Transform.Children)
        {
            RegisterTree(child.SceneObject);
        }
    }

    private static SceneObject CloneStructure(SceneObject source, Dictionary<EngineObject, EngineObject> map, ObjectOrigin origin)
    {
        var copy = new SceneObject(source.Name, origin)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActiveDetached(false);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            if (component is Transform || component.PendingDestroy)
            {
                continue;
            }

            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            if (component is Behaviour sourceBehaviour && clone is Behaviour cloneBehaviour)
            {
                cloneBehaviour.SetEnabledDetached(sourceBehaviour.Enabled);
            }

            copy.AttachComponent(clone);
            map[component] = clone;
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsPendingDestroy)
            {
                continue;
            }

            var childCopy = CloneStructure(child.SceneObject, map, origin);
            childCopy.Transform.AttachDetachedChild(copy.Transform);
        }

        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        // The same fields that records and content write and read.
        foreach (var field in RecordType.Of(source.GetType()).Fields)
        {
            var value = CopyValue(field.Get(source), map, depth + 1);
            if (!ReferenceEquals(value, s_skip))
            {
                field.Set(target, value);
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
            case Delegate:
                return s_skip;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (depth > MaxDepth)
        {
            Log.Error($"Copying {type.Name}: nesting deeper than {MaxDepth}, the rest is not copied");
            return s_skip;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                var element = CopyValue(array.GetValue(i), map, depth + 1);
                copy.SetValue(ReferenceEquals(element, s_skip) ? null : element, i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;

            // The parameterless constructor: one with a capacity is called through generated code per list type.
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
            {
                var element = CopyValue(item, map, depth + 1);
                copy.Add(ReferenceEquals(element, s_skip) ? null : element);
            }

            return copy;
        }

        if (value is IDictionary || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            // Not a record: shared as it is.
            return value;
        }

        var record = Activator.CreateInstance(type, nonPublic: true)!;
        CopyFields(value, record, map, depth);
        return record;
    }
}
