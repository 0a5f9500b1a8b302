namespace Fluno.Engine;

/// <summary>
/// Checks of authored content beyond loading: what a run needs (scenes to boot, resources the game
/// loads by name, the behaviour each catalogue folder expects, texts that must not be empty) and
/// catalogue validation the game registers. Run by the content check after every resource has loaded.
/// </summary>
public static partial class ContentChecks
{
    private static readonly List<(string Name, Func<IEnumerable<string>> Check)> s_checks = new();
    private static readonly List<(string Path, Type Type)> s_required = new();
    private static readonly List<(string Folder, Type Type)> s_folders = new();
    private static readonly List<string> s_texts = new();
    private static readonly List<Func<IEnumerable<(string Resource, string Line)>>> s_resourceChecks = new();

    static ContentChecks() => StaticState.Register(static () =>
    {
        s_checks.Clear();
        s_required.Clear();
        s_folders.Clear();
        s_texts.Clear();
        s_resourceChecks.Clear();
    });

    /// <summary>
    /// Adds a check; it returns one line per problem it finds. <paramref name="name"/> is the
    /// resource it checks, so its lines name that file.
    /// </summary>
    public static void Register(string name, Func<IEnumerable<string>> check) => s_checks.Add((name, check));

    /// <summary>Adds a check whose problems each name the resource to mend; each line names that resource's file.</summary>
    public static void Register(Func<IEnumerable<(string Resource, string Line)>> check) => s_resourceChecks.Add(check);

    /// <summary>The game loads <paramref name="path"/> by name as a <paramref name="type"/>: it must be there.</summary>
    public static void RequireResource(string path, Type type) => s_required.Add((path, type));

    /// <summary>Every template below <paramref name="folder"/> is a catalogue entry and must carry <paramref name="type"/> on its root.</summary>
    public static void RequireFolderOf(string folder, Type type) => s_folders.Add((folder, type));

    /// <summary>The text asset at <paramref name="path"/> is needed and must hold more than blanks.</summary>
    public static void RequireText(string path) => s_texts.Add(path);

    /// <summary>Loads everything, then checks the scenes, the requirements and every registered check; all problems, one line each.</summary>
    public static List<string> RunAll()
    {
        var problems = new List<string>(Content.CheckAll());
        CheckScenes(problems);
        CheckRequired(problems);
        CheckFolders(problems);
        CheckTexts(problems);
        foreach (var (name, check) in s_checks)
        {
            var file = Content.FileOf(name) ?? name;
            try
            {
                foreach (var line in check())
                {
                    problems.Add($"{file}: {line}");
                }
            }
            catch (Exception ex)
            {
                problems.Add($"{file}: the check failed: {ex.Message}");
            }
        }

        foreach (var check in s_resourceChecks)
        {
            try
            {
                foreach (var (resource, line) in check())
                {
                    problems.Add($"{Content.FileOf(resource) ?? resource}: {line}");
                }
            }
            catch (Exception ex)
            {
                problems.Add($"the check {check.Method.Name} failed: {ex.Message}");
            }
        }

        return problems;
    }
}
