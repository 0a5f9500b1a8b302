/*
 * Covers reading JSON text into records with FromJson and Overwrite: how nulls, missing, unknown
 * and escaped keys are treated, which forms a value may take, and how a failure shows itself. A
 * failed read returns null, default or false and logs one error that names the type and the
 * problem. Tests that look at messages clear the engine's global log first, which is why the class
 * belongs to the collection that runs alone.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Records;

[Collection(RecordJsonLogCollection.Name)]
public sealed class RecordJsonReadingTests
{
    /// <summary>
    /// A missing key and an explicit null must end the same way, so both forms run through the same
    /// checks. The second also puts a null inside a nested object.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"values":null,"id":null,"name":null,"leaf":null,"tag":{"text":null}}""")]
    public void Reading_LeavesNoNullStringListArrayOrRecord(string json)
    {
        var read = RecordJson.FromJson<Sparse>(json)!;

        Assert.Empty(read.values);
        Assert.Empty(read.id);
        Assert.Equal("", read.name);
        Assert.Equal("", read.leaf.name);
        Assert.Equal("", read.tag.text);
    }

    [Fact]
    public void NullEntriesOfLists_BecomeEmptyValuesToo()
    {
        // The null entry keeps its place in the list: it becomes a fresh record at index 0, and
        // the record with tier 2 stays at index 1.
        var read = RecordJson.FromJson<Combinations>("""{"combinations":[null,{"tier":2}]}""")!;

        Assert.Equal(2, read.combinations.Count);
        Assert.Empty(read.combinations[0].values);
        Assert.Equal(2, read.combinations[1].tier);
        Assert.Empty(read.combinations[1].values);
    }

    [Fact]
    public void Reading_IgnoresUnknownKeys_AndMissingKeysKeepTheirInitialisers()
    {
        // Neither tier nor tags is in the text, so 3 and "new" can only come from the initialisers
        // of WithDefaults. The unknown "legacy" value is nested, so the reader has to skip all of
        // it to reach "title".
        var read = RecordJson.FromJson<WithDefaults>("""{"legacy":{"deep":[1,{"x":2}]},"title":"Bloom","leaf":{"count":5},"extra":1}""")!;

        Assert.Equal(3, read.tier);
        Assert.Equal("Bloom", read.title);
        Assert.Equal(["new"], read.tags);

        // A nested object is a new record of its own: its missing keys take that record's initialisers.
        Assert.Equal("", read.leaf.name);
        Assert.Equal(5, read.leaf.count);
    }

    [Fact]
    public void KeysOutOfOrderOrEscaped_StillFindTheirFields()
    {
        // In a raw string literal the backslash stays in the text, so the reader meets a JSON
        // escape that spells the key "c" and must decode it before looking up the field.
        var read = RecordJson.FromJson<DerivedRecord>("""{"d":[false],"\u0063":2.5,"_b":"x","a":4}""")!;

        Assert.Equal(4, read.a);
        Assert.Equal("x", read.B);
        Assert.Equal(2.5f, read.c);
        Assert.Equal([false], read.d);
    }

    // Short texts read are shared between records (a save repeats its names thousands of times);
    // escapes, long texts and text past the shared length still read as written.
    [Theory]
    [InlineData("Moss")]
    [InlineData("Mo\\u0073s \\\"x\\\" \\u00e9")]
    [InlineData("a name longer than twenty-four characters")]
    [InlineData("")]
    public void Texts_read_twice_are_equal_and_short_ones_are_one_string(string written)
    {
        var json = "{\"values\":[\"" + written + "\",\"" + written + "\"]}";
        // The framework's own JSON reader supplies the expected text, so the escapes are checked
        // against a second decoder.
        var expected = System.Text.Json.JsonSerializer.Deserialize<string>("\"" + written + "\"")!;

        var first = RecordJson.FromJson<Combination>(json)!.values;
        var second = RecordJson.FromJson<Combination>(json)!.values;

        Assert.Equal([expected, expected], first);
        Assert.Equal(first, second);
        // The two strings compared come from separate FromJson calls, so sharing must outlast a
        // single read. The escaped case decodes to 10 characters and must be one object; the long
        // name has 41 and must be two.
        Assert.Equal(expected.Length <= 24, ReferenceEquals(first[0], second[1]));
    }

    [Theory]
    [InlineData("2", Mood.Happy)]
    [InlineData("\"happy\"", Mood.Happy)]
    [InlineData("\" Grumpy \"", Mood.Grumpy)]
    [InlineData("\"-1\"", Mood.Grumpy)]
    [InlineData("7", (Mood)7)]
    public void Enums_ReadIntegersAndNames(string value, Mood expected)
    {
        // Names match whatever their case and surrounding spaces, and a number in quotes counts as
        // a number. The integer 7 has no rejection of its own: it is kept as the raw enum value.
        Assert.Equal(expected, RecordJson.FromJson<EveryKind>($"{{\"mood\":{value}}}")!.mood);
    }

    /// <summary>
    /// Each problem is the part of the message after the type name. The two cut-off texts give a
    /// valid tier of 5 before they break, so a reader that stored values as it went would be caught
    /// by the untouched-target check. 3000000000 is a whole number but exceeds the Int32 maximum of
    /// 2147483647.
    /// </summary>
    public static TheoryData<string, string> MalformedTexts => new()
    {
        { """{"tier":5,"values":["a","b""", "malformed JSON" },
        { """{"tier":5,"values":["a"]""", "malformed JSON" },
        { """{"tier":"high"}""", "expected an integer within Int32, found the string \"high\" at 'tier'" },
        { """{"tier":1.5}""", "expected an integer within Int32, found the number 1.5 at 'tier'" },
        { """{"tier":3000000000}""", "expected an integer within Int32, found the number 3000000000 at 'tier'" },
        { """{"values":{"a":1}}""", "expected an array, found an object at 'values'" },
        { """{"values":["a",2]}""", "expected a string, found the number 2 at 'values[1]'" },
        { """{"tier":5} {"tier":6}""", "malformed JSON" },
        { "[1,2]", "expected a Combination object, found an array" },
        { "", "the text is empty" },
        { "tier: 5", "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void MalformedText_FailsWithALoggedError_AndLeavesTheTargetUntouched(string json, string problem)
    {
        Log.Clear();
        var target = new Combination { values = ["kept"], tier = 1 };

        Assert.Null(RecordJson.FromJson<Combination>(json));
        Assert.Null(RecordJson.FromJson(json, typeof(Combination)));
        Assert.False(RecordJson.Overwrite(json, target));

        // One error for each of the three calls above; the count is exact only because the log was
        // cleared first.
        Assert.Equal(3, Log.Count(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Error, "RecordJson: cannot read Combination: " + problem), string.Join("\n", Log.Lines));
        Assert.Equal(["kept"], target.values);
        Assert.Equal(1, target.tier);
    }

    [Fact]
    public void AMismatchDeepInside_NamesThePathToIt_AndStructTypesReadAsDefault()
    {
        Log.Clear();

        // Path indexes start at 0, so the bad value in the second entry is reported under
        // combinations[1].
        Assert.Null(RecordJson.FromJson<Combinations>("""{"combinations":[{"tier":1},{"values":[],"tier":true}]}"""));
        Assert.True(Log.Contains(LogLevel.Error, "found true at 'combinations[1].tier'"));

        // A struct result cannot be null, so a failed read gives default, which equals a genuine
        // zero vector. Only the logged error tells the two apart.
        Assert.Equal(default, RecordJson.FromJson<Vector3>("""{"x":"far"}"""));
        Assert.True(Log.Contains(LogLevel.Error, "RecordJson: cannot read Vector3: expected a number"));
    }

    [Fact]
    public void Overwrite_ReplacesOnlyTheKeysPresent_AndFillsRemainingNulls()
    {
        var target = new Sparse { name = "Pip", values = [1] };

        // The list in the text replaces the old one and is not appended to it: [1] becomes [4, 5].
        // An unknown key does not make the call fail.
        Assert.True(RecordJson.Overwrite("""{"values":[4,5],"unknown":true}""", target));

        Assert.Equal([4, 5], target.values);
        Assert.Equal("Pip", target.name);
        Assert.Empty(target.id);
        Assert.NotNull(target.leaf);
    }

    [Fact]
    public void Overwrite_ChangesABoxedStructInPlace()
    {
        // The variable must be of type object. Passing a Point variable would box a copy, and the
        // change would be lost with that copy.
        object boxed = new Point { X = 1, Y = 2 };

        Assert.True(RecordJson.Overwrite("""{"Y":9}""", boxed));

        Assert.Equal(new Point { X = 1, Y = 9 }, (Point)boxed);
    }

    [Fact]
    public void TypesThatCannotBeReadAsNewRecords_LogWhy()
    {
        Log.Clear();

        // The text is valid here, so the refusal comes from the type alone. The next two calls
        // fail for other reasons, broken text and a target that is not a record, and each has its
        // own message.
        Assert.Null(RecordJson.FromJson<FakeSprite>("{}"));
        Assert.Null(RecordJson.FromJson<BaseRecord[]>("[{]"));
        Assert.False(RecordJson.Overwrite("{}", "text"));

        Assert.True(Log.Contains(LogLevel.Error, "RecordJson: cannot read FakeSprite: engine objects are made by the engine"));
        Assert.True(Log.Contains(LogLevel.Error, "RecordJson: cannot read BaseRecord[]: malformed JSON"));
        Assert.True(Log.Contains(LogLevel.Error, "RecordJson: cannot read String: it is not a record type"));
    }

    [Fact]
    public void CommentsTrailingCommasAndAByteOrderMark_AreAccepted()
    {
        // This is an ordinary literal, so \n is a real line break. It ends the // comment; without
        // it the comment would swallow the rest of the text.
        var read = RecordJson.FromJson<Combination>("\uFEFF{ // hand-edited\n \"values\": [\"a\",], \"tier\": 2, }")!;

        Assert.Equal(["a"], read.values);
        Assert.Equal(2, read.tier);
    }
}
