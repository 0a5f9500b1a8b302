using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Fluno.Engine;

/// <summary>
/// Codecs per type, built once and kept for the process (they hold only type metadata, so no
/// host reset is needed). Each thread builds on its own, so no thread waits for another's
/// build: codecs of one build, which may refer to each other, are published together
/// once all of them are complete, and when two threads built the same type at once the first
/// published codec is the one everybody gets from then on.
/// </summary>
internal static class RecordCache
{
    private static readonly ConcurrentDictionary<Type, FieldCodecInfo?> s_fieldCodecs = new();
    private static readonly ConcurrentDictionary<Type, IRecordCodec?> s_records = new();

    [ThreadStatic]
    private static Build? s_build;

    /// <summary>How fields of the type are read, or null when records do not hold the type.</summary>
    public static FieldCodecInfo? GetFieldCodec(Type type)
    {
        if (s_fieldCodecs.TryGetValue(type, out var info))
        {
            return info;
        }

        var build = s_build ??= new Build();
        if (build.PendingFieldCodecs.TryGetValue(type, out info))
        {
            return info;
        }

        var outermost = build.Enter();
        var ok = false;
        try
        {
            info = CreateFieldCodec(type);
            build.PendingFieldCodecs[type] = info;
            ok = true;
        }
        finally
        {
            Leave(build, ok);
        }

        // Another thread may have published the same type first: everybody gets that one.
        return outermost && s_fieldCodecs.TryGetValue(type, out var published) ? published : info;
    }

    /// <summary>The record codec of a record-shaped type (constructible or not), or null.</summary>
    public static IRecordCodec? GetRecord(Type type)
    {
        if (s_records.TryGetValue(type, out var record))
        {
            return record;
        }

        var build = s_build ??= new Build();
        if (build.PendingRecords.TryGetValue(type, out record))
        {
            return record;
        }

        var outermost = build.Enter();
        var ok = false;
        try
        {
            record = TypeRules.IsRecordShaped(type)
                ? GeneratedRecords.ShapeOf(type)?.MakeCodec() ?? (IRecordCodec)GenericInstances.Create(typeof(RecordCodec<,>), [type, type.IsValueType ? type : typeof(object)])
                : null;

            // Registered before its fields are resolved, so that fields may refer back to it.
            build.PendingRecords[type] = record;
            if (record is not null)
            {
                record.Initialize();
                build.Initialised.Add(record);
            }

            ok = true;
        }
        finally
        {
            Leave(build, ok);
        }

        return outermost && s_records.TryGetValue(type, out var published) ? published : record;
    }

    /// <summary>The codec that writes a value of this runtime type: its field codec, or its record codec (engine objects).</summary>
    public static ValueCodec? GetWriteCodec(Type type) =>
        GetFieldCodec(type) is { IsEngineReference: false } info ? info.Codec : GetRecord(type) as ValueCodec;

    /// <summary>Why a type cannot be read as a value, for error lines.</summary>
    public static string WhyNotReadable(Type type)
    {
        if (TypeRules.IsEngineObject(type))
        {
            return "engine objects are made by the engine and given to Overwrite, not read as new records";
        }

        if (type.IsAbstract || type.IsInterface)
        {
            return "it is abstract";
        }

        if (TypeRules.IsRecordShaped(type) && type.IsClass
            && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return "it has no parameterless constructor";
        }

        return "records hold numbers, booleans, strings, chars, enums, vectors, lists, arrays and records of those";
    }

    /// <summary>True when <paramref name="from"/> holds, through record-valued fields, a <paramref name="target"/>.</summary>
    public static bool Reaches(IRecordCodec from, Type target)
    {
        var visited = new HashSet<Type>();
        var open = new Stack<IRecordCodec>();
        open.Push(from);
        while (open.Count > 0)
        {
            var record = open.Pop();
            var type = record.Metadata.Type;
            if (type == target)
            {
                return true;
            }

            if (!visited.Add(type))
            {
                continue;
            }

            foreach (var field in record.Metadata.Fields)
            {
                if (!field.IsEngineReference && field.Codec is IRecordCodec nested)
                {
                    open.Push(nested);
                }
            }
        }

        return false;
    }

    private static void Leave(Build build, bool ok)
    {
        build.Failed |= !ok;
        if (--build.Nesting > 0)
        {
            return;
        }

        try
        {
            if (!build.Failed)
            {
                foreach (var record in build.Initialised)
                {
                    record.Complete();
                }

                foreach (var (type, record) in build.PendingRecords)
                {
                    s_records.TryAdd(type, record);
                }

                foreach (var (type, info) in build.PendingFieldCodecs)
                {
                    s_fieldCodecs.TryAdd(type, info);
                }
            }
        }
        finally
        {
            build.Clear();
        }
    }

    private static FieldCodecInfo? CreateFieldCodec(Type type)
    {
        if (TypeRules.IsEngineReference(type, out var element))
        {
            return new FieldCodecInfo(type, Create(typeof(ReferenceCodec<,>), [type, element]), isEngineReference: true);
        }

        if (type.IsEnum)
        {
            // Fields bind as the integer type; the enum's own codec is made only when a list, array or boxed write needs it.
            var underlying = Enum.GetUnderlyingType(type);
            return underlying == typeof(char) || underlying == typeof(bool) || underlying == typeof(nint) || underlying == typeof(nuint)
                ? null
                : new FieldCodecInfo(type, underlying, EnumFieldCodec(Type.GetTypeCode(underlying), type), static t => CreateValueCodec(t)!);
        }

        return CreateValueCodec(type) is { } codec ? new FieldCodecInfo(type, codec, isEngineReference: false) : null;
    }

    // Made directly rather than through reflection, so that a precompiled build carries their code.
    private static ValueCodec EnumFieldCodec(TypeCode underlying, Type enumType) => underlying switch
    {
        TypeCode.SByte => new EnumFieldCodec<sbyte>(enumType),
        TypeCode.Byte => new EnumFieldCodec<byte>(enumType),
        TypeCode.Int16 => new EnumFieldCodec<short>(enumType),
        TypeCode.UInt16 => new EnumFieldCodec<ushort>(enumType),
        TypeCode.Int32 => new EnumFieldCodec<int>(enumType),
        TypeCode.UInt32 => new EnumFieldCodec<uint>(enumType),
        TypeCode.Int64 => new EnumFieldCodec<long>(enumType),
        TypeCode.UInt64 => new EnumFieldCodec<ulong>(enumType),
        _ => throw new ArgumentOutOfRangeException(nameof(underlying), underlying, "not an enum's integer type"),
    };

    private static ValueCodec? CreateValueCodec(Type type)
    {
        if (!type.IsEnum && PrimitiveCodec(Type.GetTypeCode(type)) is { } primitive)
        {
            return primitive;
        }

        // Made directly rather than through reflection, so that a precompiled build carries their code.
        if (type == typeof(Vector2))
        {
            return new FloatVectorCodec<Vector2>();
        }

        if (type == typeof(Vector3))
        {
            return new FloatVectorCodec<Vector3>();
        }

        if (type == typeof(Vector4))
        {
            return new FloatVectorCodec<Vector4>();
        }

        if (type == typeof(Quaternion))
        {
            return new FloatVectorCodec<Quaternion>();
        }

        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            return underlying == typeof(char) || underlying == typeof(bool) || underlying == typeof(nint) || underlying == typeof(nuint)
                ? null
                : Create(typeof(EnumCodec<,>), [type, underlying]);
        }

        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return ValueCodecOf(inner) is { } innerCodec ? Create(typeof(NullableCodec<>), [inner], innerCodec) : null;
        }

        if (type.IsSZArray)
        {
            var item = type.GetElementType()!;
            return ValueCodecOf(item) is { } itemCodec ? Create(typeof(ArrayCodec<>), [item], itemCodec) : null;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var item = type.GetGenericArguments()[0];
            return ValueCodecOf(item) is { } itemCodec ? Create(typeof(ListCodec<>), [item], itemCodec) : null;
        }

        return GetRecord(type) is { CanCreate: true } record ? (ValueCodec)record : null;
    }

    private static ValueCodec? PrimitiveCodec(TypeCode code) => code switch
    {
        TypeCode.Boolean => new BoolCodec(),
        TypeCode.SByte => new IntegerCodec<sbyte>(),
        TypeCode.Byte => new IntegerCodec<byte>(),
        TypeCode.Int16 => new IntegerCodec<short>(),
        TypeCode.UInt16 => new IntegerCodec<ushort>(),
        TypeCode.Int32 => new IntegerCodec<int>(),
        TypeCode.UInt32 => new IntegerCodec<uint>(),
        TypeCode.Int64 => new IntegerCodec<long>(),
        TypeCode.UInt64 => new IntegerCodec<ulong>(),
        TypeCode.Single => new SingleCodec(),
        TypeCode.Double => new DoubleCodec(),
        TypeCode.Decimal => new DecimalCodec(),
        TypeCode.Char => new CharCodec(),
        TypeCode.String => new StringCodec(),
        _ => null,
    };

    /// <summary>The codec of a type that is a plain value (not an engine reference), or null.</summary>
    private static ValueCodec? ValueCodecOf(Type type) =>
        GetFieldCodec(type) is { IsEngineReference: false } info ? info.Codec : null;

    private static ValueCodec Create(Type definition, Type[] arguments, params object[] constructorArguments) =>
        (ValueCodec)GenericInstances.Create(definition, arguments, constructorArguments);

    /// <summary>One thread's build in progress: the codecs it made, not yet published.</summary>
    private sealed class Build
    {
        public readonly Dictionary<Type, FieldCodecInfo?> PendingFieldCodecs = new();
        public readonly Dictionary<Type, IRecordCodec?> PendingRecords = new();
        public readonly List<IRecordCodec> Initialised = new();
        public int Nesting;
        public bool Failed;

        /// <summary>Starts a (nested) build; true for the outermost one.</summary>
        public bool Enter() => Nesting++ == 0;

        public void Clear()
        {
            PendingRecords.Clear();
            PendingFieldCodecs.Clear();
            Initialised.Clear();
            Failed = false;
        }
    }
}
