using System.Text.Json;

namespace Fluno.Engine;

/// <summary>Reads data assets: <c>{"$type": "ClassName", fields…}</c>, fields bound like a record's.</summary>
internal static class AssetReader
{
    public static EngineObject? ReadAsset(string fullPath, string resourcePath, ContentCache cache, ContentKey key)
    {
        var file = Content.FileLabel(fullPath);
        using var doc = Content.ParseJson(fullPath, file);
        return doc is null ? null : Bind(doc.RootElement, file, resourcePath, cache, key);
    }

    // The fields are read where they lie in the file's document, not copied out first.
    private static EngineObject? Bind(JsonElement fields, string file, string resourcePath, ContentCache cache, ContentKey key)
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

        var asset = (DataAsset)GeneratedRecords.NewEngineObject(type);
        asset.Name = Content.LastSegment(resourcePath);
        asset.ResourcePath = resourcePath;

        // Cached before binding, so assets may refer to each other in a cycle.
        cache.Set(key, asset);
        var resolver = new ContentReferenceResolver(file, null) { Owner = asset.Name };
        ContentFieldNames.ReportUnknown(fields, type, file, asset.Name);
        if (!RecordJson.Overwrite(fields, asset, resolver))
        {
            Content.ReportProblem(file, $"fields of {type.Name} could not be read");
        }

        return asset;
    }
}
