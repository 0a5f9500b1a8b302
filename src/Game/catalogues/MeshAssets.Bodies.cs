using Fluno.Brewing;

namespace Fluno.Shell;

// Creature bodies by name, each loaded on its first lookup.
public partial class MeshAssets
{
    // Bodies loaded so far, by their catalogue path; the list of paths stays the one authority.
    private readonly Dictionary<string, PrizeBody?> _bodiesByPath = new(StringComparer.Ordinal);

    // Set once a body is met that breaks the naming rule: from then on bodies are found by their own names.
    private bool _findBodiesByTemplateName;

    /// <summary>Every body template in catalogue order, loading those not loaded yet; null where a path names no body.</summary>
    public List<PrizeBody?> AllPrizeBodies()
    {
        var all = new List<PrizeBody?>(prizeBodyTypes?.Count ?? 0);
        foreach (var path in prizeBodyTypes ?? new List<string>())
        {
            all.Add(LoadBody(path));
        }

        return all;
    }

    /// <summary>
    /// The content check of the body list: every path names a body template, named after its
    /// file (lookups find a body by its file's name). One line per problem.
    /// </summary>
    public static IEnumerable<string> CheckBodies()
    {
        var assets = Instance;
        if (assets is null)
        {
            return new[] { "no MeshAssets asset" };
        }

        var problems = new List<string>();
        var paths = assets.prizeBodyTypes ?? new List<string>();
        var bodies = assets.AllPrizeBodies();
        for (var i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].Exists())
            {
                problems.Add($"Missing body at index {i} of {nameof(prizeBodyTypes)} (\"{paths[i]}\")");
            }
            else if (!IsFileNamed(paths[i], bodies[i]!.Name))
            {
                problems.Add($"Body \"{paths[i]}\" is named \"{bodies[i]!.Name}\"; it must be named after its file");
            }
        }

        return problems;
    }

    /// <summary>The catalogue's first body template, or null where the list is empty or its path names none.</summary>
    public PrizeBody? FirstPrizeBody() => prizeBodyTypes is [var path, ..] ? LoadBody(path) : null;

    /// <summary>The body template of that exact object name, or null.</summary>
    public static PrizeBody? GetPrizeBody(string bodyName) => bodyName is null ? null : Instance?.FindBody(bodyName);

    private PrizeBody? FindBody(string name)
    {
        var paths = prizeBodyTypes;
        if (paths is null)
        {
            return null;
        }

        if (_findBodiesByTemplateName)
        {
            return FirstNamed(AllPrizeBodies(), name);
        }

        foreach (var path in paths)
        {
            if (!IsFileNamed(path, name))
            {
                continue;
            }

            var body = LoadBody(path);
            if (body.Exists() && string.Equals(body.Name, name, StringComparison.Ordinal))
            {
                return body;
            }

            // A path that names nothing, or a body named unlike its file: find by the bodies' own
            // names, loading every one, as the catalogue always did.
            Log.Error($"{nameof(MeshAssets)}: body \"{path}\" is missing or not named \"{name}\"; loading every body to find it");
            _findBodiesByTemplateName = true;
            return FirstNamed(AllPrizeBodies(), name);
        }

        return null;
    }

    private PrizeBody? LoadBody(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (!_bodiesByPath.TryGetValue(path, out var body))
        {
            body = Content.Load<PrizeBody>(path);
            _bodiesByPath[path] = body;
        }

        return body;
    }

    private static bool IsFileNamed(string? path, string name) =>
        path is not null && path.AsSpan(path.LastIndexOf('/') + 1).SequenceEqual(name);
}
