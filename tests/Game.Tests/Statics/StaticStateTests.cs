/*
 * Guards against static state that leaks from one host into the next, in two ways. MutableStatics
 * collects the assemblies, types and fields, and Unowned names the statics that have neither a
 * recognised reset nor a reason; that check runs over the app and over the fixture types, whose
 * expected findings are listed here. The last test works on real values instead: it starts a host,
 * changes the plain-valued statics that ResetWrites finds a reset for, starts a second host and
 * compares. Dirty supplies the changed values and also decides which field types that test can
 * cover.
 */
using System.Globalization;
using Fluno.Engine;
using Fluno.Game.Tests.Statics.Fixtures;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Statics;

/// <summary>
/// Every mutable static of the app's assemblies is reset by a new host or marked process-wide on
/// purpose, so each host (and each test) starts from the same engine and game.
/// </summary>
public sealed class StaticStateTests
{
    private const string Remedy = "register a reset with StaticState from the type's static constructor, or mark the static [ProcessWide(\"why\")]";

    [Fact]
    public void EveryMutableStaticOfTheAppIsResetByANewHostOrMarkedProcessWide()
    {
        // Unowned returns printable names rather than fields, so the failure message can list the
        // offenders directly.
        var unowned = MutableStatics.Unowned(MutableStatics.TypesOf(MutableStatics.OfTheApp()));

        Assert.True(unowned.Count == 0, $"These mutable statics are neither reset by a new host nor marked process-wide; {Remedy}:\n  {string.Join("\n  ", unowned)}");
    }

    [Fact]
    public void TheAppsAssembliesAreFoundThroughItsReferences()
    {
        // The other tests are worth no more than this list: an assembly missing from it would have
        // its statics go unchecked without a failure.
        var names = MutableStatics.OfTheApp().Select(assembly => assembly.GetName().Name).ToHashSet();

        // The expected names come first, as the subset; further assemblies may be present without
        // failing the test.
        Assert.Superset(new HashSet<string?> { "fluno", "Fluno.Platform", "Fluno.Rendering", "Fluno.Foundations", "Fluno.Game" }, names);
        Assert.DoesNotContain(names, name => name!.EndsWith(".Tests", StringComparison.Ordinal) || name.EndsWith("Writer", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs a fixture type with the member names expected to be reported, where an empty array
    /// means the type must pass. Properties and events are expected under their declared names, not
    /// those of backing fields.
    /// </summary>
    public static TheoryData<Type, string[]> Fixtures => new()
    {
        { typeof(NoReset), ["Count"] },
        { typeof(NoResetProperty), ["Name"] },
        { typeof(EventWithoutReset), ["Changed"] },
        { typeof(HalfReset), ["Forgotten"] },
        { typeof(ResetOutsideItsStaticConstructor), ["Count"] },
        { typeof(MarkedProcessWide), ["NoReason"] },
        { typeof(ResetByLambda), [] },
        { typeof(ResetByMethods), [] },
        { typeof(WholeClassProcessWide), [] },
        { typeof(NotMutable), [] },
        { typeof(GenericReset<>), [] },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void AMutableStaticWithoutAResetOrAReasonIsFound(Type fixture, string[] unowned)
    {
        // The names are compared as a sequence, in the form "Namespace.Type.Member (Assembly)", so
        // a fixture with several findings would have to list them in the order Unowned gives.
        var expected = unowned.Select(name => $"{fixture.FullName}.{name} (Fluno.Game.Tests)");

        Assert.Equal(expected, MutableStatics.Unowned([fixture]));
    }

    [Fact]
    public void OneUnresetStaticAmongTheAppsIsNamedAlone()
    {
        // One type with an unreset static joins the app's own, so a single result shows both that
        // it is found in a large set and that the app adds nothing.
        var types = MutableStatics.TypesOf(MutableStatics.OfTheApp()).Append(typeof(NoReset)).ToList();

        Assert.Equal([$"{typeof(NoReset).FullName}.Count (Fluno.Game.Tests)"], MutableStatics.Unowned(types));
    }

    [Fact]
    public void AResetStaticOfAPlainValueIsBackAfterANewHost()
    {
        var types = MutableStatics.TypesOf(MutableStatics.OfTheApp());
        var reset = ResetWrites.Of(types);
        // Fields of open generic types are dropped because reflection cannot read or set them
        // without type arguments. Calling Dirty with null is a probe: a null result means the
        // field's type is not covered.
        var fields = MutableStatics.Of(types)
            .Where(field => reset.Contains(FieldKey.Of(field)) && !field.DeclaringType!.ContainsGenericParameters && Dirty(field.FieldType, null) is not null)
            .ToList();
        // Without this, an empty selection would let the comparison below pass without testing
        // anything.
        Assert.NotEmpty(fields);

        FreshHost.Start();
        // Reading a static field through reflection runs its type's static constructor first, so a
        // reset registered there is in place before the second host starts.
        var fresh = fields.ToDictionary(field => field, field => field.GetValue(null));
        // Derived from the fresh value so that the two differ: a bool flips and an int of 3
        // becomes 10. Infinity and NaN would survive adding 7 unchanged, so Dirty replaces them
        // with 7.
        var dirty = fields.ToDictionary(field => field, field => Dirty(field.FieldType, fresh[field]));
        foreach (var field in fields)
        {
            field.SetValue(null, dirty[field]);
        }

        // For an int that was 3 and was set to 10, the check after this start accepts 3 (back) or
        // 11 (counted on), and reports 10 or 4.
        FreshHost.Start();

        // A counter that only grows (a version) is reset by counting on past what it was.
        var notBack = fields
            .Where(field => field.GetValue(null) is var now && !Equals(now, fresh[field]) && !(now is long or int && Convert.ToInt64(now, CultureInfo.InvariantCulture) > Convert.ToInt64(dirty[field], CultureInfo.InvariantCulture)))
            .Select(field => $"{MutableStatics.Describe(field)}: {fresh[field]} after a host, set to {dirty[field]}, {field.GetValue(null)} after the next host")
            .ToList();
        Assert.True(notBack.Count == 0, $"These statics are not back after a new host:\n  {string.Join("\n  ", notBack)}");
    }

    // A value of the type unlike the one given (null for a type this test does not dirty).
    private static object? Dirty(Type type, object? value) => type switch
    {
        _ when type == typeof(bool) => !(bool)(value ?? false),
        _ when type == typeof(int) => (int)(value ?? 0) + 7,
        _ when type == typeof(long) => (long)(value ?? 0L) + 7,
        _ when type == typeof(float) => float.IsFinite((float)(value ?? 0f)) ? (float)(value ?? 0f) + 7 : 7f,
        _ when type == typeof(double) => double.IsFinite((double)(value ?? 0d)) ? (double)(value ?? 0d) + 7 : 7d,
        _ when type == typeof(string) => (string?)value + "\u0001",
        { IsEnum: true } => Enum.ToObject(type, Convert.ToInt64(value ?? 0, CultureInfo.InvariantCulture) + 1),
        _ => null,
    };
}
