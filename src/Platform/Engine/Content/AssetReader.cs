using System.Text.Json;

namespace Fluno.Engine;

/// <summary>Reads data assets: <c>{"$type": "ClassName", fields…}</c>, fields bound like a record's.</summary>
internal static class AssetReader
{
    public static EngineObject? ReadAsset(string fullPath, string resourcePath, Dictionary<(string, ContentKind), EngineObject?> cache, (string, ContentKind) key)
    {
        var file = Content.FileLabel(fullPath);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(Content.ReadUtf8(fullPath), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Content.ReportProblem(file, ex is JsonException ? $"is not valid JSON: {ex.Message}" : $"could not be read: {ex.Message}");
            return null;
        }

        using (doc)
        {
            return Bind(doc.RootElement, file, resourcePath, cache, key);
        }
    }

    // The fields are read where they lie in the file's document, not copied out first.
    private static EngineObject? Bind(JsonElement fields, string file, string resourcePath, Dictionary<(string, ContentKind), EngineObject?> cache, (string, ContentKind) key)
    {
        var typeName = fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("$type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;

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
        if (!RecordJson.Overwrite(fields, asset, resolver))
        {
            Content.ReportProblem(file, $"fields of {type.Name} could not be read");
        }

        return asset;
    }
}
