using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Finds keys of authored field values that no field of the bound type has: reading ignores them,
/// so a misspelt name would otherwise leave its field at the default without a word.
/// </summary>
internal static class ContentFieldNames
{
    public static void ReportUnknown(JsonElement fields, Type type, string file, string owner)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        RecordType record;
        try
        {
            record = RecordType.Of(type);
        }
        catch (ArgumentException)
        {
            return;
        }

        foreach (var property in fields.EnumerateObject())
        {
            // "$type", "$enabled" and "$override" are instructions to the reader, not fields.
            if (!property.Name.StartsWith('$') && !record.TryGetField(property.Name, out _))
            {
                Content.ReportProblem(file, $"{owner}: {type.Name} has no field \"{property.Name}\"");
            }
        }
    }
}
