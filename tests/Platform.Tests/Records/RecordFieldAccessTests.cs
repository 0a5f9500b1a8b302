/*
 * Holds the fields listed by RecordType against plain reflection. Values go through a field's Get
 * and Set on one side and through FieldInfo or direct member access on the other, while Generated
 * tells which kind of access the field uses. Concrete records come as pairs from Records; abstract
 * records, generic base classes and the engine's private fields have tests of their own. JSON is
 * used here mainly to fill private fields that an object initializer can't reach.
 */
using System.Reflection;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Records;

/// <summary>
/// Record fields are read and written through the access the records generator wrote (reflection
/// only where it wrote none, as for a generic base class): every kind of field must agree with
/// reflection both ways.
/// </summary>
[Collection(RecordJsonLogCollection.Name)]
public sealed class RecordFieldAccessTests
{
    /// <summary>
    /// Used only as input, so the line breaks between members do no harm. The nullable fields all
    /// have values here, which makes their access carry something other than null.
    /// </summary>
    private const string EveryKindJson = """
        {"flag":true,"i8":-8,"u8":200,"i16":-300,"u16":60000,"i32":-70000,"u32":4000000000,"i64":638000000000000123,
        "u64":18446744073709551615,"f32":0.1,"f64":0.1,"money":12.50,"letter":"é","text":"Pip","mood":-1,
        "v2":{"x":1,"y":2},"v3":{"x":1,"y":2,"z":3},"v4":{"x":1,"y":2,"z":3,"w":4},"rotation":{"x":0,"y":0,"z":0,"w":1},
        "plane":{"normal":{"x":0,"y":1,"z":0},"d":-2},"span":{"start":1.5,"width":2},"point":{"X":3,"Y":4},
        "leaf":{"name":"a","count":1},"numbers":[1,2],"names":["x","y"],"leaves":[{"name":"b","count":2}],"grid":[[1],[2,3]],
        "maybe":9,"maybeMood":2,"maybePoint":{"X":5,"Y":6},"_secret":7}
        """;

    /// <summary>
    /// Each row pairs a filled record with a blank one of the same type. Passing them as object
    /// boxes the structs, so Set can change the blank box in place and the test can read the change
    /// back from it.
    /// </summary>
    public static TheoryData<object, object> Records => new()
    {
        { RecordJson.FromJson<EveryKind>(EveryKindJson)!, new EveryKind() },
        { new DerivedRecord { a = 4, c = 2.5f, d = [false, true] }, new DerivedRecord() },
        { new Badge { shade = Shade.Dark, worth = 3 }, new Badge() },
        { new Point { X = -1, Y = 2 }, new Point() },
        { RecordJson.FromJson<PartialSecrets>("""{"_count":3,"_name":"n","weighed":{"_weight":1.5}}""")!, new PartialSecrets() },
        { RecordJson.FromJson<PartialSecrets.Weighed>("""{"_weight":2.5}""")!, new PartialSecrets.Weighed() },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void EveryFieldOfAConcreteRecord_GoesThroughGeneratedAccess_AndAgreesWithReflection(object filled, object blank)
    {
        foreach (var field in RecordType.Of(filled.GetType()).Fields)
        {
            var info = ReflectedField(filled.GetType(), field.Name);
            // Reflection supplies the expected value and later reads the blank record, so a Get
            // and a Set that were wrong in the same way could not cancel each other out.
            var value = info.GetValue(filled);

            Assert.Equal(value, field.Get(filled));
            field.Set(blank, value);
            Assert.Equal(value, info.GetValue(blank));
            Assert.True(field.Generated, $"{field} is still read through reflection");
        }
    }

    [Fact]
    public void FieldsOfAnAbstractRecord_GoThroughGeneratedAccess_AndStillAgree()
    {
        var fields = RecordType.Of(typeof(AbstractShape)).Fields;
        // An abstract record can't be created, so a subclass that adds no fields carries them. The
        // indexes below follow declaration order: sides, label, at.
        var shape = new RoundShape();
        for (var round = 0; round < 3; round++)
        {
            fields[0].Set(shape, round);
            fields[1].Set(shape, "r" + round);
            fields[2].Set(shape, new System.Numerics.Vector3(round, 1, 2));
            Assert.Equal((round, "r" + round, new System.Numerics.Vector3(round, 1, 2)), (shape.sides, shape.label, shape.at));
            Assert.Equal(round, fields[0].Get(shape));
            Assert.Equal("r" + round, fields[1].Get(shape));
        }

        Assert.All(fields, static f => Assert.True(f.Generated));
    }

    [Fact]
    public void FieldsOfAGenericBaseClass_GoThroughReflection_AndReadAndWriteAsGeneratedOnesDo()
    {
        var fields = RecordType.Of(typeof(TaggedShape)).Fields;
        Assert.Equal(["tag", "kind", "count", "sides"], fields.Select(static f => f.JsonName));
        // Only sides is declared outside the generic base, so it alone has generated access. The
        // base class's fields still come first.
        Assert.Equal([false, false, false, true], fields.Select(static f => f.Generated));

        var shape = RecordJson.FromJson<TaggedShape>("""{"tag":"t","kind":200,"count":2,"sides":5}""")!;
        Assert.Equal(("t", Shade.Dark, 2, 5), (shape.tag, shape.kind, shape.count, shape.sides));
        Assert.Equal("""{"tag":"t","kind":200,"count":2,"sides":5}""", RecordJson.ToJson(shape));
        // Empty JSON leaves the constructor's values in place: kind stays Light, written as 1, and
        // the null tag is written as an empty string.
        Assert.Equal("""{"tag":"","kind":1,"count":0,"sides":0}""", RecordJson.ToJson(RecordJson.FromJson<TaggedShape>("{}")!));
    }

    [Fact]
    public void PrivateFieldsOfTheEngine_AreReachedThroughGeneratedCode_NotUnsafeAccessors()
    {
        // An unsafe accessor is compiled when the game starts; code generated into a partial type is precompiled.
        var table = typeof(Component).Assembly.GetType("Fluno.Generated.FlunoRecords_Fluno_Platform", throwOnError: true)!;
        // Methods without the attribute yield null from the ?. operator, which differs from Field,
        // so only field accessors remain in the list.
        var unsafeFields = table.GetMethods(BindingFlags.Static | BindingFlags.NonPublic)
            .Where(static m => m.GetCustomAttribute<System.Runtime.CompilerServices.UnsafeAccessorAttribute>()?.Kind
                == System.Runtime.CompilerServices.UnsafeAccessorKind.Field)
            .Select(static m => m.Name);
        Assert.Empty(unsafeFields);
        // The accessor for this private field must exist as a static method on Mask itself, which
        // is what shows that the code was generated into the partial type.
        Assert.Contains(typeof(Mask).GetMethods(BindingFlags.Static | BindingFlags.NonPublic), static m => m.Name.EndsWith("_showMaskGraphic", StringComparison.Ordinal));
    }

    internal class Tagged<T>
    {
        public string tag = null!;
        public Shade kind = Shade.Light;
        public T count = default!;
    }

    internal sealed class TaggedShape : Tagged<int>
    {
        public int sides;
    }

    internal abstract class AbstractShape
    {
        public int sides = 3;
        public string label = "";
        public System.Numerics.Vector3 at = System.Numerics.Vector3.One;
    }

    internal sealed class RoundShape : AbstractShape
    {
    }

    /// <summary>
    /// Climbs from the given type to its bases, one level at a time, because GetField on a derived
    /// type does not return a base class's private fields. For DerivedRecord, "_b" is found only at
    /// the second step, on BaseRecord. An unknown name throws rather than returning null.
    /// </summary>
    private static FieldInfo ReflectedField(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } field)
            {
                return field;
            }
        }

        throw new MissingFieldException(type.Name, name);
    }
}

/// <summary>Private record fields of a partial class and of a partial struct inside it.</summary>
internal sealed partial class PartialSecrets
{
    /// <summary>
    /// The attribute brings a private field into the record, and its JSON key keeps the underscore:
    /// "_count".
    /// </summary>
    [Serialized]
    private int _count;

    [Serialized]
    private string _name = "";

    public Weighed weighed;

    internal partial struct Weighed
    {
        [Serialized]
        private float _weight;
    }
}
