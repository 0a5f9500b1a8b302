using System.Text.Json;

namespace Fluno.Engine;

/// <summary>Reads data assets: <c>{"$type": "ClassName", fields…}</c>, fields bound like a record's.</summary>
internal static class AssetReader
{
    public static EngineObject? ReadAsset(string fullPath, string resourcePath, Dictionary<(string, ContentKind), EngineObject?> cache, (string, ContentKind) key)
    {
        var file = Content.FileLabel(fullPath);
        string text;
        string? typeName;
        JsonElement fields;
        try
        {
            text = Content.ReadText(fullPath);
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            fields = doc.RootElement.Clone();
            typeName = fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("$type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Content.ReportProblem(file, ex is JsonException ? $"is not valid JSON: {ex.Message}" : $"could not be read: {ex.Message}");
            return null;
        }

        if (typeName is null)
        {
            Content.ReportProblem(file, "a data asset needs a \"$type\"");
            return null;
        }

        var type = ContentTypes.Find(typeName);
        if (type is null || !typeof(DataAsset).IsAssignableFrom(type))
        {
            Content.ReportProblem(file, $"unknown data asset type \"{typeName}\"");
            return null;
        }

        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = Content.LastSegment(resourcePath);
        asset.ResourcePath = resourcePath;

        // Cached before binding, so assets may refer to each other in a cycle.
        cache[key] = asset;
        var resolver = new ContentReferenceResolver(file, null) { Owner = asset.Name };
        ContentFieldNames.ReportUnknown(fields, type, file, asset.Name);
        if (!RecordJson.Overwrite(text, asset, resolver))
        {
            Content.ReportProblem(file, $"fields of {type.Name} could not be read");
        }

        return asset;
    }
}
