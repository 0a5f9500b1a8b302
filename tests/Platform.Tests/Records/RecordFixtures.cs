/*
 * Defines the records, enums and helper objects that the JSON tests convert. Field names,
 * declaration order and initial values all show up in the expected JSON text, so renaming, moving
 * or adding a field changes what those tests must expect. The EngineObject types stand for things
 * a record refers to, and NamedResolver turns reference names back into such objects.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Records;

// Small records the tests write and read; shaped like the game's saved data.
public enum Mood
{
    Grumpy = -1,
    Calm = 0,
    Happy = 2,
}

/// <summary>
/// The value 200 fits a byte but not a signed one, where the same bits would read as -56. No member
/// is 0, so a default Shade has no name.
/// </summary>
public enum Shade : byte
{
    Light = 1,
    Dark = 200,
}

internal struct Badge
{
    public Shade shade;
    public long worth;
}

/// <summary>
/// Without the CamelCaseKeys marker the keys keep the fields' own spelling, "X" and "Y".
/// </summary>
internal struct Point
{
    public int X;
    public int Y;
}

internal struct Tag
{
    public string text;

    public Tag(string text)
    {
        this.text = text;
    }
}

internal sealed class Leaf
{
    public string name = "";
    public int count;
}

internal sealed class EveryKind
{
    public bool flag;
    public sbyte i8;
    public byte u8;
    public short i16;
    public ushort u16;
    public int i32;
    public uint u32;
    public long i64;
    public ulong u64;
    public float f32;
    public double f64;
    public decimal money;
    public char letter;
    public string text = "";
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion rotation;
    public System.Numerics.Plane plane;
    public RecordJsonTestSpan span;
    public Point point = new();
    public Leaf leaf = new();
    public List<int> numbers = new();
    public string[] names = [];
    public List<Leaf> leaves = new();
    public List<List<int>> grid = new();
    public int? maybe;
    public Mood? maybeMood;
    public Point? maybePoint;
    [Serialized]
    private int _secret;

    /// <summary>
    /// Lets tests set and check the private field. The property itself is not written; the JSON
    /// holds only "_secret".
    /// </summary>
    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }
}

internal sealed class Numbers
{
    public long ticks;
    public ulong id;
    public float single;
    public double wide;
}

internal sealed class Combination
{
    public List<string> values = new();
    public int tier;
}

internal sealed class Combinations
{
    public List<Combination> combinations = new();
}

// Constructor leaves every reference-typed field null, as plain game records often do.
internal sealed class Sparse
{
    public List<int> values = null!;
    public string[] id = null!;
    public string name = null!;
    public Leaf leaf = null!;
    public Point point = new();
    public Tag tag = new();
}

internal sealed class WithDefaults
{
    /// <summary>
    /// These defaults differ from zero, null and empty, so a field that kept its default can be
    /// told from one that was cleared.
    /// </summary>
    public int tier = 3;
    public string title = "Sprout";
    public List<string> tags = ["new"];
    public Leaf leaf = new() { name = "default", count = 1 };
}

internal class BaseRecord
{
    public int a = 1;
    /// <summary>
    /// Private in a base class, yet still part of a DerivedRecord's JSON, where it follows a and
    /// precedes c.
    /// </summary>
    [Serialized]
    private string _b = "two";

    public string B => _b;
}

internal sealed class DerivedRecord : BaseRecord
{
    public float c = 0.5f;
    public List<bool> d = [true];
}

internal sealed class FakeSprite : EngineObject
{
    public FakeSprite(string name)
    {
        Name = name;
    }
}

// Components are engine objects: content overwrites their fields in place.
internal sealed class FakeMover : EngineObject
{
    public float speed = 1;
    public FakeSprite? sprite;
    [Serialized]
    private List<string> _route = new();

    public List<string> Route => _route;
}

/// <summary>
/// Only kept reaches the JSON. The other members are each ruled out by a modifier, an attribute, an
/// unsupported type or by being a property, and their initial values let a test see that reading
/// left them alone.
/// </summary>
internal sealed class LeftOut
{
    public const int Constant = 1;
    public static int shared = 2;
    public readonly int fixedValue = 3;
    public int kept = 1;
    [NonSerialized]
    public int transient = 4;
    public DateTime when = new(2026, 1, 2);
    public TimeSpan span = TimeSpan.FromSeconds(5);
    public Dictionary<string, int> lookup = new() { ["a"] = 1 };
    public Action? callback;
    public FakeSprite? icon;
    public List<FakeSprite> frames = new();
    private int _hidden = 6;

    public int Property { get; set; } = 7;

    public int Hidden => _hidden;
}

internal sealed class WithReferences
{
    public string label = "";
    public FakeSprite? icon;
    public List<FakeSprite?> frames = new();
    public FakeSprite?[] extras = [];
}

// A record type that holds its own type: null fields stay null rather than nest without end.
internal sealed class Chain
{
    public int value;
    public Chain? next;
    public List<Chain> children = new();
}

internal sealed class NamedResolver : IRecordReferenceResolver
{
    private readonly Dictionary<string, object> _objects = new();

    public List<string> Asked { get; } = new();

    /// <summary>
    /// Adding a name twice replaces the earlier object, and returning the resolver lets calls be
    /// chained.
    /// </summary>
    public NamedResolver Add(string name, object value)
    {
        _objects[name] = value;
        return this;
    }

    public bool TryResolve(string reference, Type fieldType, out object? value)
    {
        // Noted before the lookup, so names that are not found are listed too, in the order asked
        // and with repeats.
        Asked.Add(reference);
        // Names match exactly, including case. The field type is not consulted, so an object of
        // the wrong type is handed back as it is.
        return _objects.TryGetValue(reference, out value);
    }
}
