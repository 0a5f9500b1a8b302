using System.Reflection;
using System.Runtime.CompilerServices;
using Fluno.Engine;

namespace Fluno.Game.Tests.Statics;

/// <summary>
/// The mutable statics of our assemblies and whose they are. A mutable static is a static field
/// that is neither const nor readonly, the backing fields of static auto-properties and events
/// included; the compiler's own caches (of lambdas) are not. A readonly field keeps its object for
/// the process: what it holds (a cache a reset clears, a table of constants) is its owner's
/// business and is not checked here. A [ThreadStatic] field is each thread's own (a buffer kept
/// for reuse), which a reset on the main thread could not reach, and is not checked either. Each mutable static is either written by a reset a new host
/// runs (<see cref="StaticState"/>) or marked <see cref="ProcessWideAttribute"/>.
/// </summary>
internal static class MutableStatics
{
    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The app and every assembly of ours it is built from, found through its references (a new one is covered as soon as the app uses it).</summary>
    public static IReadOnlyList<Assembly> OfTheApp()
    {
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Queue<AssemblyName>([new AssemblyName("fluno")]);
        while (pending.TryDequeue(out var name))
        {
            if (!IsOurs(name) || !seen.Add(name.Name!))
            {
                continue;
            }

            var assembly = Assembly.Load(name);
            found.Add(assembly);
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                pending.Enqueue(reference);
            }
        }

        return found;
    }

    /// <summary>Every type the assemblies declare, nested ones included.</summary>
    public static IReadOnlyList<Type> TypesOf(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(assembly => assembly.GetTypes()).ToList();

    /// <summary>The mutable static fields the types declare.</summary>
    public static IEnumerable<FieldInfo> Of(IEnumerable<Type> types) =>
        types.Where(type => !type.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(type => type.GetFields(Declared))
            .Where(field => !field.IsLiteral && !field.IsInitOnly && !field.IsDefined(typeof(ThreadStaticAttribute)));

    /// <summary>
    /// The mutable statics of the types that no reset registered from a static constructor of the
    /// types writes and no <see cref="ProcessWideAttribute"/> (with a reason) covers, each named
    /// with its type and assembly.
    /// </summary>
    public static List<string> Unowned(IReadOnlyCollection<Type> types)
    {
        var reset = ResetWrites.Of(types);
        return Of(types)
            .Where(field => !reset.Contains(FieldKey.Of(field)) && !IsProcessWide(field))
            .Select(Describe)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The field as code names it: a property's or an event's name for its backing field.</summary>
    public static string Describe(FieldInfo field) =>
        $"{field.DeclaringType!.FullName}.{Member(field).Name} ({field.Module.Assembly.GetName().Name})";

    private static bool IsOurs(AssemblyName name) =>
        name.Name is { } text && (text == "fluno" || text.StartsWith("Fluno.", StringComparison.Ordinal));

    private static bool IsProcessWide(FieldInfo field)
    {
        for (var type = field.DeclaringType; type is not null; type = type.DeclaringType)
        {
            if (HasReason(type))
            {
                return true;
            }
        }

        return HasReason(field) || HasReason(Member(field));
    }

    private static bool HasReason(MemberInfo member) =>
        member.GetCustomAttribute<ProcessWideAttribute>() is { Reason: var reason } && !string.IsNullOrWhiteSpace(reason);

    // A static auto-property's backing field is named "<Name>k__BackingField"; an event's has the event's name.
    private static MemberInfo Member(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        if (field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
        {
            var name = field.Name[1..field.Name.IndexOf('>')];
            return (MemberInfo?)owner.GetProperty(name, Declared) ?? field;
        }

        return (MemberInfo?)owner.GetEvent(field.Name, Declared) ?? field;
    }
}
