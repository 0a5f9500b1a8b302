using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// The generic types record code makes at run time: codecs and field bindings per field type,
/// record codecs per record, lists copied by the template cloner. A runtime that compiles as it
/// goes makes any of them on demand. A build compiled ahead of time holds only the instances its
/// compiler was shown and cannot construct them through reflection, so the app registers a
/// factory for each instance it lists; every instance is made through here so that a test can
/// list what the record code makes and check that the app's list holds all of it.
/// </summary>
internal static class GenericInstances
{
    // Written only before the game starts (the app's registration), read from any thread after.
    private static readonly Dictionary<Type, Func<object[], object>> s_factories = new();

    private static readonly object s_gate = new();
    [ProcessWide("A listing of the generic types the process makes, for the native build; its caller starts and ends it.")]
    private static HashSet<Type>? s_listed;

    /// <summary>True where types cannot be made at run time (a build compiled ahead of time).</summary>
    public static bool CompiledAhead => !RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>Registers how to make an instance of <paramref name="type"/> from the constructor arguments the record code passes.</summary>
    public static void Register(Type type, Func<object[], object> factory) => s_factories[type] = factory;

    /// <summary>The constructed type, noted for <see cref="StartListing"/>.</summary>
    public static Type Make(Type definition, params Type[] arguments)
    {
        var type = definition.MakeGenericType(arguments);
        Note(type);
        return type;
    }

    /// <summary>A new instance of the constructed type: through its registered factory, or its constructor.</summary>
    public static object Create(Type definition, Type[] arguments, params object[] constructorArguments)
    {
        var type = Make(definition, arguments);
        return TryCreate(type, constructorArguments)
            ?? (CompiledAhead
                ? throw new NotSupportedException($"{type} is not among the generic instances the native build lists (rewrite the list with its test)")
                : Activator.CreateInstance(type, constructorArguments)!);
    }

    /// <summary>What the factory registered for <paramref name="type"/> makes; null when none is.</summary>
    public static object? TryCreate(Type type, params object[] arguments) =>
        s_factories.TryGetValue(type, out var factory) ? factory(arguments) : null;

    /// <summary>Notes a constructed generic type whose constructor or fields reflection is about to use.</summary>
    public static void Note(Type type)
    {
        if (s_listed is null || !type.IsConstructedGenericType)
        {
            return;
        }

        lock (s_gate)
        {
            s_listed?.Add(type);
        }
    }

    /// <summary>Starts noting every constructed generic type made or noted, into the set returned.</summary>
    public static HashSet<Type> StartListing()
    {
        lock (s_gate)
        {
            return s_listed = new HashSet<Type>();
        }
    }

    public static void StopListing()
    {
        lock (s_gate)
        {
            s_listed = null;
        }
    }
}
