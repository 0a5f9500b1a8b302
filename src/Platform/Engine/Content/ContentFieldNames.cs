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

        IRecordCodec? record;
        try
        {
            record = RecordCache.GetRecord(type);
        }
        catch (ArgumentException)
        {
            return;
        }

        // Not a record: nothing to compare the keys with. The keys are compared where they lie in
        // the document: a string for each key of each component cost more than reading the component.
        if (record is null || RecordJson.UnknownKeys(fields, record) is not { } unknown)
        {
            return;
        }

        foreach (var name in unknown)
        {
            Content.ReportProblem(file, $"{owner}: {type.Name} has no field \"{name}\"");
        }
    }
}
