using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Fluno.Engine;

/// <summary>
/// Codecs per type, built once and kept for the process (they hold only type metadata, so no
/// host reset is needed). Building happens under one lock; codecs of one build, which may refer
/// to each other, are published together once all of them are complete.
/// </summary>
internal static class RecordCache
{
    private static readonly ConcurrentDictionary<Type, FieldCodecInfo?> s_fieldCodecs = new();
    private static readonly ConcurrentDictionary<Type, IRecordCodec?> s_records = new();
    private static readonly object s_gate = new();
    private static readonly Dictionary<Type, FieldCodecInfo?> s_pendingFieldCodecs = new();
    private static readonly Dictionary<Type, IRecordCodec?> s_pendingRecords = new();
    private static readonly List<IRecordCodec> s_initialised = new();
    private static int s_nesting;
    private static bool s_failed;

    // The type each outermost build was asked for, in the order they were built (see RecordWarmUp).
    private static readonly List<(Type Type, bool IsRecord)> s_built = new();
    private static (Type Type, bool IsRecord) s_outermost;

    private const int MaxBuiltKept = 4096;

    /// <summary>The types asked for by each outermost build so far, in build order (true: a record codec, false: a field codec).</summary>
    public static List<(Type Type, bool IsRecord)> BuiltInOrder()
    {
        lock (s_gate)
        {
            return new List<(Type, bool)>(s_built);
        }
    }

    /// <summary>How fields of the type are read, or null when records do not hold the type.</summary>
    public static FieldCodecInfo? GetFieldCodec(Type type)
    {
        if (s_fieldCodecs.TryGetValue(type, out var info))
        {
            return info;
        }

        lock (s_gate)
        {
            if (s_fieldCodecs.TryGetValue(type, out info) || s_pendingFieldCodecs.TryGetValue(type, out info))
            {
                return info;
            }

            if (s_nesting++ == 0)
            {
                s_outermost = (type, false);
            }

            var ok = false;
            try
            {
                info = CreateFieldCodec(type);
                s_pendingFieldCodecs[type] = info;
                ok = true;
                return info;
            }
            finally
            {
                Leave(ok);
            }
        }
    }

    /// <summary>The record codec of a record-shaped type (constructible or not), or null.</summary>
    public static IRecordCodec? GetRecord(Type type)
    {
        if (s_records.TryGetValue(type, out var record))
        {
            return record;
        }

        lock (s_gate)
        {
            if (s_records.TryGetValue(type, out record) || s_pendingRecords.TryGetValue(type, out record))
            {
                return record;
            }

            if (s_nesting++ == 0)
            {
                s_outermost = (type, true);
            }

            var ok = false;
            try
            {
                record = TypeRules.IsRecordShaped(type)
                    ? MathsRecord(type) ?? (IRecordCodec)Activator.CreateInstance(typeof(RecordCodec<>).MakeGenericType(type))!
                    : null;

                // Registered before its fields are resolved, so that fields may refer back to it.
                s_pendingRecords[type] = record;
                if (record is not null)
                {
                    record.Initialize();
                    s_initialised.Add(record);
                }

                ok = true;
                return record;
            }
            finally
            {
                Leave(ok);
            }
        }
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

    private static void Leave(bool ok)
    {
        s_failed |= !ok;
        if (--s_nesting > 0)
        {
            return;
        }

        try
        {
            if (!s_failed)
            {
                foreach (var record in s_initialised)
                {
                    record.Complete();
                }

                foreach (var (type, record) in s_pendingRecords)
                {
                    s_records[type] = record;
                }

                foreach (var (type, info) in s_pendingFieldCodecs)
                {
                    s_fieldCodecs[type] = info;
                }

                if (s_built.Count < MaxBuiltKept)
                {
                    s_built.Add(s_outermost);
                }
            }
        }
        finally
        {
            s_pendingRecords.Clear();
            s_pendingFieldCodecs.Clear();
            s_initialised.Clear();
            s_failed = false;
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

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return Create(typeof(FloatVectorCodec<>), [type]);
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

    // The engine's maths structs are made directly rather than through reflection, so that a
    // precompiled build carries their record code (each struct has its own copy) instead of
    // compiling it at start-up.
    private static IRecordCodec? MathsRecord(Type type)
    {
        if (!type.IsValueType || type.Assembly != typeof(RecordCache).Assembly)
        {
            return null;
        }

        return type switch
        {
            _ when type == typeof(Color) => new RecordCodec<Color>(),
            _ when type == typeof(Color32) => new RecordCodec<Color32>(),
            _ when type == typeof(Vector2Int) => new RecordCodec<Vector2Int>(),
            _ when type == typeof(Vector3Int) => new RecordCodec<Vector3Int>(),
            _ when type == typeof(Rect) => new RecordCodec<Rect>(),
            _ when type == typeof(Bounds) => new RecordCodec<Bounds>(),
            _ when type == typeof(Keyframe) => new RecordCodec<Keyframe>(),
            _ when type == typeof(GradientColorKey) => new RecordCodec<GradientColorKey>(),
            _ when type == typeof(GradientAlphaKey) => new RecordCodec<GradientAlphaKey>(),
            _ when type == typeof(Ray) => new RecordCodec<Ray>(),
            _ when type == typeof(Plane) => new RecordCodec<Plane>(),
            _ => null,
        };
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
        (ValueCodec)Activator.CreateInstance(definition.MakeGenericType(arguments), constructorArguments)!;
}
