using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Fluno.Engine;

namespace Fluno.App;

/// <summary>
/// The generic instances the record code makes at run time, for the native build (compiled ahead
/// of time, <c>-p:PublishAot=true</c>): a factory for each codec and binding, and the types whose
/// constructors and fields reflection reads. The list itself is generated
/// (<c>NativeGenericInstances.g.cs</c>, by <c>NativeGenericInstancesWriter</c>); a test fails while
/// it misses what the record code makes for our types. A runtime that compiles as it goes needs
/// none of it and skips it.
/// </summary>
internal static partial class NativeGenericInstances
{
    /// <summary>Called first thing in Main, before any record is read.</summary>
    public static void RegisterIfCompiledAhead()
    {
        if (GenericInstances.CompiledAhead)
        {
            RegisterAll();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static partial void RegisterAll();

    private static void Factory(Type type, Func<object[], object> make) => GenericInstances.Register(type, make);

    /// <summary>Keeps the constructors and fields of the instance for reflection.</summary>
    private static void Keep([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type) => GC.KeepAlive(type);
}
