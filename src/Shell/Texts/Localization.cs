using System.Globalization;
using Fluno.Foundations;
namespace Fluno.Shell;

/// <summary>
/// The text catalogue: every text id with its text, and the alerts, read from the JSON text asset
/// "TextData" at the first <see cref="Init"/>. Lookups never fail: a missing text shows its id, a
/// missing alert is none, and each miss writes an information line.
/// </summary>
public partial class Localization : SingletonAsset<Localization>
{
    /// <summary>The text asset holding every localised text and alert.</summary>
    public const string TextAssetName = "TextData";

    public List<LocalizedData> textData = new();
    public List<LocalizedAlert> alertData = new();

    private bool isInit;

    // First entry per id; rebuilt when the list is replaced or its length changes.
    private Dictionary<string, LocalizedData>? textIndex;
    private List<LocalizedData>? indexedList;
    private int indexedCount;

    /// <summary>Loads the catalogue the first time; later calls do nothing.</summary>
    public override void Init()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        LoadCatalogue();
    }

    /// <summary>
    /// The text of the first entry named exactly <paramref name="id"/>; the id itself (logged) when
    /// there is no such entry or its text is empty.
    /// </summary>
    public static string GetString(string id)
    {
        id ??= "";
        var entry = Instance?.FindText(id);
        if (entry is null || string.IsNullOrEmpty(entry.text))
        {
            Log.Info("No text for id: " + id);
            return id;
        }

        return entry.text;
    }

    /// <summary>
    /// <see cref="GetString"/> used as a composite format ("{0}", "{1}"…) with the given texts. A
    /// format that does not fit its arguments is logged and shown unformatted.
    /// </summary>
    public static string GetStringFormatted(string id, params string[] args) => Format(GetString(id), args ?? Array.Empty<string>(), id);

    /// <summary>The first alert named like the value of <paramref name="alertType"/>; none (logged) when there is none.</summary>
    public static LocalizedAlert? GetAlert(AlertTypes alertType)
    {
        var name = alertType.ToString();
        var list = Instance?.alertData;
        if (list is not null)
        {
            foreach (var alert in list)
            {
                if (alert is not null && string.Equals(alert.name, name, StringComparison.Ordinal))
                {
                    return alert;
                }
            }
        }

        Log.Info("No alert for id: " + name);
        return null;
    }

    /// <summary>Authoring: orders both lists by name (ordinal, stable).</summary>
    public void SortLists()
    {
        SortByName(textData, static d => d?.name);
        SortByName(alertData, static a => a?.name);
        textIndex = null;
    }

    /// <summary>
    /// Problems of the authored "TextData", one line each, for the content check: a missing or
    /// unreadable text, entries without a name, names listed twice (only the first is used) and
    /// texts left empty (they show their id).
    /// </summary>
    public static List<string> CheckCatalogue()
    {
        var problems = new List<string>();
        var asset = Content.Load<TextAsset>(TextAssetName);
        var data = asset is null ? null : RecordJson.FromJson<SaveData>(asset.Text);
        if (data is null)
        {
            problems.Add($"\"{TextAssetName}\" is missing or does not read as a text catalogue");
            return problems;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in data.textData)
        {
            CheckName(entry?.name, "text", names, problems);
            if (entry is not null && !string.IsNullOrEmpty(entry.name) && string.IsNullOrEmpty(entry.text))
            {
                problems.Add($"text \"{entry.name}\" is empty");
            }
        }

        names.Clear();
        foreach (var alert in data.alertData)
        {
            CheckName(alert?.name, "alert", names, problems);
        }

        return problems;
    }

    /// <summary>
    /// Fills a composite format with the given values; a format that does not fit them (a stray
    /// brace, a placeholder beyond the values) is logged and returned as it is.
    /// </summary>
    internal static string Format(string format, object?[] args, string context)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Error($"{nameof(Localization)}: text \"{format}\" ({context}) does not fit its {args.Length} value(s)");
            return format;
        }
    }

    private void LoadCatalogue()
    {
        var asset = Content.Load<TextAsset>(TextAssetName);
        SaveData? data = null;
        if (asset is null)
        {
            Log.Error($"{nameof(Localization)}: no text asset \"{TextAssetName}\"; the catalogue is empty");
        }
        else
        {
            // A text that does not parse is logged by the reader and leaves the catalogue empty.
            data = RecordJson.FromJson<SaveData>(asset.Text);
        }

        textData = data?.textData ?? new List<LocalizedData>();
        alertData = data?.alertData ?? new List<LocalizedAlert>();
        textIndex = null;
    }

    private LocalizedData? FindText(string id)
    {
        var list = textData;
        if (list is null)
        {
            return null;
        }

        if (textIndex is null || !ReferenceEquals(indexedList, list) || indexedCount != list.Count)
        {
            textIndex = new Dictionary<string, LocalizedData>(list.Count, StringComparer.Ordinal);
            foreach (var entry in list)
            {
                if (entry is not null)
                {
                    textIndex.TryAdd(entry.name ?? "", entry);
                }
            }

            indexedList = list;
            indexedCount = list.Count;
        }

        return textIndex.TryGetValue(id, out var found) ? found : null;
    }

    private static void CheckName(string? name, string kind, HashSet<string> names, List<string> problems)
    {
        if (string.IsNullOrEmpty(name))
        {
            problems.Add($"a {kind} without a name");
        }
        else if (!names.Add(name))
        {
            problems.Add($"{kind} \"{name}\" is listed twice; only the first is used");
        }
    }

    private static void SortByName<TItem>(List<TItem> list, Func<TItem, string?> name)
    {
        // OrderBy is stable: entries of the same name keep their order, so the first stays first.
        var sorted = list.OrderBy(name, StringComparer.Ordinal).ToList();
        list.Clear();
        list.AddRange(sorted);
    }
}
