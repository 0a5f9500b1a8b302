/*
 * Converts objects to and from JSON text through System.Text.Json, counting public fields as well
 * as properties. ToJson and FromJson handle whole values, while Overwrite sets the public fields
 * of an existing object and asks an IRecordReferenceResolver for those of engine object types.
 */
using System.Reflection;
using System.Text.Json;

namespace Fluno.Engine;

public interface IRecordReferenceResolver
{
    bool TryResolve(string reference, Type fieldType, out object? value);
}

// Stand-in until the record serialiser lands; same entry points.
public static class RecordJson
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    public static string ToJson(object value, bool pretty = false) => JsonSerializer.Serialize(value, value.GetType(), new JsonSerializerOptions { IncludeFields = true, WriteIndented = pretty });

    public static T? FromJson<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, s_options);
        }
        catch (JsonException ex)
        {
            // A JsonException ends here as a log line and default, which is null for a class.
            Log.Error($"{typeof(T).Name}: {ex.Message}");
            return default;
        }
    }

    public static bool Overwrite(string text, object target, IRecordReferenceResolver? resolver)
    {
        using var doc = JsonDocument.Parse(text);
        foreach (var f in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // A field whose exact name is absent from the JSON keeps its current value.
            if (!doc.RootElement.TryGetProperty(f.Name, out var e))
            {
                continue;
            }

            if (typeof(EngineObject).IsAssignableFrom(f.FieldType))
            {
                // The JSON holds a reference string here; with no resolver, or when it fails, the
                // field stays as it was.
                if (resolver != null && resolver.TryResolve(e.GetString()!, f.FieldType, out var v))
                {
                    f.SetValue(target, v);
                }

                continue;
            }

            f.SetValue(target, e.Deserialize(f.FieldType, new JsonSerializerOptions { IncludeFields = true }));
        }

        return true;
    }
}
