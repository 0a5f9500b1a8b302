using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Fluno.Generators;

/// <summary>
/// Writes one class's or struct's entry: how to construct it, its own record fields in declaration
/// order with typed access, and the codec makers its field types need.
/// </summary>
internal sealed class ShapeWriter(INamedTypeSymbol type, bool isEngineObject, INamedTypeSymbol? engineObject)
{
    private const string Records = "global::Fluno.Engine.GeneratedRecords";
    private const string Unsafe = "global::System.Runtime.CompilerServices.Unsafe";
    private const string Accessor = "[global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.";

    private readonly StringBuilder _accessors = new();
    private readonly StringBuilder _members = new();
    private readonly bool _partial = CanExtend(type);
    private readonly SortedSet<string> _codecs = new(System.StringComparer.Ordinal);
    private readonly string _code = Names.Code(type);
    private readonly string _id = Identifier(Names.Reflection(type));

    public string? Shape { get; private set; }

    public string Accessors => _accessors.ToString();

    /// <summary>A generated part of the (partial) type with its private record fields' accessors, or empty.</summary>
    public string PartialPart => PartialPartText();

    /// <summary>Private record fields reached through unsafe accessors because the type is not partial.</summary>
    public List<string> NotPartial { get; } = new();

    public List<string> Problems { get; } = new();

    public void Write()
    {
        var isStruct = type.TypeKind == TypeKind.Struct;
        var owner = isStruct ? _code : "object";
        var shape = new StringBuilder();
        shape.Append(isStruct ? $"{Records}.Struct<{_code}>({Factory()})" : $"{Records}.Class<{_code}>({Factory()})");

        var camelCase = isStruct && type.GetAttributes().Any(static a => a.AttributeClass?.ToDisplayString() == "Fluno.Engine.CamelCaseKeysAttribute");
        foreach (var field in type.GetMembers().OfType<IFieldSymbol>())
        {
            if (!IsRecordField(field) || !MaybeHeld(field.Type))
            {
                continue;
            }

            if (!Names.IsNameable(field.Type))
            {
                Problems.Add($"{Names.Reflection(type)}.{field.Name}: its type {field.Type.ToDisplayString()} is private to its class, so the records generator cannot name it; make the type internal");
                continue;
            }

            var jsonName = field.Name;
            if (camelCase && jsonName.Length > 0 && char.IsUpper(jsonName[0]))
            {
                jsonName = char.ToLowerInvariant(jsonName[0]) + jsonName.Substring(1);
            }

            var fieldType = Names.Code(field.Type);
            var enumType = field.Type.TypeKind == TypeKind.Enum ? (INamedTypeSymbol)field.Type : null;
            var bound = enumType is null ? fieldType : Names.Code(enumType.EnumUnderlyingType!);
            var slot = Slot(field, isStruct, fieldType);
            var read = enumType is null ? slot : $"({bound}){slot}";
            var written = enumType is null ? "v" : $"({fieldType})v";
            shape.Append($"\n                .Field({Names.Quote(field.Name)}, {Names.Quote(jsonName)}, typeof({fieldType}), new global::Fluno.Engine.FieldAccess<{owner}, {bound}>(")
                .Append($"static (ref {owner} o) => {read}, static (ref {owner} o, {bound} v) => {slot} = {written}))");
            AddCodecs(field.Type);
            AddGenericRecords(field.Type);
        }

        // Generic base classes have no entry of their own: their fields are bound through
        // reflection, and the codecs those fields need are made here.
        for (var b = type.BaseType; b is not null; b = b.BaseType)
        {
            if (b.IsGenericType && Names.IsNameable(b) && !Names.IsFramework(b))
            {
                _codecs.Add($"{Records}.Keep(typeof({Names.Code(b)}));");
                AddFieldsOfGeneric(b);
            }
        }

        // Engine objects are made by the engine (content, clones, AddComponent), not read as new records.
        if (isEngineObject && !type.IsAbstract && Constructor() is var constructor && constructor != "null")
        {
            shape.Append($"\n                .WithConstructor({constructor})");
        }

        if (CallbackMask() is { } mask)
        {
            shape.Append($"\n                .WithCallbacks({mask})");
        }

        Shape = shape.ToString();
    }

    // The behaviour callbacks, each with the bit of the engine's CallbackMask it sets.
    private static readonly (string Name, int Bit)[] s_callbacks =
    [
        ("OnFrame", 1), ("OnPhysicsStep", 2), ("OnLateFrame", 4), ("OnAppPause", 8), ("OnAppFocus", 8), ("OnAppQuit", 8),
        ("OnTriggerEnter", 16), ("OnTriggerStay", 16), ("OnTriggerExit", 16), ("OnCollisionEnter", 32), ("OnCollisionExit", 32),
        ("OnCollisionStay", 64),
    ];

    /// <summary>
    /// For a concrete behaviour class, which callbacks it overrides (as the engine would find them:
    /// a method of that name declared below the behaviour base, the class's own of any access, its
    /// bases' unless private); null for other classes.
    /// </summary>
    private int? CallbackMask()
    {
        if (type.TypeKind != TypeKind.Class || type.IsAbstract)
        {
            return null;
        }

        var chain = new List<INamedTypeSymbol>();
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.ToDisplayString() == "Fluno.Engine.Behaviour")
            {
                var mask = 0;
                foreach (var (name, bit) in s_callbacks)
                {
                    if (chain.Any(c => c.GetMembers(name).Any(m => m is IMethodSymbol { IsStatic: false } method
                        && (SymbolEqualityComparer.Default.Equals(c, type) || method.DeclaredAccessibility != Accessibility.Private))))
                    {
                        mask |= bit;
                    }
                }

                return mask;
            }

            chain.Add(t);
        }

        return null;
    }

    /// <summary>The entry as a statement list: the codec makers its fields need, then the shape.</summary>
    public string Entry => string.Concat(_codecs.Select(static c => "            " + c + "\n")) + $"            return {Shape};";

    /// <summary>The field as an assignable expression on the owner <c>o</c>.</summary>
    private string Slot(IFieldSymbol field, bool isStruct, string fieldType)
    {
        var direct = field.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;
        if (direct)
        {
            return isStruct ? $"o.@{field.Name}" : $"{Unsafe}.As<{_code}>(o).@{field.Name}";
        }

        var accessor = $"F_{_id}_{Identifier(field.Name)}";
        var parameter = isStruct ? $"ref {_code} o" : $"{_code} o";
        if (_partial)
        {
            // Ordinary code inside the type, so the precompiler compiles it ahead like the rest.
            _members.Append($"    internal static ref {fieldType} {accessor}({parameter}) => ref o.@{field.Name};\n");
            accessor = $"{_code}.{accessor}";
        }
        else
        {
            _accessors.Append($"    {Accessor}Field, Name = {Names.Quote(field.Name)})]\n")
                .Append($"    private static extern ref {fieldType} {accessor}({parameter});\n\n");
            NotPartial.Add(field.Name);
        }

        return isStruct ? $"{accessor}(ref o)" : $"{accessor}({Unsafe}.As<{_code}>(o))";
    }

    /// <summary>
    /// True when the type and every type around it are partial and not generic, so that generated
    /// code can add members to it; a readonly struct's fields are never records.
    /// </summary>
    private static bool CanExtend(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.ContainingType)
        {
            if (t.TypeParameters.Length > 0 || t.IsReadOnly || t.IsRefLikeType || t.DeclaringSyntaxReferences.Length == 0
                || !t.DeclaringSyntaxReferences.All(static r => r.GetSyntax() is TypeDeclarationSyntax d && d.Modifiers.Any(SyntaxKind.PartialKeyword)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The generated part of the type holding its field accessors; empty when it needs none.</summary>
    private string PartialPartText()
    {
        if (_members.Length == 0)
        {
            return "";
        }

        var chain = new List<INamedTypeSymbol>();
        for (var t = type; t is not null; t = t.ContainingType)
        {
            chain.Insert(0, t);
        }

        var text = new StringBuilder();
        var space = type.ContainingNamespace;
        if (space is { IsGlobalNamespace: false })
        {
            text.Append($"namespace {space.ToDisplayString()}\n{{\n");
        }

        foreach (var t in chain)
        {
            var kind = (t.IsRecord, t.TypeKind) switch
            {
                (true, TypeKind.Struct) => "record struct",
                (true, _) => "record",
                (false, TypeKind.Struct) => "struct",
                _ => "class",
            };
            text.Append($"partial {kind} {t.Name}\n{{\n");
        }

        text.Append(_members);
        foreach (var _ in chain)
        {
            text.Append("}\n");
        }

        if (space is { IsGlobalNamespace: false })
        {
            text.Append("}\n");
        }

        return text.ToString();
    }

    /// <summary>How a new record is made: its parameterless constructor, public or not; none for abstract classes and engine objects.</summary>
    private string Factory() =>
        type.TypeKind == TypeKind.Class && (type.IsAbstract || isEngineObject) ? "null" : Constructor();

    /// <summary>The parameterless constructor as a function, public or not; "null" when there is none.</summary>
    private string Constructor()
    {
        var constructor = type.InstanceConstructors.FirstOrDefault(static c => c.Parameters.Length == 0);
        if (constructor is null)
        {
            return type.TypeKind == TypeKind.Struct ? $"static () => new {_code}()" : "null";
        }

        // Required members are the caller's to set: a record is made as reflection would, without them.
        var required = false;
        for (var t = type; t is not null; t = t.BaseType)
        {
            required |= t.GetMembers().Any(static m => m is IFieldSymbol { IsRequired: true } or IPropertySymbol { IsRequired: true });
        }

        if (!required && constructor.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal)
        {
            return $"static () => new {_code}()";
        }

        var accessor = $"New_{_id}";
        _accessors.Append($"    {Accessor}Constructor)]\n")
            .Append($"    private static extern {_code} {accessor}();\n\n");
        return $"static () => {accessor}()";
    }

    /// <summary>Public instance fields and [Serialized] ones, except readonly ones, [NonSerialized] ones and property backing fields.</summary>
    private static bool IsRecordField(IFieldSymbol field) =>
        !field.IsStatic && !field.IsConst && !field.IsReadOnly && !field.IsImplicitlyDeclared && field.AssociatedSymbol is null
        && !field.IsFixedSizeBuffer
        && !HasAttribute(field, "System.NonSerializedAttribute")
        && !HasAttribute(field, "System.Runtime.CompilerServices.CompilerGeneratedAttribute")
        && (field.DeclaredAccessibility == Accessibility.Public || HasAttribute(field, "Fluno.Engine.SerializedAttribute"));

    private static bool HasAttribute(ISymbol symbol, string name) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == name);

    /// <summary>
    /// False for field types records never hold (delegates, interfaces, objects, dictionaries and
    /// other framework types); the engine decides about the rest when it builds the record.
    /// </summary>
    private static bool MaybeHeld(ITypeSymbol type)
    {
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean or SpecialType.System_Char or SpecialType.System_SByte or SpecialType.System_Byte
                or SpecialType.System_Int16 or SpecialType.System_UInt16 or SpecialType.System_Int32 or SpecialType.System_UInt32
                or SpecialType.System_Int64 or SpecialType.System_UInt64 or SpecialType.System_Single or SpecialType.System_Double
                or SpecialType.System_Decimal or SpecialType.System_String:
                return true;
        }

        switch (type)
        {
            case IArrayTypeSymbol array:
                return array.IsSZArray && MaybeHeld(array.ElementType);
            case INamedTypeSymbol { TypeKind: TypeKind.Enum }:
                return true;
            case INamedTypeSymbol { TypeKind: TypeKind.Class or TypeKind.Struct } named when !named.IsRefLikeType:
                if (named.TypeArguments.Length == 1)
                {
                    var definition = Names.Reflection(named.OriginalDefinition);
                    if (definition is "System.Collections.Generic.List`1" or "System.Nullable`1")
                    {
                        return MaybeHeld(named.TypeArguments[0]);
                    }
                }

                return !Names.IsFramework(named)
                    || (named.TypeKind == TypeKind.Struct && !named.IsGenericType && named.ContainingNamespace.ToDisplayString() == "System.Numerics");
            default:
                return false;
        }
    }

    /// <summary>
    /// The codec makers of a field type that the engine would otherwise make through reflection. An
    /// enum field binds as its integer type: its enum's own codec is made only for lists, arrays and nullables of it.
    /// </summary>
    private void AddCodecs(ITypeSymbol type, bool inside = false)
    {
        var code = Names.Code(type);
        switch (type)
        {
            case INamedTypeSymbol { TypeKind: TypeKind.Enum } enumType:
                if (inside)
                {
                    _codecs.Add($"{Records}.Enum<{code}, {Names.Code(enumType.EnumUnderlyingType!)}>();");
                }

                return;
            case IArrayTypeSymbol array:
                if (IsEngineObject(array.ElementType))
                {
                    _codecs.Add($"{Records}.Reference<{code}, {Names.Code(array.ElementType)}>();");
                    return;
                }

                _codecs.Add($"{Records}.Array<{Names.Code(array.ElementType)}>();");
                AddCodecs(array.ElementType, inside: true);
                return;
            case INamedTypeSymbol engineType when IsEngineObject(engineType):
                _codecs.Add($"{Records}.Reference<{code}, {code}>();");
                return;
            case INamedTypeSymbol { IsGenericType: true, TypeArguments.Length: 1 } named:
                var definition = Names.Reflection(named.OriginalDefinition);
                var item = named.TypeArguments[0];
                if (definition == "System.Collections.Generic.List`1")
                {
                    if (IsEngineObject(item))
                    {
                        _codecs.Add($"{Records}.Reference<{code}, {Names.Code(item)}>();");
                        return;
                    }

                    _codecs.Add($"{Records}.List<{Names.Code(item)}>();");
                    _codecs.Add($"{Records}.Keep(typeof({code}));");
                    AddCodecs(item, inside: true);
                }
                else if (definition == "System.Nullable`1")
                {
                    _codecs.Add($"{Records}.Nullable<{Names.Code(item)}>();");
                    AddCodecs(item, inside: true);
                }

                return;
        }
    }

    /// <summary>The codecs the visible record fields of a constructed generic type need.</summary>
    private void AddFieldsOfGeneric(INamedTypeSymbol generic)
    {
        foreach (var field in generic.GetMembers().OfType<IFieldSymbol>())
        {
            if (IsRecordField(field) && MaybeHeld(field.Type) && Names.IsNameable(field.Type))
            {
                AddCodecs(field.Type);
                AddGenericRecords(field.Type);
            }
        }
    }

    /// <summary>Generic record types (or types nested in generic ones) a field holds, in lists, arrays and nullables too.</summary>
    private void AddGenericRecords(ITypeSymbol type)
    {
        while (true)
        {
            if (type is IArrayTypeSymbol array)
            {
                type = array.ElementType;
            }
            else if (type is INamedTypeSymbol { IsGenericType: true } wrapper
                && Names.Reflection(wrapper.OriginalDefinition) is "System.Collections.Generic.List`1" or "System.Nullable`1")
            {
                type = wrapper.TypeArguments[0];
            }
            else
            {
                break;
            }
        }

        if (type is not INamedTypeSymbol { TypeKind: TypeKind.Class or TypeKind.Struct } named || Names.IsFramework(named) || IsEngineObject(named)
            || !Names.IsNameable(named) || !IsGeneric(named) || named.IsAbstract)
        {
            return;
        }

        var entry = named.TypeKind == TypeKind.Struct ? $"{Records}.GenericStruct<{Names.Code(named)}>();" : $"{Records}.GenericClass<{Names.Code(named)}>();";
        if (_codecs.Add(entry))
        {
            AddFieldsOfGeneric(named);
        }
    }

    private static bool IsGeneric(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.ContainingType)
        {
            if (t.IsGenericType)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsEngineObject(ITypeSymbol type) => TypeModel.DerivesFrom(type, engineObject);

    private static string Identifier(string name)
    {
        var id = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            id.Append(char.IsLetterOrDigit(c) ? c : '_');
        }

        return id.ToString();
    }
}
