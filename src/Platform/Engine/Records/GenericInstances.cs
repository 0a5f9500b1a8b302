using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// The generic types record code makes at run time: codecs per field type and record codecs per
/// record. A runtime that compiles as it goes makes any of them on demand. A build compiled ahead
/// of time holds only the instances its compiler was shown and cannot construct others through
/// reflection, so each assembly's generated table registers a factory for the instances its
/// records' fields need (see <see cref="GeneratedRecords"/>), and every instance is made through here.
/// </summary>
internal static class GenericInstances
{
    // Written by each assembly's generated table when its module starts, read from any thread.
    private static readonly ConcurrentDictionary<Type, Func<object[], object>> s_factories = new();

    /// <summary>True where types cannot be made at run time (a build compiled ahead of time).</summary>
    public static bool CompiledAhead => !RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>Registers how to make an instance of <paramref name="type"/> from the constructor arguments the record code passes.</summary>
    public static void Register(Type type, Func<object[], object> factory) => s_factories.TryAdd(type, factory);

    /// <summary>A new instance of the constructed type: through its registered factory, or its constructor.</summary>
    public static object Create(Type definition, Type[] arguments, params object[] constructorArguments)
    {
        var type = definition.MakeGenericType(arguments);
        return TryCreate(type, constructorArguments)
            ?? (CompiledAhead
                ? throw new NotSupportedException($"{type} is not among the generic instances the records generator registered for the native build")
                : Activator.CreateInstance(type, constructorArguments)!);
    }

    /// <summary>What the factory registered for <paramref name="type"/> makes; null when none is.</summary>
    public static object? TryCreate(Type type, params object[] arguments) =>
        s_factories.TryGetValue(type, out var factory) ? factory(arguments) : null;
}
