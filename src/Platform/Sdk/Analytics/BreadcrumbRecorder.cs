using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// Every crash-report breadcrumb of the session, in memory in order and appended as one JSON object
/// per line to <see cref="FileName"/> under the persistent data path.
/// </summary>
public sealed class BreadcrumbRecorder
{
    public const string FileName = "breadcrumbs.jsonl";

    private readonly RecentList<Breadcrumb> _breadcrumbs = new();
    private readonly JsonLinesFile _file = new(FileName);

    public IReadOnlyList<Breadcrumb> Breadcrumbs => _breadcrumbs;

    /// <summary>The file lines go to; "" when the host keeps saves in memory.</summary>
    public string FilePath => _file.FullPath;

    public event Action<Breadcrumb>? Recorded;

    /// <summary>True when a breadcrumb with exactly this text was left.</summary>
    public bool Contains(string text)
    {
        foreach (var b in _breadcrumbs)
        {
            if (b.Text == text)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The texts in order, for comparing a whole sequence in a test.</summary>
    public List<string> Texts()
    {
        var texts = new List<string>(_breadcrumbs.Count);
        foreach (var b in _breadcrumbs)
        {
            texts.Add(b.Text);
        }

        return texts;
    }

    internal void Add(Breadcrumb breadcrumb)
    {
        _breadcrumbs.Add(breadcrumb);
        var w = _file.Begin();
        w.WriteStartObject();
        w.WriteNumber("frame", breadcrumb.Frame);
        w.WriteNumber("time", breadcrumb.UnscaledTime);
        w.WriteString("clock", breadcrumb.Clock.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteString("text", breadcrumb.Text);
        w.WriteEndObject();
        _file.Commit();
        SdkCallbacks.Raise(Recorded, breadcrumb, nameof(Recorded));
    }
}
