/*
 * Builds a readable type name by recursing through array elements, nullable underlying types and
 * generic arguments.
 */
using System.Text;

namespace Fluno.Engine;

/// <summary>Short readable type names for log lines ("List&lt;SavedFluno&gt;", "Int32?").</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (type.IsArray)
        {
            return Of(type.GetElementType()!) + "[]";
        }

        // Must precede the generic case, since Int32? is itself generic and would print as
        // "Nullable<Int32>".
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return Of(underlying) + "?";
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        // Cuts the arity suffix, so "Dictionary`2" becomes "Dictionary<" and ends as
        // "Dictionary<String, Int32>".
        var text = new StringBuilder(tick < 0 ? name : name[..tick]).Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            text.Append(i == 0 ? "" : ", ").Append(Of(arguments[i]));
        }

        return text.Append('>').ToString();
    }
}
