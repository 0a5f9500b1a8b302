using System.Text;
using Microsoft.CodeAnalysis;

namespace Fluno.Generators;

/// <summary>How types are named in the generated code and by reflection.</summary>
internal static class Names
{
    private static readonly SymbolDisplayFormat s_code = SymbolDisplayFormat.FullyQualifiedFormat
        .RemoveMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier)
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.ExpandNullable);

    /// <summary>The type as C# names it from anywhere (global::, no nullable annotation).</summary>
    public static string Code(ITypeSymbol type) => type.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(s_code);

    /// <summary>The name reflection gives a non-generic type: namespace and name, nested types after a '+'.</summary>
    public static string Reflection(INamedTypeSymbol type)
    {
        var name = type.MetadataName;
        if (type.ContainingType is { } outer)
        {
            return Reflection(outer) + "+" + name;
        }

        return type.ContainingNamespace is { IsGlobalNamespace: false } space ? space.ToDisplayString() + "." + name : name;
    }

    /// <summary>True when generated code (a top-level class of the same assembly) can name the type.</summary>
    public static bool IsNameable(ITypeSymbol type)
    {
        switch (type)
        {
            case IArrayTypeSymbol array:
                return IsNameable(array.ElementType);
            case INamedTypeSymbol named:
                for (var t = named; t is not null; t = t.ContainingType)
                {
                    if (t.DeclaredAccessibility is Accessibility.Private or Accessibility.Protected or Accessibility.ProtectedAndInternal)
                    {
                        return false;
                    }
                }

                foreach (var argument in named.TypeArguments)
                {
                    if (!IsNameable(argument))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>A nested class generated code cannot name, found from its nameable outer class.</summary>
    public static string NestedLookup(INamedTypeSymbol type)
    {
        var path = new StringBuilder();
        var outer = type;
        while (outer.ContainingType is { } containing && !IsNameable(outer))
        {
            path.Insert(0, $".GetNestedType(\"{outer.MetadataName}\", global::System.Reflection.BindingFlags.Public | global::System.Reflection.BindingFlags.NonPublic)");
            outer = containing;
        }

        return $"typeof({Code(outer)}){path.ToString().Replace(").GetNestedType", ")!.GetNestedType")}";
    }

    /// <summary>Types of the framework's own namespaces.</summary>
    public static bool IsFramework(INamedTypeSymbol type)
    {
        var space = type.ContainingNamespace;
        while (space is { ContainingNamespace.IsGlobalNamespace: false })
        {
            space = space.ContainingNamespace;
        }

        return space is { IsGlobalNamespace: false, Name: "System" or "Microsoft" };
    }

    /// <summary>A string literal.</summary>
    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
