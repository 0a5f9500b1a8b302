/*
 * Walks by reflection over the types of the Fluno.Foundations namespace and fails with a list of
 * each use of a type from the folders above. TypesUsedBy collects the types in a type's
 * declarations and, through TypesInBody, those its method bodies refer to. TypesInBody decodes the
 * raw IL with two opcode tables, which the static constructor fills before any test runs, and
 * TypesOf turns each resolved member into the types it involves. IsAbove then judges each type
 * found.
 */
using System.Reflection;
using System.Reflection.Emit;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations;

/// <summary>
/// The toolkit stays below the game's other folders: nothing compiled into Fluno.Foundations
/// (signatures and method bodies alike) names a type of the shell, brewing, screens or garden.
/// </summary>
public sealed class FoundationsBoundaryTests
{
    /// <summary>
    /// Compared with the whole namespace of a type, so a namespace nested below one of these would
    /// need its own entry.
    /// </summary>
    private static readonly string[] s_above = { "Fluno.Shell", "Fluno.Brewing", "Fluno.Screens", "Fluno.Garden" };

    /// <summary>
    /// Opcodes by their byte. Those of two bytes start with 0xFE and are kept in the second table
    /// under their second byte.
    /// </summary>
    private static readonly OpCode[] s_oneByte = new OpCode[0x100];
    private static readonly OpCode[] s_twoByte = new OpCode[0x100];

    static FoundationsBoundaryTests()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            // Value is a signed short and negative for two-byte opcodes, hence the cast. For ceq,
            // 0xFE01, the mask below leaves index 1.
            var value = (ushort)code.Value;
            if (code.Size == 1)
            {
                s_oneByte[value] = code;
            }
            else
            {
                s_twoByte[value & 0xff] = code;
            }
        }
    }

    [Fact]
    public void FoundationsNamesNoTypeOfTheFoldersAboveIt()
    {
        // The set drops repeats of the same use and keeps the failure message in a stable order.
        var uses = new SortedSet<string>(StringComparer.Ordinal);
        // Nested types report the namespace of their outer type, so the closure classes that hold
        // lambda bodies are checked too.
        foreach (var type in typeof(LayerManager).Assembly.GetTypes().Where(t => t.Namespace == "Fluno.Foundations"))
        {
            foreach (var (where, used) in TypesUsedBy(type))
            {
                if (IsAbove(used))
                {
                    uses.Add($"{type.FullName} {where} -> {used.FullName}");
                }
            }
        }

        Assert.True(uses.Count == 0, string.Join("\n", uses));
    }

    [Theory]
    [InlineData(typeof(Fluno.Shell.SoundManager), true)]
    [InlineData(typeof(List<Fluno.Screens.UI_Main>), true)]
    [InlineData(typeof(Fluno.Shell.SoundManager[]), true)]
    [InlineData(typeof(Dictionary<string, UI_Popup>), false)]
    [InlineData(typeof(LayerManager), false)]
    public void TheCheckSeesThroughArraysAndGenericArguments(Type type, bool above) => Assert.Equal(above, IsAbove(type));

    private static bool IsAbove(Type type)
    {
        // Arrays, by-ref types and pointers have an element type. One layer comes off per call, so
        // SoundManager[][] ends at SoundManager.
        if (type.HasElementType)
        {
            return IsAbove(type.GetElementType()!);
        }

        // Must come before the namespace test: List<UI_Main> itself belongs to
        // System.Collections.Generic, and only its argument gives it away. The recursion also
        // covers arguments nested deeper.
        if (type.IsGenericType && type.GetGenericArguments().Any(IsAbove))
        {
            return true;
        }

        // A type parameter such as T stands for no particular type, so it does not count as a use,
        // whatever namespace reflection gives it.
        return !type.IsGenericParameter && s_above.Contains(type.Namespace);
    }

    private static IEnumerable<(string Where, Type Used)> TypesUsedBy(Type type)
    {
        // DeclaredOnly leaves out inherited members, so a use is reported for the type that
        // declares it and not again for each type derived from it.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType is { } baseType)
        {
            yield return ("base", baseType);
        }

        foreach (var face in type.GetInterfaces())
        {
            yield return ("interface", face);
        }

        foreach (var field in type.GetFields(all))
        {
            yield return (field.Name, field.FieldType);
        }

        // GetMethods returns property and event accessors but no constructors, so those are added;
        // the Static flag brings in static constructors as well.
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method is MethodInfo info)
            {
                yield return (method.Name, info.ReturnType);
            }

            foreach (var parameter in method.GetParameters())
            {
                yield return (method.Name, parameter.ParameterType);
            }

            foreach (var used in TypesInBody(method))
            {
                yield return (method.Name, used);
            }
        }
    }

    private static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        // Abstract and extern methods have no IL body, so there is nothing to read.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }

        // Tokens inside generic code may refer to type parameters, and ResolveMember needs these
        // arguments to resolve them; null is right for code that is not generic.
        var typeArgs = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            // For a two-byte opcode ++at moves on to its second byte. After the increment below,
            // at stands on the operand in both cases.
            var code = il[at] == 0xfe ? s_twoByte[il[++at]] : s_oneByte[il[at]];
            at++;
            // Each case must move on by the exact size of the operand. One byte off, and the rest
            // of the body would be read as different instructions.
            switch (code.OperandType)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    foreach (var used in TypesOf(member))
                    {
                        yield return used;
                    }

                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // The operand is a count followed by that many four-byte targets: 3 targets
                    // take 4 + 12 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                default:
                    // The remaining kinds, such as long branches, 32-bit integers, strings and
                    // short floats, all take four bytes and name no type.
                    at += 4;
                    break;
            }
        }
    }

    private static IEnumerable<Type> TypesOf(MemberInfo? member)
    {
        switch (member)
        {
            case Type type:
                yield return type;
                break;
            case FieldInfo field:
                yield return field.DeclaringType!;
                yield return field.FieldType;
                break;
            case MethodBase method:
                // Needed because a call to a static method without parameters or result names its
                // class nowhere else.
                yield return method.DeclaringType!;
                if (method is MethodInfo info)
                {
                    yield return info.ReturnType;
                    // A generic call that returns nothing and takes no arguments shows its type
                    // argument only here.
                    foreach (var argument in info.IsGenericMethod ? info.GetGenericArguments() : Type.EmptyTypes)
                    {
                        yield return argument;
                    }
                }

                foreach (var parameter in method.GetParameters())
                {
                    yield return parameter.ParameterType;
                }

                break;
        }
    }
}
