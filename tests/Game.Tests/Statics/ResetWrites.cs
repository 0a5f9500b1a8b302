using System.Reflection;
using System.Reflection.Emit;
using Fluno.Engine;

namespace Fluno.Game.Tests.Statics;

/// <summary>A static field by its definition (one key for every instantiation of a generic type).</summary>
internal readonly record struct FieldKey(Module Module, int Token)
{
    public static FieldKey Of(FieldInfo field) => new(field.Module, field.MetadataToken);
}

/// <summary>
/// Which static fields the resets registered with <see cref="StaticState"/> write, read from their
/// IL. A type registers the reset of its own statics from its static constructor (a lambda or a
/// method passed to <see cref="StaticState.Register"/>); a reset writes fields itself, through the
/// property setters and methods of its type it calls, by address (a struct's own reset) or by
/// clearing what the field holds (<c>Array.Clear(s_items)</c>, <c>s_state.Reset()</c>), and may
/// set other types' properties. The host's constructor sets its own statics itself, after the
/// resets.
/// </summary>
internal sealed class ResetWrites
{
    private const int CallDepth = 4;
    private static readonly MethodInfo s_register = typeof(StaticState).GetMethod(nameof(StaticState.Register))!;
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value);

    private readonly HashSet<FieldKey> _written = new();
    private readonly HashSet<MethodBase> _walked = new();

    /// <summary>The fields written by the resets of every type given.</summary>
    public static HashSet<FieldKey> Of(IEnumerable<Type> types)
    {
        var writes = new ResetWrites();
        foreach (var type in types)
        {
            var resets = type.TypeInitializer is { } initializer ? RegisteredBy(initializer) : [];
            if (type == typeof(GameHost))
            {
                resets.AddRange(type.GetConstructors());
            }

            foreach (var reset in resets)
            {
                writes.Walk(reset, Outermost(type), CallDepth);
            }
        }

        return writes._written;
    }

    // The methods handed to StaticState.Register: each delegate is made from the method loaded
    // just before the call.
    private static List<MethodBase> RegisteredBy(MethodBase initializer)
    {
        var resets = new List<MethodBase>();
        MethodBase? loaded = null;
        foreach (var (op, token) in Instructions(initializer))
        {
            if (op == OpCodes.Ldftn)
            {
                loaded = ResolveMethod(initializer, token);
            }
            else if (op == OpCodes.Call && loaded is not null && ResolveMethod(initializer, token) == s_register)
            {
                resets.Add(loaded);
                loaded = null;
            }
        }

        return resets;
    }

    private void Walk(MethodBase method, Type owner, int depth)
    {
        if (!_walked.Add(method))
        {
            return;
        }

        var loadedField = 0;
        foreach (var (op, token) in Instructions(method))
        {
            if (op == OpCodes.Stsfld || op == OpCodes.Ldsflda)
            {
                Written(method, token);
            }
            else if (loadedField != 0 && (op == OpCodes.Call || op == OpCodes.Callvirt) && ResolveMethod(method, token) is { Name: "Clear" or "Reset" })
            {
                // The array or object in the field is cleared where it stands.
                Written(method, loadedField);
            }
            else if (depth > 0 && (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
                && ResolveMethod(method, token) is { DeclaringType: { } type } callee)
            {
                if (Outermost(type) == owner)
                {
                    Walk(callee, owner, depth - 1);
                }
                else if (callee.IsSpecialName && callee.Name.StartsWith("set_", StringComparison.Ordinal))
                {
                    // Another type's property set straight from the reset.
                    Walk(callee, Outermost(type), 0);
                }
            }

            loadedField = op == OpCodes.Ldsfld ? token : 0;
        }
    }

    private void Written(MethodBase method, int fieldToken)
    {
        if (method.Module.ResolveField(fieldToken, TypeArguments(method), MethodArguments(method)) is { } field)
        {
            _written.Add(FieldKey.Of(field));
        }
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }

        return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
    }

    private static MethodBase? ResolveMethod(MethodBase within, int token) =>
        within.Module.ResolveMethod(token, TypeArguments(within), MethodArguments(within));

    private static Type[]? TypeArguments(MethodBase method) =>
        method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;

    private static Type[]? MethodArguments(MethodBase method) =>
        method is MethodInfo { IsGenericMethod: true } generic ? generic.GetGenericArguments() : null;

    // Each instruction with its metadata token (0 for instructions that name none).
    private static IEnumerable<(OpCode Op, int Token)> Instructions(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? Array.Empty<byte>();
        var at = 0;
        while (at < il.Length)
        {
            var value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            var op = s_opCodes[value];
            at += op.Size;
            var token = 0;
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    token = BitConverter.ToInt32(il, at);
                    at += 4;
                    break;
                default:
                    at += 4;
                    break;
            }

            yield return (op, token);
        }
    }
}
