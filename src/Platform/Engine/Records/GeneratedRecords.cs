using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// Where each assembly's generated table (written by the records generator, src/Generators) goes
/// when its module starts: the component and data-asset classes content names, and for each of its
/// classes and structs the record fields with typed access and how to make one, so that neither
/// is found by reflection. Only generated code calls this.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class GeneratedRecords
{
    private static readonly ConcurrentDictionary<Assembly, Table> s_tables = new();

    // The tables in the order they joined, for name searches: every component content reads asks
    // for its class by name, and the map's values are a fresh copy made under all its locks.
    private static readonly object s_joining = new();
    [ProcessWide("The tables of the assemblies loaded into the process, which stay loaded.")]
    private static Table[] s_tableList = [];

    // A table builds a shape anew each time it is asked, and finding the table asks reflection for
    // the type's assembly; every component content reads or a clone copies is made through its
    // shape, so each type's answer is kept. Shapes do not change once built.
    private static readonly ConcurrentDictionary<Type, RecordShape?> s_shapes = new();
    private static readonly Func<Type, RecordShape?> s_findShape = FindShape;

    /// <summary>What a table answers for a content name that two of its classes share.</summary>
    public static readonly Type Ambiguous = typeof(AmbiguousName);

    public static void Register(Assembly assembly, Func<string, Type?> contentType, Func<Type, RecordShape?> shape)
    {
        var table = new Table(contentType, shape);
        lock (s_joining)
        {
            if (s_tables.TryAdd(assembly, table))
            {
                Volatile.Write(ref s_tableList, [.. s_tableList, table]);
            }
        }
    }

    /// <summary>A class's shape; <paramref name="create"/> is null for abstract classes, engine objects and classes without a parameterless constructor.</summary>
    public static RecordShape<object> Class<T>(Func<T>? create)
        where T : class =>
        new(typeof(T), create, create is null ? null : () => create(), static () => new RecordCodec<T, object>());

    public static RecordShape<T> Struct<T>(Func<T> create)
        where T : struct
    {
        GenericInstances.Register(typeof(StructBox<T>), static _ => (BoxUnwrapper<T>)StructBox<T>.Unbox);
        return new(typeof(T), create, () => create(), static () => new RecordCodec<T, T>());
    }

    /// <summary>
    /// A generic record class (or a class nested in a generic one) that fields hold: its fields are
    /// bound through reflection, and its codec is made from this factory in the native build.
    /// </summary>
    public static void GenericClass<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>()
        where T : class =>
        GenericInstances.Register(typeof(RecordCodec<T, object>), static _ => new RecordCodec<T, object>());

    /// <inheritdoc cref="GenericClass{T}"/>
    public static void GenericStruct<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] T>()
        where T : struct
    {
        GenericInstances.Register(typeof(StructBox<T>), static _ => (BoxUnwrapper<T>)StructBox<T>.Unbox);
        GenericInstances.Register(typeof(RecordCodec<T, T>), static _ => new RecordCodec<T, T>());
    }

    public static void List<T>() => GenericInstances.Register(typeof(ListCodec<T>), static a => new ListCodec<T>((ValueCodec)a[0]));

    public static void Array<T>() => GenericInstances.Register(typeof(ArrayCodec<T>), static a => new ArrayCodec<T>((ValueCodec)a[0]));

    public static void Nullable<T>()
        where T : struct =>
        GenericInstances.Register(typeof(NullableCodec<T>), static a => new NullableCodec<T>((ValueCodec)a[0]));

    public static void Enum<TEnum, TUnderlying>()
        where TEnum : struct, Enum
        where TUnderlying : struct, System.Numerics.IBinaryInteger<TUnderlying>, System.Numerics.IMinMaxValue<TUnderlying> =>
        GenericInstances.Register(typeof(EnumCodec<TEnum, TUnderlying>), static _ => new EnumCodec<TEnum, TUnderlying>());

    public static void Reference<TValue, TElement>()
        where TElement : class =>
        GenericInstances.Register(typeof(ReferenceCodec<TValue, TElement>), static _ => new ReferenceCodec<TValue, TElement>());

    /// <summary>
    /// Keeps the constructors and fields of a constructed generic type for reflection in the native
    /// build: generic base classes, whose fields are bound through reflection, and the lists the
    /// template cloner makes.
    /// </summary>
    public static void Keep([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type) => GC.KeepAlive(type);

    /// <summary>
    /// A new engine object of the class, through the constructor the generator wrote, or reflection
    /// where it wrote none.
    /// </summary>
    internal static object NewEngineObject(Type type) =>
        ShapeOf(type)?.Construct is { } construct ? Construct(construct) : Activator.CreateInstance(type, nonPublic: true)!;

    /// <summary>Calls a constructor the generator wrote; one that throws fails as a reflective call does.</summary>
    internal static object Construct(Func<object> construct)
    {
        try
        {
            return construct();
        }
        catch (Exception ex)
        {
            throw new TargetInvocationException(ex);
        }
    }

    /// <summary>The class content names, from the table of the assembly of each type; null when no table knows it.</summary>
    internal static Type? ContentType(string name)
    {
        Type? found = null;
        foreach (var table in Volatile.Read(ref s_tableList))
        {
            if (table.ContentType(name) is not { } type)
            {
                continue;
            }

            found = found is null || found == type ? type : Ambiguous;
        }

        return found;
    }

    /// <summary>The generated shape of a type (its module's table is started first); null when none is generated.</summary>
    internal static RecordShape? ShapeOf(Type type) => s_shapes.GetOrAdd(type, s_findShape);

    private static RecordShape? FindShape(Type type)
    {
        if (!s_tables.TryGetValue(type.Assembly, out var table))
        {
            RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
            if (!s_tables.TryGetValue(type.Assembly, out table))
            {
                return null;
            }
        }

        return table.Shape(type);
    }

    private sealed record Table(Func<string, Type?> ContentType, Func<Type, RecordShape?> Shape);

    private sealed class AmbiguousName
    {
    }
}
