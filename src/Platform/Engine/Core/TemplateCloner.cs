using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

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
        var map = CloneMap.Take();
        var copier = new Copier(map);
        try
        {
            var copy = CloneStructure(original, map, origin);
            foreach (var (source, target) in map.Pairs)
            {
                if (source is Component component && component is not Transform)
                {
                    CopyFields(component, target, copier, 0);
                }
            }

            return copy;
        }
        finally
        {
            map.Clear();
        }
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

    private static SceneObject CloneStructure(SceneObject source, CloneMap map, ObjectOrigin origin)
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
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);

        foreach (var component in source.Components)
        {
            if (component is Transform || component.PendingDestroy)
            {
                continue;
            }

            var clone = (Component)GeneratedRecords.NewEngineObject(component.GetType());
            if (component is Behaviour sourceBehaviour && clone is Behaviour cloneBehaviour)
            {
                cloneBehaviour.SetEnabledDetached(sourceBehaviour.Enabled);
            }

            copy.AttachComponent(clone);
            map.Add(component, clone);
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

    private static void CopyFields(object source, object target, Copier copier, int depth)
    {
        // The same fields that records and content write and read.
        var record = RecordCache.GetRecord(source.GetType()) ?? throw RecordType.NotARecord(source.GetType());
        record.CopyFields(source, target, copier, depth + 1);
    }

    private static object? CopyValue(object? value, Copier copier, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return copier.Map.TryGetCopy(engineObject, out var mapped) ? mapped : engineObject;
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

        var plan = CopyPlan.For(type);
        switch (plan.Kind)
        {
            case CopyKind.ValueArray:
                // Elements that are values are copied as they are: a copy of the whole array.
                return ((Array)value).Clone();

            case CopyKind.ReferenceArray:
                {
                    // Arrays of references are arrays of objects too: no reflective element access.
                    var array = (object?[])value;
                    var copy = (object?[])Array.CreateInstanceFromArrayType(type, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        var element = CopyValue(array[i], copier, depth + 1);
                        copy[i] = ReferenceEquals(element, s_skip) ? null : element;
                    }

                    return copy;
                }

            case CopyKind.Array:
                {
                    var array = (Array)value;
                    var copy = Array.CreateInstance(plan.ElementType!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        var element = CopyValue(array.GetValue(i), copier, depth + 1);
                        copy.SetValue(ReferenceEquals(element, s_skip) ? null : element, i);
                    }

                    return copy;
                }

            case CopyKind.List:
                {
                    var list = (IList)value;
                    var copy = (IList)plan.Create();
                    foreach (var item in list)
                    {
                        var element = CopyValue(item, copier, depth + 1);
                        copy.Add(ReferenceEquals(element, s_skip) ? null : element);
                    }

                    return copy;
                }

            case CopyKind.Shared:
                // Not a record: shared as it is.
                return value;
        }

        var record = plan.Create();
        CopyFields(value, record, copier, depth);
        return record;
    }

    /// <summary>Hands reference values of fields back to <see cref="CopyValue"/>.</summary>
    private sealed class Copier(CloneMap map) : IFieldCopier
    {
        public CloneMap Map { get; } = map;

        public bool TryCopy(object? value, int depth, out object? copy)
        {
            copy = CopyValue(value, this, depth);
            return !ReferenceEquals(copy, s_skip);
        }
    }

    private enum CopyKind
    {
        Record,
        Shared,
        Array,
        ReferenceArray,
        ValueArray,
        List,
    }

    /// <summary>How values of one class type are copied, decided once per type.</summary>
    private sealed class CopyPlan
    {
        private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

        private static readonly ConcurrentDictionary<Type, CopyPlan> s_plans = new();

        // How a list or record copy is made: the generated constructor call for records of our own
        // assemblies, otherwise the constructor, looked up once. In the native build a call through
        // Activator looked the constructor up again for every copy (it cost more than the copying
        // itself); the runtime that compiles at run time keeps a constructor cache of its own for
        // Activator, where calling a looked-up constructor compiles a stub per type instead.
        private readonly Type? _type;
        private readonly Func<object>? _create;
        private readonly ConstructorInfo? _constructor;

        private CopyPlan(CopyKind kind, Type? elementType, Type? type = null, ConstructorInfo? constructor = null, Func<object>? create = null)
        {
            Kind = kind;
            ElementType = elementType;
            _type = type;
            _constructor = constructor;
            _create = create;
        }

        public CopyKind Kind { get; }

        public Type? ElementType { get; }

        public static CopyPlan For(Type type) => s_plans.GetOrAdd(type, static t => Decide(t));

        /// <summary>A new list or record of the type; a constructor that throws fails as a reflective call does.</summary>
        public object Create() =>
            _create is not null ? GeneratedRecords.Construct(_create)
            : RuntimeFeature.IsDynamicCodeSupported ? Activator.CreateInstance(_type!, nonPublic: true)!
            : _constructor!.Invoke(null);

        private static CopyPlan Decide(Type type)
        {
            if (type.IsArray)
            {
                var element = type.GetElementType()!;
                var kind = !type.IsSZArray ? CopyKind.Array : element.IsValueType ? CopyKind.ValueArray : CopyKind.ReferenceArray;
                return new CopyPlan(kind, element);
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                // The parameterless constructor: one with a capacity is called through generated code per list type.
                return new CopyPlan(CopyKind.List, null, type, type.GetConstructor(Type.EmptyTypes));
            }

            var constructor = type.GetConstructor(AnyInstance, Type.EmptyTypes);
            if (typeof(IDictionary).IsAssignableFrom(type) || constructor is null)
            {
                return new CopyPlan(CopyKind.Shared, null);
            }

            // Records of our own assemblies are made by the constructor call the generator wrote.
            return new CopyPlan(CopyKind.Record, null, type, constructor, GeneratedRecords.ShapeOf(type)?.CreateBoxed);
        }
    }
}
