using System.ComponentModel;

namespace Fluno.Engine;

/// <summary>The typed access to a field, on its owner passed by reference (a struct changes in place).</summary>
public delegate TValue FieldGetter<TOwner, TValue>(ref TOwner owner);

/// <inheritdoc cref="FieldGetter{TOwner, TValue}"/>
public delegate void FieldSetter<TOwner, TValue>(ref TOwner owner, TValue value);

/// <summary>
/// What the records generator knows of one class or struct: how to make one, and the record
/// fields it declares itself, in declaration order, with typed access. The engine adds the base
/// classes' fields and decides which field types records hold.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public abstract class RecordShape
{
    private protected RecordShape(Type type, Delegate? create, Func<object>? createBoxed, Func<IRecordCodec> codec)
    {
        Type = type;
        Create = create;
        CreateBoxed = createBoxed;
        MakeCodec = codec;
    }

    public Type Type { get; }

    /// <summary>A <see cref="Func{T}"/> of the type itself, or null when it cannot be made.</summary>
    internal Delegate? Create { get; }

    internal Func<object>? CreateBoxed { get; }

    internal Func<IRecordCodec> MakeCodec { get; }

    /// <summary>For a concrete engine object class, its parameterless constructor (public or not); null for other types.</summary>
    internal Func<object>? Construct { get; private protected set; }

    /// <summary>For a concrete behaviour class, the callbacks it overrides (<see cref="CallbackMask"/>); null for other types.</summary>
    internal CallbackMask? Callbacks { get; private protected set; }
}

/// <inheritdoc cref="RecordShape"/>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class RecordShape<TOwner> : RecordShape
{
    private readonly List<ShapeField<TOwner>> _fields = new();

    internal RecordShape(Type type, Delegate? create, Func<object>? createBoxed, Func<IRecordCodec> codec)
        : base(type, create, createBoxed, codec)
    {
    }

    internal IReadOnlyList<ShapeField<TOwner>> Fields => _fields;

    /// <summary>How the engine makes one of a concrete engine object class (content, clones, AddComponent).</summary>
    public RecordShape<TOwner> WithConstructor(Func<object> construct)
    {
        Construct = construct;
        return this;
    }

    /// <summary>The callbacks a concrete behaviour class overrides, as bits of the engine's callback mask.</summary>
    public RecordShape<TOwner> WithCallbacks(int mask)
    {
        base.Callbacks = (CallbackMask)mask;
        return this;
    }

    /// <summary>A record field, with the typed access the generator wrote for it.</summary>
    public RecordShape<TOwner> Field(string name, string jsonName, Type fieldType, FieldAccess<TOwner> access)
    {
        _fields.Add(new ShapeField<TOwner>(name, jsonName, fieldType, access));
        return this;
    }
}

/// <summary>The typed access to one field, on owners passed as <typeparamref name="TOwner"/>.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public abstract class FieldAccess<TOwner>
{
    private protected FieldAccess()
    {
    }

    internal abstract FieldBinding<TOwner> Bind(Type owner, string name, string jsonName, Type fieldType, FieldCodecInfo info);
}

/// <summary>
/// <typeparamref name="TValue"/> is the field's type, or for an enum its integer type (the getter
/// and setter convert). A class rather than a generic method, so that generated code makes it
/// without a stub per field type.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class FieldAccess<TOwner, TValue>(FieldGetter<TOwner, TValue> get, FieldSetter<TOwner, TValue> set) : FieldAccess<TOwner>
{
    internal override FieldBinding<TOwner> Bind(Type owner, string name, string jsonName, Type fieldType, FieldCodecInfo info) =>
        new ValueFieldBinding<TOwner, TValue>(owner, name, jsonName, fieldType, info.BindingCodec, info.IsEngineReference, get, set);
}

/// <summary>One field of a <see cref="RecordShape{TOwner}"/>, before it is bound to its codec.</summary>
internal sealed class ShapeField<TOwner>(string name, string jsonName, Type fieldType, FieldAccess<TOwner> access)
{
    public string Name { get; } = name;

    public string JsonName { get; } = jsonName;

    public Type FieldType { get; } = fieldType;

    public FieldBinding<TOwner> Bind(Type owner, FieldCodecInfo info) => access.Bind(owner, Name, JsonName, FieldType, info);
}
