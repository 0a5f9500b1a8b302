using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Fluno.Generators;

/// <summary>
/// Emits, for an assembly built on the engine, one table (<c>FlunoRecords.g.cs</c>) that the engine
/// registers when the assembly's module starts: the component and data-asset classes content may
/// name, each class's and struct's record fields with typed access to them, how to construct it,
/// and the codecs of the lists, arrays, nullables, enums and engine references its fields hold.
/// Private fields are reached through accessors written into a generated part of their (partial)
/// type (<c>FlunoRecordFields.g.cs</c>), ordinary code the precompiler compiles ahead; a type that
/// is not partial falls back to unsafe accessors, which are compiled at start-up. Which fields count and their keys follow
/// <c>RecordJson</c>'s rules; the engine still decides at run time which field types it holds.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class RecordsGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax or StructDeclarationSyntax or RecordDeclarationSyntax,
                static (syntax, token) => syntax.SemanticModel.GetDeclaredSymbol(syntax.Node, token) is INamedTypeSymbol symbol
                    ? TypeModel.Of(symbol, syntax.SemanticModel.Compilation)
                    : null)
            .Where(static model => model is not null)
            .Select(static (model, _) => model!)
            .Collect();

        var assembly = context.CompilationProvider.Select(static (compilation, _) =>
            compilation.GetTypeByMetadataName(TypeModel.EngineObjectName) is null ? null : compilation.AssemblyName ?? "assembly");

        context.RegisterSourceOutput(types.Combine(assembly), static (output, pair) =>
        {
            var (models, assemblyName) = pair;
            if (assemblyName is null)
            {
                return;
            }

            foreach (var model in models.GroupBy(static m => m.FullName).Select(static g => g.First()))
            {
                foreach (var problem in model.Problems)
                {
                    output.ReportDiagnostic(Diagnostic.Create(s_unnameable, Location.None, problem));
                }

                if (model.NotPartial is { } fields)
                {
                    output.ReportDiagnostic(Diagnostic.Create(s_notPartial, Location.None, fields));
                }
            }

            output.AddSource("FlunoRecords.g.cs", TableWriter.Write(models, assemblyName));
            output.AddSource("FlunoRecordFields.g.cs", TableWriter.WriteParts(models));
        });
    }

    private static readonly DiagnosticDescriptor s_unnameable = new(
        "FLUNO001", "A record field the generated code cannot name",
        "{0}", "Records", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor s_notPartial = new(
        "FLUNO002", "A record class or struct with private fields that is not partial",
        "{0}: its private record fields are reached through unsafe accessors, which are compiled when the game starts; make the type (and any type around it) partial so the generated accessors are precompiled",
        "Records", DiagnosticSeverity.Info, isEnabledByDefault: true);
}

/// <summary>What one class or struct adds to the table, as text (equatable, so unchanged types cost nothing).</summary>
internal sealed record TypeModel(string FullName, string? ContentName, string? ContentType, string? Entry, string Accessors, EquatableStrings Problems,
    string PartialPart = "", string? NotPartial = null)
{
    public const string EngineObjectName = "Fluno.Engine.EngineObject";

    public static TypeModel? Of(INamedTypeSymbol type, Compilation compilation)
    {
        if (type.TypeKind is not (TypeKind.Class or TypeKind.Struct) || type.IsStatic || type.IsRefLikeType
            || type.IsImplicitlyDeclared || type.Name.StartsWith("<"))
        {
            return null;
        }

        var fullName = Names.Reflection(type);
        var generic = IsGeneric(type);
        var engine = compilation.GetTypeByMetadataName(EngineObjectName);
        var component = compilation.GetTypeByMetadataName("Fluno.Engine.Component");
        var dataAsset = compilation.GetTypeByMetadataName("Fluno.Engine.DataAsset");

        string? contentName = null;
        string? contentType = null;
        if (!generic && type.TypeKind == TypeKind.Class && !type.IsAbstract && (DerivesFrom(type, component) || DerivesFrom(type, dataAsset)))
        {
            contentName = type.Name;
            contentType = Names.IsNameable(type) ? $"typeof({Names.Code(type)})" : Names.NestedLookup(type);
        }

        if (generic || !Names.IsNameable(type) || FrameworkBased(type) || IsDictionary(type))
        {
            return contentType is null ? null : new TypeModel(fullName, contentName, contentType, null, "", EquatableStrings.Empty);
        }

        var writer = new ShapeWriter(type, DerivesFrom(type, engine), engine);
        writer.Write();
        var notPartial = writer.NotPartial.Count == 0 ? null : $"{fullName} ({string.Join(", ", writer.NotPartial)})";
        return new TypeModel(fullName, contentName, contentType, writer.Entry, writer.Accessors, new EquatableStrings(writer.Problems), writer.PartialPart, notPartial);
    }

    private static bool IsGeneric(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.ContainingType)
        {
            if (t.TypeParameters.Length > 0)
            {
                return true;
            }
        }

        return false;
    }

    public static bool DerivesFrom(ITypeSymbol type, INamedTypeSymbol? baseType)
    {
        if (baseType is null)
        {
            return false;
        }

        for (var t = type; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, baseType))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Classes built on a framework class (exceptions, attributes, streams) are not records.</summary>
    private static bool FrameworkBased(INamedTypeSymbol type)
    {
        for (var b = type.BaseType; b is not null && b.SpecialType is not (SpecialType.System_Object or SpecialType.System_ValueType); b = b.BaseType)
        {
            if (Names.IsFramework(b))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsDictionary(INamedTypeSymbol type) =>
        type.AllInterfaces.Any(static i => Names.Reflection(i.OriginalDefinition) is "System.Collections.IDictionary"
            or "System.Collections.Generic.IDictionary`2" or "System.Collections.Generic.IReadOnlyDictionary`2");
}

/// <summary>A list of strings compared by its items.</summary>
internal sealed class EquatableStrings : System.IEquatable<EquatableStrings>
{
    public static readonly EquatableStrings Empty = new(new List<string>());

    private readonly string[] _items;

    public EquatableStrings(List<string> items) => _items = items.ToArray();

    public IEnumerable<string> Items => _items;

    public bool Equals(EquatableStrings? other) => other is not null && _items.SequenceEqual(other._items);

    public override bool Equals(object? obj) => Equals(obj as EquatableStrings);

    public override int GetHashCode() => _items.Length == 0 ? 0 : _items[0].GetHashCode() ^ _items.Length;

    public IEnumerator<string> GetEnumerator() => ((IEnumerable<string>)_items).GetEnumerator();
}
