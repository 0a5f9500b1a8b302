/*
 * Supplies sample types for StaticStateTests, which hands them to MutableStatics.Unowned and
 * expects particular members to be reported. They differ in the kind of static (field, property,
 * event, constant, thread-static), in where and how a reset is registered, and in whether a
 * process-wide reason is given. A member renamed here must be renamed in that test's Fixtures
 * table too, since the table holds the names as strings.
 */
using Fluno.Engine;

// Small types with one kind of static each, for the check of the statics. A reset registered here
// runs only once its type is touched, and the check never touches them.
namespace Fluno.Game.Tests.Statics.Fixtures;

internal static class NoReset
{
    public static int Count = 1;
}

internal static class NoResetProperty
{
    public static string? Name { get; set; }
}

internal static class ResetByLambda
{
    public static int Count = 1;

    static ResetByLambda() => StaticState.Register(static () => Count = 0);
}

internal static class ResetByMethods
{
    public static float[] Buffer = new float[4];

    /// <summary>
    /// The registered method writes nothing itself; the writes sit one call further down, in
    /// Forget, so the check has to follow calls to accept this type.
    /// </summary>
    static ResetByMethods() => StaticState.Register(Reset);

    public static string? Name { get; set; }

    private static void Reset() => Forget();

    private static void Forget()
    {
        Name = null;
        // Buffer is emptied in place, not assigned, and this must count as a reset as well.
        Array.Clear(Buffer);
    }
}

internal static class HalfReset
{
    public static int Kept = 1;
    public static int Forgotten = 1;

    /// <summary>
    /// The reset covers Kept alone, so Forgotten is to be reported although its type does register
    /// a reset.
    /// </summary>
    static HalfReset() => StaticState.Register(static () => Kept = 0);
}

internal static class ResetOutsideItsStaticConstructor
{
    public static int Count = 1;

    /// <summary>
    /// Registering from an ordinary method does not count, because nothing ensures that Install is
    /// called; Count is expected as a finding.
    /// </summary>
    public static void Install() => StaticState.Register(static () => Count = 0);
}

internal static class MarkedProcessWide
{
    [ProcessWide("The fixture's own codec, installed once.")]
    public static object? Codec { get; set; }

    [ProcessWide(ProcessWideAttribute.Scratch)]
    public static int[] Buffer = new int[4];

    /// <summary>
    /// A blank reason counts as none, so this member is reported despite its attribute.
    /// </summary>
    [ProcessWide(" ")]
    public static int NoReason = 1;
}

[ProcessWide("The fixture's start-up, once a process.")]
internal static class WholeClassProcessWide
{
    public static int Count = 1;
    public static string? Name { get; set; }

    public static event Action? Started;

    public static void Start() => Started?.Invoke();
}

/// <summary>
/// Passes without a reset or a mark: a constant, a readonly reference and a thread-static field are
/// not treated as mutable statics, even though the list's contents can change.
/// </summary>
internal static class NotMutable
{
    public const int Limit = 3;
    public static readonly List<int> Items = new();

    [ThreadStatic]
    public static int[]? ThreadBuffer = null;
}

/// <summary>
/// Tested as the open type GenericReset&lt;&gt;, so the reset must be recognised without a type
/// argument.
/// </summary>
internal sealed class GenericReset<T>
{
    public static T? Instance;

    static GenericReset() => StaticState.Register(static () => Instance = default);
}

internal static class EventWithoutReset
{
    public static event Action? Changed;

    public static void Change() => Changed?.Invoke();
}
