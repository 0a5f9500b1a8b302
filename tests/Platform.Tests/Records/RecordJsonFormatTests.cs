/*
 * Pins down the JSON text that RecordJson writes and what it reads back. Most tests compare whole
 * strings, so a change in key order, number format or spacing fails them, then read the text again
 * to check the values. Other tests cover which fields take part, how nulls and unsupported values
 * are written, and how much memory a large write allocates. The Log and the thread's culture are
 * shared state, so the tests that depend on them clear or restore them.
 */
using System.Globalization;
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Records;

[Collection(RecordJsonLogCollection.Name)]
public sealed class RecordJsonFormatTests
{
    // Saved games depend on this exact text.
    private static readonly string EveryKindJson = """
        {"flag":true,"i8":-8,"u8":200,"i16":-300,"u16":60000,"i32":-70000,"u32":4000000000,"i64":638000000000000123,
        "u64":18446744073709551615,"f32":0.1,"f64":0.1,"money":12.50,"letter":"é","text":"Pip \"the\" Brave\n","mood":-1,
        "v2":{"x":1,"y":2},"v3":{"x":1,"y":2,"z":3},"v4":{"x":1,"y":2,"z":3,"w":4},"rotation":{"x":0,"y":0,"z":0,"w":1},
        "plane":{"normal":{"x":0,"y":1,"z":0},"d":-2},"span":{"start":1.5,"width":2},"point":{"X":3,"Y":4},
        "leaf":{"name":"a","count":1},"numbers":[1,2],"names":["x","y"],"leaves":[{"name":"b","count":2}],"grid":[[1],[2,3]],
        "maybe":null,"maybeMood":2,"maybePoint":{"X":5,"Y":6},"_secret":7}
        """.ReplaceLineEndings("");

    [Fact]
    public void EveryFieldKind_IsWrittenInTheExactFormat_AndReadsBackToTheSameRecord()
    {
        var record = new EveryKind
        {
            flag = true,
            i8 = -8,
            u8 = 200,
            i16 = -300,
            u16 = 60000,
            i32 = -70000,
            u32 = 4_000_000_000,
            i64 = 638_000_000_000_000_123,
            u64 = ulong.MaxValue,
            f32 = 0.1f,
            f64 = 0.1,
            money = 12.50m,
            letter = 'é',
            text = "Pip \"the\" Brave\n",
            mood = Mood.Grumpy,
            v2 = new Vector2(1, 2),
            v3 = new Vector3(1, 2, 3),
            v4 = new Vector4(1, 2, 3, 4),
            rotation = Quaternion.Identity,
            plane = new System.Numerics.Plane(0, 1, 0, -2),
            span = new RecordJsonTestSpan { Start = 1.5f, Width = 2 },
            point = new Point { X = 3, Y = 4 },
            leaf = new Leaf { name = "a", count = 1 },
            numbers = [1, 2],
            names = ["x", "y"],
            leaves = [new Leaf { name = "b", count = 2 }],
            grid = [[1], [2, 3]],
            maybe = null,
            maybeMood = Mood.Happy,
            maybePoint = new Point { X = 5, Y = 6 },
            Secret = 7,
        };

        // Written from a record built by hand, so the text is checked before the reader plays any
        // part.
        Assert.Equal(EveryKindJson, RecordJson.ToJson(record));

        var read = RecordJson.FromJson<EveryKind>(EveryKindJson)!;
        // Writing the record again compares all its fields at once. The direct checks that follow
        // catch a reader and writer that agree with each other on a wrong value.
        Assert.Equal(EveryKindJson, RecordJson.ToJson(read));
        Assert.Equal(ulong.MaxValue, read.u64);
        Assert.Equal(0.1f, read.f32);
        Assert.Equal(7, read.Secret);
        Assert.Equal(new System.Numerics.Plane(0, 1, 0, -2), read.plane);
        Assert.Equal([2, 3], read.grid[1]);
        Assert.Null(read.maybe);
        Assert.Equal(5, read.maybePoint!.Value.X);
    }

    /// <summary>
    /// The loops run from 0 up to and including this number, so each makes five passes.
    /// </summary>
    private const int Rounds = 4;

    [Fact]
    public void EveryFieldKind_KeepsItsTextAndValues_ThroughRepeatedUses()
    {
        // Each round trip must agree with the last to the byte.
        var record = RecordJson.FromJson<EveryKind>(EveryKindJson)!;
        for (var round = 0; round <= Rounds; round++)
        {
            // The result feeds the next pass, so a small drift in any value would carry on and
            // show.
            record = RecordJson.FromJson<EveryKind>(RecordJson.ToJson(record))!;
            Assert.Equal(EveryKindJson, RecordJson.ToJson(record));
        }

        object boxed = new Point { X = 1, Y = 2 };
        var y = RecordType.Of(typeof(Point)).Fields[1];
        for (var value = 0; value <= Rounds; value++)
        {
            // Point is a struct, so Set has to change the existing box. Writing to an unboxed copy
            // would leave Y as it was.
            y.Set(boxed, value);
            Assert.Equal(new Point { X = 1, Y = value }, (Point)boxed);
            Assert.Equal(value, y.Get(boxed));
        }

        // Enum fields are bound as their integer type; boxed access still hands out and takes the enum.
        object badge = new Badge();
        var shade = RecordType.Of(typeof(Badge)).Fields[0];
        for (var round = 0; round <= Rounds; round++)
        {
            // Even rounds use Dark. Odd rounds give 1, which is Light, and 3, which has no name,
            // so numbers without a member must survive as well.
            var value = round % 2 == 0 ? Shade.Dark : (Shade)round;
            shade.Set(badge, value);
            Assert.Equal(value, ((Badge)badge).shade);
            // IsType wants the exact type, so a boxed byte with the right number would fail.
            Assert.Equal(value, Assert.IsType<Shade>(shade.Get(badge)));
            // Even rounds read the enum by name, despite the lower case and the spaces around it;
            // odd rounds read the number that ToJson wrote.
            var read = RecordJson.FromJson<Badge>(round % 2 == 0 ? """{"shade":" dark ","worth":3}""" : RecordJson.ToJson(badge));
            Assert.Equal(value, read.shade);
        }

        Assert.Equal("""{"shade":200,"worth":5}""", RecordJson.ToJson(new Badge { shade = Shade.Dark, worth = 5 }));
        Assert.Equal(7, record.Secret);
        Assert.Equal(5, record.maybePoint!.Value.X);
    }

    [Fact]
    public void WritingARecordOfSeveralMegabytes_ReusesTheWriterBuffer()
    {
        var big = new Combinations();
        for (var i = 0; i < 40_000; i++)
        {
            big.combinations.Add(new Combination { values = ["Acorn" + i, "Dewdrop", "Ember"], tier = i % 4 });
        }

        // The first write may grow the buffer, so it stays outside the measurement.
        var first = RecordJson.ToJson(big);
        // The limit is 2,097,152 characters and the text comes to about 2.11 million, so shorter
        // names or fewer entries would soon fail this check.
        Assert.True(first.Length > 2 << 20, $"only {first.Length} characters");

        // The second write allocates its string (two bytes a character) and little else: no regrown buffer.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = RecordJson.ToJson(big);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(first, second);
        // The string takes two bytes a character, which leaves less than one for everything else.
        // A new buffer of even one byte a character would break the limit.
        Assert.True(allocated < 3L * second.Length, $"{allocated} bytes allocated for {second.Length} characters");
    }

    /// <summary>
    /// 9,007,199,254,740,993 is 2^53 + 1, the first whole number a double can't hold. Passing it
    /// through a double would give a number ending in 992.
    /// </summary>
    [Theory]
    [InlineData(638_000_000_000_000_123L, 0UL)]
    [InlineData(long.MaxValue, ulong.MaxValue)]
    [InlineData(long.MinValue, 9_007_199_254_740_993UL)]
    public void Integers_AreExactTo64Bits(long ticks, ulong id)
    {
        var json = RecordJson.ToJson(new Numbers { ticks = ticks, id = id });

        Assert.Contains($"\"ticks\":{ticks.ToString(CultureInfo.InvariantCulture)},", json);
        Assert.Contains($"\"id\":{id.ToString(CultureInfo.InvariantCulture)},", json);
        var read = RecordJson.FromJson<Numbers>(json)!;
        Assert.Equal(ticks, read.ticks);
        Assert.Equal(id, read.id);
    }

    [Theory]
    [InlineData(0.1f, 0.1, "0.1", "0.1")]
    [InlineData(1f / 3f, 1.0 / 3.0, "0.33333334", "0.3333333333333333")]
    [InlineData(-0f, -0.0, "-0", "-0")]
    [InlineData(float.Epsilon, double.Epsilon, "1E-45", "5E-324")]
    [InlineData(float.MaxValue, double.MaxValue, "3.4028235E+38", "1.7976931348623157E+308")]
    [InlineData(12345.678f, 1e20, "12345.678", "1E+20")]
    public void Floats_UseTheShortestRoundTripText_InTheInvariantCulture_WhateverTheThreadCulture(float single, double wide, string singleText, string wideText)
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the thread's culture would turn 0.1 into
        // 0,1 and break the JSON.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var json = RecordJson.ToJson(new Numbers { single = single, wide = wide });

            Assert.Equal($"{{\"ticks\":0,\"id\":0,\"single\":{singleText},\"wide\":{wideText}}}", json);
            var read = RecordJson.FromJson<Numbers>(json)!;
            // Bits are compared because -0 equals 0 as a number, so a lost sign would otherwise go
            // unseen.
            Assert.Equal(BitConverter.SingleToInt32Bits(single), BitConverter.SingleToInt32Bits(read.single));
            Assert.Equal(BitConverter.DoubleToInt64Bits(wide), BitConverter.DoubleToInt64Bits(read.wide));
        }
        finally
        {
            // Restored even when an assertion throws, so that later code on this thread does not
            // run under the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// JSON has no number literal for these values, hence the quoted names.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void NonFiniteFloats_AreWrittenAsStrings_AndReadBack(float value, string text)
    {
        var json = RecordJson.ToJson(new Numbers { single = value, wide = value });

        Assert.Equal($"{{\"ticks\":0,\"id\":0,\"single\":{text},\"wide\":{text}}}", json);
        var read = RecordJson.FromJson<Numbers>(json)!;
        // Works for NaN too, because Assert.Equal relies on Equals, under which NaN equals itself,
        // unlike with ==.
        Assert.Equal(value, read.single);
        Assert.Equal((double)value, read.wide);
        Assert.Equal(value, RecordJson.FromJson<Vector2>($"{{\"x\":{text}}}").X);
    }

    [Fact]
    public void Fields_AreWrittenInDeclarationOrder_BaseClassFirst_CompactOrPretty()
    {
        var record = new DerivedRecord();

        Assert.Equal("""{"a":1,"_b":"two","c":0.5,"d":[true]}""", RecordJson.ToJson(record));
        // Pretty text indents by two spaces and breaks lines with a bare \n, and array items get
        // lines of their own.
        Assert.Equal("{\n  \"a\": 1,\n  \"_b\": \"two\",\n  \"c\": 0.5,\n  \"d\": [\n    true\n  ]\n}", RecordJson.ToJson(record, pretty: true));
    }

    [Fact]
    public void OnlyPublicAndSerializedInstanceFields_AreWrittenOrRead()
    {
        // Both references are set, so their absence from the text shows that the fields are
        // skipped, not that they were null.
        var record = new LeftOut { icon = new FakeSprite("star"), callback = () => { } };

        Assert.Equal("""{"kept":1}""", RecordJson.ToJson(record));

        // Offers a key for each skipped member, nearly all with a value unlike its default, so one
        // applied by mistake shows up below: fixedValue would become 9 instead of 3.
        var json = """
            {"kept":2,"Constant":9,"shared":9,"fixedValue":9,"transient":9,"when":"2020-01-01","span":"00:00:09",
             "lookup":{"b":2},"callback":null,"icon":"star","frames":["star"],"_hidden":9,"Property":9}
            """;
        var read = RecordJson.FromJson<LeftOut>(json)!;
        Assert.Equal(2, read.kept);
        Assert.Equal(2, LeftOut.shared);
        Assert.Equal(3, read.fixedValue);
        Assert.Equal(4, read.transient);
        Assert.Equal(new DateTime(2026, 1, 2), read.when);
        Assert.Equal(TimeSpan.FromSeconds(5), read.span);
        Assert.Equal(["a"], read.lookup.Keys);
        Assert.Null(read.icon);
        Assert.Empty(read.frames);
        Assert.Equal(6, read.Hidden);
        Assert.Equal(7, read.Property);
    }

    [Fact]
    public void NullStringsListsArraysAndRecords_AreWrittenAsTheirEmptyForms()
    {
        // A null record is written as one with empty fields, not as null: leaf becomes
        // {"name":"","count":0}.
        Assert.Equal(
            """{"values":[],"id":[],"name":"","leaf":{"name":"","count":0},"point":{"X":0,"Y":0},"tag":{"text":""}}""",
            RecordJson.ToJson(new Sparse()));
        // The same holds for a null inside a list, which comes out as an empty Combination.
        Assert.Equal("""{"combinations":[{"values":[],"tier":0}]}""", RecordJson.ToJson(new Combinations { combinations = [null!] }));
    }

    [Fact]
    public void NonRecordValues_LogAnError_AndWriteEmptyText()
    {
        // The log is static, so earlier errors would spoil the exact count of two below.
        Log.Clear();

        Assert.Equal("", RecordJson.ToJson(null!));
        Assert.Equal("", RecordJson.ToJson(new Dictionary<string, int>()));
        Assert.Equal(2, Log.Count(LogLevel.Error));
        // The message spells out the generic type with its arguments, not in the runtime's own
        // form with a backtick.
        Assert.True(Log.Contains(LogLevel.Error, "Dictionary<String, Int32>"));
    }
}
