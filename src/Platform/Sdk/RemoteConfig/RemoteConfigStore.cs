using System.Text.Json;
using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// Remote-config booleans. A value comes from the fetched set once the fetch has completed, else
/// from the authored defaults, else from the caller's default. The fetch reads a JSON object of
/// booleans from a file under the persistent data path (the stand-in's "server"), then applies the
/// host's scripted values on top; malformed text is logged and the defaults stay in force.
/// </summary>
internal sealed class RemoteConfigStore
{
    private static readonly JsonDocumentOptions s_json = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly SdkOptions _options;
    private readonly Dictionary<string, bool> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, bool>? _defaults;

    public RemoteConfigStore(SdkOptions options) => _options = options;

    public bool IsReady { get; private set; }

    public event Action? Ready;

    public bool GetBool(string key, bool defaultValue)
    {
        if (string.IsNullOrEmpty(key))
        {
            return defaultValue;
        }

        if (IsReady && _fetched.TryGetValue(key, out var fetched))
        {
            return fetched;
        }

        return Defaults.TryGetValue(key, out var authored) ? authored : defaultValue;
    }

    /// <summary>Completes a fetch: the file and scripted values become current and the ready event is raised.</summary>
    public void Fetch()
    {
        _fetched.Clear();
        var folder = App.PersistentDataPath;
        if (!App.KeepsSavesInMemory && !string.IsNullOrEmpty(folder))
        {
            var path = Path.Combine(folder, _options.RemoteConfigFileName);
            var usable = DataFolderFiles.Resolve(folder, path, out var problem);
            if (problem is not null)
            {
                Log.Error($"Remote config: {path} {problem}; the defaults apply");
            }

            if (usable is not null && File.Exists(usable) && ReadFile(usable) is { } text)
            {
                Parse(text, path, _fetched);
            }
        }

        if (_options.RemoteConfigValues is { } scripted)
        {
            foreach (var (key, value) in scripted)
            {
                _fetched[key] = value;
            }
        }

        IsReady = true;
        SdkCallbacks.Raise(Ready, $"{nameof(NBPRemoteConfig)}.{nameof(NBPRemoteConfig.Ready)}");
    }

    private Dictionary<string, bool> Defaults => _defaults ??= LoadDefaults();

    private Dictionary<string, bool> LoadDefaults()
    {
        var defaults = new Dictionary<string, bool>(StringComparer.Ordinal);
        var asset = Content.Load<TextAsset>(_options.RemoteConfigDefaultsPath);
        if (asset is null)
        {
            Log.Info($"Remote config: no authored defaults at \"{_options.RemoteConfigDefaultsPath}\"");
            return defaults;
        }

        Parse(asset.Text, _options.RemoteConfigDefaultsPath, defaults);
        return defaults;
    }

    private static string? ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Remote config: could not read {path}: {ex.Message}; the defaults apply");
            return null;
        }
    }

    /// <summary>Adds the booleans of a JSON object; malformed text adds nothing, a non-boolean value skips its key.</summary>
    internal static void Parse(string text, string source, Dictionary<string, bool> into)
    {
        var values = new Dictionary<string, bool>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(text, s_json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Remote config: {source} is not a JSON object of booleans; the defaults apply");
                return;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (TryBool(property.Value, out var value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    Log.Warning($"Remote config: {source}: \"{property.Name}\" is not a boolean ({property.Value.ValueKind}); ignored");
                }
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"Remote config: {source} is malformed ({ex.Message}); the defaults apply");
            return;
        }

        foreach (var (key, value) in values)
        {
            into[key] = value;
        }
    }

    // Remote back ends often deliver switches as text, so "true" and "false" count too.
    private static bool TryBool(JsonElement element, out bool value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                value = false;
                return true;
            case JsonValueKind.String when bool.TryParse(element.GetString(), out var parsed):
                value = parsed;
                return true;
            default:
                value = false;
                return false;
        }
    }
}
