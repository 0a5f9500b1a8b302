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

        try
        {
            // Thrown for a type that is not a record: nothing to compare the keys with.
            _ = RecordType.Of(type);
        }
        catch (ArgumentException)
        {
            return;
        }

        // The keys are compared where they lie in the document: a string for each key of each
        // component cost more than reading the component.
        if (RecordJson.UnknownKeys(fields, RecordCache.GetRecord(type)!) is not { } unknown)
        {
            return;
        }

        foreach (var name in unknown)
        {
            Content.ReportProblem(file, $"{owner}: {type.Name} has no field \"{name}\"");
        }
    }
}
