/*
 * Covers references to engine objects inside records, access to record fields through RecordType,
 * and the limits on nested records. In JSON a reference is a name: a resolver passed to Overwrite
 * or ReadValue turns it into an object, and ToJson leaves such fields out. Chain, a record that
 * holds its own type, drives the tests for cycles and depth. Several tests clear the global log
 * and then count or search its messages, so the class must not run beside others that log.
 */
using System.Text.Json;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Records;

[Collection(RecordJsonLogCollection.Name)]
public sealed class RecordJsonReferenceTests
{
    /// <summary>
    /// Tests compare these by identity, to prove that the resolver's own object was stored and not
    /// a new one with the same name.
    /// </summary>
    private static readonly FakeSprite s_star = new("star");
    private static readonly FakeSprite s_moon = new("moon");

    [Fact]
    public void EngineReferences_AreResolvedThroughTheResolver_AndNeverWritten()
    {
        Log.Clear();
        var resolver = new NamedResolver().Add("Sprites/Star", s_star).Add("Sprites/Moon", s_moon);
        var target = new WithReferences();

        Assert.True(RecordJson.Overwrite(
            """{"label":"sky","icon":"Sprites/Star","frames":["Sprites/Moon",null,"Sprites/Star"],"extras":["Sprites/Moon"]}""", target, resolver));

        Assert.Same(s_star, target.icon);
        // A JSON null in an array of references stays a null entry and is not an unresolved name,
        // so no error is logged for it.
        Assert.Equal([s_moon, null, s_star], target.frames);
        Assert.Equal([s_moon], target.extras);
        Assert.Equal(0, Log.Count(LogLevel.Error));
        // Writing drops all three reference fields, so the text alone cannot restore them.
        Assert.Equal("""{"label":"sky"}""", RecordJson.ToJson(target));
    }

    [Fact]
    public void UnresolvedReferences_LogTheirNames_AndLeaveTheFieldOrEntryUnset()
    {
        Log.Clear();
        var resolver = new NamedResolver().Add("Sprites/Star", s_star).Add("Sounds/Pop", "not a sprite");
        var target = new WithReferences { icon = s_moon };

        // Two failures of different kinds: one name is unknown, the other resolves to a string.
        // Neither stops the read: the call returns true and the label after them is still set. A
        // field left unset keeps its earlier value, here s_moon, while a failed array entry
        // becomes null so that the others keep their positions.
        Assert.True(RecordJson.Overwrite("""{"icon":"Sprites/Gone","frames":["Sprites/Star","Sounds/Pop"],"label":"x"}""", target, resolver));

        Assert.Same(s_moon, target.icon);
        Assert.Equal([s_star, null], target.frames);
        Assert.Equal("x", target.label);
        Assert.True(Log.Contains(LogLevel.Error, "cannot resolve reference \"Sprites/Gone\" for field 'icon' (FakeSprite); the field is left unset"));
        Assert.True(Log.Contains(LogLevel.Error, "reference \"Sounds/Pop\" for field 'frames' is a String, not a FakeSprite"));
    }

    [Fact]
    public void WithoutAResolver_ReferenceKeysAreIgnored_AndAResolverNeverSeesPlainFields()
    {
        var resolver = new NamedResolver();
        var target = new WithReferences { icon = s_moon };

        // With no resolver the key is skipped whole, so frames stays empty and does not gain a
        // null entry for "a".
        Assert.True(RecordJson.Overwrite("""{"icon":"Sprites/Star","frames":["a"]}""", target));
        // The text looks like a reference name, but label is a plain string, so the resolver must
        // not be asked.
        Assert.True(RecordJson.Overwrite("""{"label":"Sprites/Star"}""", target, resolver));

        Assert.Same(s_moon, target.icon);
        Assert.Empty(target.frames);
        Assert.Empty(resolver.Asked);
    }

    [Fact]
    public void EngineObjects_AreWrittenAndOverwrittenInPlace_ButNotMadeFromText()
    {
        var mover = new FakeMover { sprite = s_moon };

        // The mover already exists and is only filled in, which is allowed for engine objects;
        // creating one with FromJson is refused.
        Assert.True(RecordJson.Overwrite("""{"speed":2.5,"sprite":"Sprites/Star","_route":["a","b"]}""", mover, new NamedResolver().Add("Sprites/Star", s_star)));

        Assert.Equal(2.5f, mover.speed);
        Assert.Same(s_star, mover.sprite);
        Assert.Equal(["a", "b"], mover.Route);
        Assert.Equal("""{"speed":2.5,"_route":["a","b"]}""", RecordJson.ToJson(mover));
    }

    [Fact]
    public void RecordType_ListsFieldsInJsonOrder_WithEngineReferencesFlagged()
    {
        var fields = RecordType.Of(typeof(WithReferences)).Fields;

        Assert.Equal(["label", "icon", "frames", "extras"], fields.Select(f => f.Name));
        // An array or list of engine objects is flagged just like a single reference.
        Assert.Equal([false, true, true, true], fields.Select(f => f.IsEngineReference));
        Assert.Equal(["start", "width"], RecordType.Of(typeof(RecordJsonTestSpan)).Fields.Select(f => f.JsonName));
        Assert.Equal(["a", "_b", "c", "d"], RecordType.Of(typeof(DerivedRecord)).Fields.Select(f => f.JsonName));
        // Asking for the fields of a type that is not a record throws, whereas the RecordJson
        // readers log and return.
        Assert.Throws<ArgumentException>(() => RecordType.Of(typeof(List<int>)));
    }

    [Fact]
    public void RecordFields_GetAndSet_ClassesAndBoxedStructsInPlace()
    {
        var record = new DerivedRecord();
        Assert.True(RecordType.Of(typeof(DerivedRecord)).TryGetField("_b", out var secret));
        secret.Set(record, "changed");
        Assert.Equal("changed", secret.Get(record));

        object span = new RecordJsonTestSpan { Start = 1 };
        // The lookup goes by JSON name: "width" finds the field declared as Width.
        Assert.True(RecordType.Of(typeof(RecordJsonTestSpan)).TryGetField("width", out var width));
        width.Set(span, 4f);
        Assert.Equal(4f, ((RecordJsonTestSpan)span).Width);

        // Set checks both arguments: first a value of the wrong type is refused, then a record of
        // a type the field does not belong to.
        Assert.Throws<ArgumentException>(() => width.Set(span, "wide"));
        Assert.Throws<ArgumentException>(() => width.Set(record, 1f));
    }

    [Fact]
    public void ReadValue_ReadsOneFieldValue_FromAJsonElement()
    {
        using var document = JsonDocument.Parse("""{"leaf":{"name":"n"},"icon":"Sprites/Star","bad":"x"}""");
        var root = document.RootElement;
        var resolver = new NamedResolver().Add("Sprites/Star", s_star);

        Assert.True(RecordJson.ReadValue(root.GetProperty("leaf"), typeof(Leaf), null, out var leaf));
        Assert.Equal("n", ((Leaf)leaf!).name);
        Assert.True(RecordJson.ReadValue(root.GetProperty("icon"), typeof(FakeSprite), resolver, out var icon));
        Assert.Same(s_star, icon);

        Log.Clear();
        Assert.False(RecordJson.ReadValue(root.GetProperty("bad"), typeof(int), null, out var bad));
        Assert.Null(bad);
        // An unresolved name makes ReadValue return false, since the reference is the whole value
        // asked for. Overwrite logs the same kind of problem but carries on and returns true.
        Assert.False(RecordJson.ReadValue(root.GetProperty("bad"), typeof(FakeSprite), resolver, out _));
        Assert.Equal(2, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void ARecordThatContainsItself_WritesNullWhereItRepeats_WithAnError()
    {
        Log.Clear();
        // The first record (value 1) points to the second (value 2), which points back. The first
        // also lists itself and the second as children.
        var loop = new Chain { value = 1, next = new Chain { value = 2 } };
        loop.next.next = loop;
        loop.children.Add(loop);
        loop.children.Add(loop.next);

        var json = RecordJson.ToJson(loop);

        // Only a record still being written is cut to null. The second record appears twice in
        // full because it is finished before children is reached, but its next is null both times,
        // as the first record is still open.
        Assert.Equal("""{"value":1,"next":{"value":2,"next":null,"children":[]},"children":[null,{"value":2,"next":null,"children":[]}]}""", json);
        Assert.True(Log.Contains(LogLevel.Error, "RecordJson: Chain holds a Chain that contains itself"));
    }

    [Fact]
    public void RecordsNestedBeyondTheDepthLimit_AreCutThere_AndTheTextStaysReadable()
    {
        Log.Clear();
        var head = new Chain();
        // Makes 101 nested records, counting the starting one. The test needs MaxDepth to stay
        // below that, or nothing is cut and no error is logged.
        for (var i = 0; i < 100; i++)
        {
            head = new Chain { value = i + 1, next = head };
        }

        var json = RecordJson.ToJson(head);

        Assert.True(Log.Contains(LogLevel.Error, $"RecordJson: Chain nests deeper than {RecordJson.MaxDepth} levels"));
        var read = RecordJson.FromJson<Chain>(json)!;
        var depth = 0;
        for (var node = read; node is not null; node = node.next)
        {
            depth++;
        }

        // The count ties both sides together: the writer keeps exactly MaxDepth records, and the
        // reader must accept text of that depth.
        Assert.Equal(RecordJson.MaxDepth, depth);
    }

    [Fact]
    public void ARecordTypeHoldingItsOwnType_KeepsNullFieldsNull()
    {
        Log.Clear();

        Assert.Equal("""{"value":0,"next":null,"children":[]}""", RecordJson.ToJson(new Chain()));
        // Other null records are filled in on reading, but filling next would create a Chain
        // inside each new Chain without end. A null list entry can still become an empty record,
        // because its own next stays null.
        var read = RecordJson.FromJson<Chain>("""{"children":[null,{"value":2}]}""")!;
        Assert.Null(read.next);
        Assert.Null(read.children[0].next);
        Assert.Equal(2, read.children[1].value);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void TextNestedBeyondTheDepthLimit_FailsCleanly()
    {
        Log.Clear();
        // The braces balance, 200 opened and 200 closed, so depth is the only reason to refuse
        // this text, even though the message calls it malformed.
        var deep = string.Concat(Enumerable.Repeat("""{"next":""", 200)) + "null" + new string('}', 200);

        Assert.Null(RecordJson.FromJson<Chain>(deep));
        Assert.True(Log.Contains(LogLevel.Error, "RecordJson: cannot read Chain: malformed JSON"));
    }
}
