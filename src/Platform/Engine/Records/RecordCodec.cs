using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Writes and reads a record: an object of its fields in declaration order, base class first.
/// Reading overwrites the keys present and ignores unknown ones, then replaces every null string,
/// list, array and record left in the record (missing keys, or constructors that leave them null).
/// Fields are bound on <typeparamref name="TOwner"/>: the struct itself for a struct record, and
/// <see cref="object"/> for every class, so that all classes share one binding type per field type
/// (a binding type per class and field type made start-up load a thousand types).
/// </summary>
internal sealed class RecordCodec<T, TOwner> : ValueCodec<T>, IRecordCodec
{
    // Records with more fields than this track which keys were present on the heap.
    private const int StackPresence = 64;

    // Longer keys are never field names that records declare; they are looked up as strings.
    private const int StackKeyLength = 128;

    private const BindingFlags CreateFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DoNotWrapExceptions;

    private readonly Type _type = typeof(T);
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _byNameSpan;
    private FieldBinding<TOwner>[] _fields = [];
    private FieldBinding<TOwner>[] _written = [];
    private int[]? _fillPlan;
    private Func<T>? _factory;
    private RecordType? _metadata;

    public RecordType Metadata => _metadata ?? throw new InvalidOperationException($"{TypeNames.Of(typeof(T))} is still being built.");

    public bool CanCreate => _factory is not null;

    public override bool FillsNull => !typeof(T).IsValueType && _factory is not null;

    public override bool FillsInside => !typeof(T).IsValueType || FillPlan.Length > 0;

    /// <summary>Indices of the fields that reading may have to fill; built on first use, when every codec is complete.</summary>
    private int[] FillPlan => _fillPlan ??= BuildFillPlan();

    public void Initialize()
    {
        var type = typeof(T);
        var shape = GeneratedRecords.ShapeOf(type);

        // The constructor comes first: fields of other records that refer back to this one ask whether it can be created.
        if (shape is not null)
        {
            _factory = (Func<T>?)shape.Create;
        }
        else if (!type.IsAbstract && !TypeRules.IsEngineObject(type))
        {
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
            {
                _factory = CreateReflected;
            }
            else if (type.IsValueType)
            {
                _factory = static () => default!;
            }
        }

        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<FieldBinding<TOwner>>();
        foreach (var declaring in chain)
        {
            if ((declaring == type ? shape : GeneratedRecords.ShapeOf(declaring)) is RecordShape<TOwner> declared)
            {
                foreach (var field in declared.Fields)
                {
                    if (RecordCache.GetFieldCodec(field.FieldType) is { } info)
                    {
                        Add(fields, field.Bind(type, info));
                    }
                }

                continue;
            }

            // Without generated access (a generic base class, an assembly built without the generator): reflection.
            foreach (var field in TypeRules.DeclaredFieldsInOrder(declaring))
            {
                if (TypeRules.IsRecordField(field) && RecordCache.GetFieldCodec(field.FieldType) is { } info)
                {
                    Add(fields, ReflectedField.Bind<TOwner>(type, field, TypeRules.JsonNameOf(field), info));
                }
            }
        }

        // Plain loops rather than lambdas: each struct record would compile its own copy of a lambda.
        _fields = fields.ToArray();
        var written = new List<FieldBinding<TOwner>>(_fields.Length);
        foreach (var field in _fields)
        {
            if (!field.IsEngineReference)
            {
                written.Add(field);
            }
        }

        _written = written.ToArray();
        for (var i = 0; i < _fields.Length; i++)
        {
            _byName[_fields[i].JsonName] = i;
        }

        _byNameSpan = _byName.GetAlternateLookup<ReadOnlySpan<char>>();

        _metadata = new RecordType(type, _fields);
    }

    /// <summary>A field that hides a base field of the same name takes over its key.</summary>
    private static void Add(List<FieldBinding<TOwner>> fields, FieldBinding<TOwner> field)
    {
        for (var i = fields.Count - 1; i >= 0; i--)
        {
            if (fields[i].JsonName == field.JsonName)
            {
                fields.RemoveAt(i);
            }
        }

        fields.Add(field);
    }

    /// <summary>Constructs through reflection, unwrapped, so that a constructor that throws fails a read as a generated one does.</summary>
    private T CreateReflected() => (T)Activator.CreateInstance(typeof(T), CreateFlags, null, null, null)!;

    public void Complete()
    {
        foreach (var field in _fields)
        {
            if (!field.IsEngineReference && !field.FieldType.IsValueType && field.Codec is IRecordCodec nested)
            {
                field.CutsCycle = RecordCache.Reaches(nested, typeof(T));
            }
        }
    }

    public override void Write(Utf8JsonWriter writer, T value, ref WriteState state)
    {
        if (value is null)
        {
            if (_factory is null)
            {
                writer.WriteNullValue();
                return;
            }

            value = _factory();
        }

        if (typeof(T).IsValueType ? !state.TryOpen(writer, typeof(T)) : !state.TryEnter(writer, value!))
        {
            return;
        }

        writer.WriteStartObject();
        foreach (var field in _written)
        {
            writer.WritePropertyName(field.EncodedName);
            field.Write(writer, ref Owner(ref value), ref state);
        }

        writer.WriteEndObject();
        if (!typeof(T).IsValueType)
        {
            state.Leave();
        }
    }

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out T value)
    {
        if (reader.TokenType == JsonTokenType.StartObject && _factory is not null)
        {
            value = _factory();
            Span<bool> present = _fields.Length <= StackPresence ? stackalloc bool[StackPresence] : new bool[_fields.Length];
            present = present[.._fields.Length];
            if (!ReadMembers(ref reader, ref value, ref state, present))
            {
                return false;
            }

            FillMissing(ref value, present, 0);
            return true;
        }

        if (reader.TokenType == JsonTokenType.Null)
        {
            value = CreateFilled(0);
            return true;
        }

        value = default!;
        return state.Mismatch(ref reader, $"a {TypeNames.Of(typeof(T))} object");
    }

    public bool TryOverwrite(ref Utf8JsonReader reader, object target, ref ReadState state)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return state.Mismatch(ref reader, $"a {TypeNames.Of(typeof(T))} object");
        }

        // The staging copy runs no constructor: only the keys read from it are ever copied. A class
        // record is handled as an object of this codec's exact type throughout: shared generic code
        // would otherwise look up T's casts for every record class at its first read.
        var box = typeof(T).IsValueType ? null! : RuntimeHelpers.GetUninitializedObject(_type);
        T value = default!;
        ref var staging = ref typeof(T).IsValueType ? ref value : ref Unsafe.As<object, T>(ref box);
        Span<bool> present = _fields.Length <= StackPresence ? stackalloc bool[StackPresence] : new bool[_fields.Length];
        present = present[.._fields.Length];
        if (!ReadMembers(ref reader, ref staging, ref state, present) || !RecordJson.EndOfText(ref reader, ref state))
        {
            return false;
        }

        Apply(ref staging, ref Unbox(ref target), present);
        return true;
    }

    public void CopyFields(object source, object target, IFieldCopier copier, int depth) =>
        CopyFields(ref Unbox(ref source), ref Unbox(ref target), copier, depth);

    /// <summary>The record inside a box (a struct changes in place), or the reference itself as a <typeparamref name="T"/>.</summary>
    private ref T Unbox(ref object target)
    {
        if (typeof(T).IsValueType)
        {
            return ref BoxAccess<T>.Unbox!(target);
        }

        if (target.GetType() != _type)
        {
            throw new ArgumentException($"{TypeNames.Of(target.GetType())} is not a {TypeNames.Of(_type)}.", nameof(target));
        }

        return ref Unsafe.As<object, T>(ref target);
    }

    public override T CreateFilled(int depth)
    {
        if (_factory is null)
        {
            return default!;
        }

        var value = _factory();
        FillInside(ref value, depth);
        return value;
    }

    /// <summary>Depth guards against object graphs that contain themselves; deeper nulls stay.</summary>
    public override void FillInside(ref T value, int depth)
    {
        if (depth >= RecordJson.MaxDepth)
        {
            return;
        }

        foreach (var index in FillPlan)
        {
            _fields[index].Fill(ref Owner(ref value), depth + 1);
        }
    }

    private void CopyFields(ref T from, ref T to, IFieldCopier copier, int depth)
    {
        foreach (var field in _fields)
        {
            field.CopyDeep(ref Owner(ref from), ref Owner(ref to), copier, depth);
        }
    }

    /// <summary>The record as its fields' owner: the struct itself, or the class reference as an object.</summary>
    private static ref TOwner Owner(ref T value) => ref Unsafe.As<T, TOwner>(ref value);

    private void Apply(ref T staging, ref T target, ReadOnlySpan<bool> present)
    {
        for (var i = 0; i < _fields.Length; i++)
        {
            if (present[i])
            {
                _fields[i].Copy(ref Owner(ref staging), ref Owner(ref target));
            }
        }

        FillMissing(ref target, present, 0);
    }

    private bool ReadMembers(ref Utf8JsonReader reader, ref T owner, ref ReadState state, scoped Span<bool> present)
    {
        var fields = _fields;
        var expected = 0;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return true;
            }

            var index = IndexOf(ref reader, expected);
            reader.Read();
            if (index < 0)
            {
                reader.Skip();
                continue;
            }

            if (!fields[index].TryRead(ref reader, ref Owner(ref owner), ref state, out var assigned))
            {
                return false;
            }

            if (assigned)
            {
                present[index] = true;
            }

            expected = index + 1;
        }

        return state.Fail("the text ends inside an object");
    }

    public int FieldIndex(ref Utf8JsonReader reader, int expected) => IndexOf(ref reader, expected);

    /// <summary>Keys usually come in declaration order, so the next field is tried before the lookup.</summary>
    private int IndexOf(ref Utf8JsonReader reader, int expected)
    {
        var fields = _fields;
        if ((uint)expected < (uint)fields.Length && reader.ValueTextEquals(fields[expected].Utf8Name))
        {
            return expected;
        }

        if (fields.Length == 0)
        {
            return -1;
        }

        int found;
        if (reader.ValueSpan.Length <= StackKeyLength)
        {
            // An unescaped key never has more UTF-16 units than it has bytes.
            Span<char> key = stackalloc char[StackKeyLength];
            var length = reader.CopyString(key);
            return _byNameSpan.TryGetValue(key[..length], out found) ? found : -1;
        }

        return _byName.TryGetValue(reader.GetString()!, out found) ? found : -1;
    }

    private void FillMissing(ref T value, ReadOnlySpan<bool> present, int depth)
    {
        foreach (var index in FillPlan)
        {
            if (!present[index])
            {
                _fields[index].Fill(ref Owner(ref value), depth);
            }
        }
    }

    private int[] BuildFillPlan()
    {
        var plan = new List<int>();
        for (var i = 0; i < _fields.Length; i++)
        {
            var field = _fields[i];
            if (!field.IsEngineReference && !field.CutsCycle && (field.Codec.FillsNull || field.Codec.FillsInside))
            {
                plan.Add(i);
            }
        }

        return plan.ToArray();
    }
}
