using Fluno.Brewing;

namespace Fluno.Shell;

// The level templates are the heaviest content of the catalogue (each a copy of the whole base
// level); they load one by one as they are asked for, found by their file's name, which the content
// check holds to the template's name. The whole list loads only where every level is needed.
public partial class LevelAssets
{
    private bool _levelsLoaded;
    private List<string>? _levelPaths;
    private Dictionary<string, string>? _levelPathsByName;

    /// <summary>Every level template under "Levels" in resource order (filled into <see cref="levels"/> on first use after a reload).</summary>
    public List<Level?> AllLevels()
    {
        if (!_levelsLoaded)
        {
            levels = new List<Level?>(Content.LoadAll<Level>(LevelsFolder));
            _levelsLoaded = true;
        }

        return levels;
    }

    private void ForgetLevels()
    {
        levels = new List<Level?>();
        _levelsLoaded = false;
        _levelPaths = null;
        _levelPathsByName = null;
    }

    private Level? FindLevel(string name)
    {
        if (name is null)
        {
            return null;
        }

        if (!_levelsLoaded && LevelPathsByName().TryGetValue(name, out var path))
        {
            var template = Content.Load<Level>(path);
            if (template.Exists() && string.Equals(template.Name, name, StringComparison.Ordinal))
            {
                return template;
            }

            Log.Error($"{nameof(LevelAssets)}: level \"{path}\" is missing or not named \"{name}\"; loading every level to find it");
        }

        if (!_levelsLoaded && !LevelPathsByName().ContainsKey(name))
        {
            return null;
        }

        foreach (var level in AllLevels())
        {
            if (level.Exists() && string.Equals(level.Name, name, StringComparison.Ordinal))
            {
                return level;
            }
        }

        return null;
    }

    private Level? LevelTemplateAt(int index)
    {
        if (index < 0)
        {
            return null;
        }

        if (!_levelsLoaded)
        {
            // Every template under "Levels" is a level (the content check holds it), so the entry
            // is the template file at that place; anything else falls back to the whole list.
            var paths = LevelPaths();
            if (index >= paths.Count)
            {
                return null;
            }

            if (Content.Load<Level>(paths[index]) is { } template && template.Exists())
            {
                return template;
            }
        }

        var all = AllLevels();
        return index < all.Count ? all[index] : null;
    }

    // The template files under "Levels" that a level can load from, in resource order.
    private List<string> LevelPaths()
    {
        if (_levelPaths is { } known)
        {
            return known;
        }

        var paths = new List<string>();
        foreach (var path in Content.ListPaths(LevelsFolder))
        {
            if (Content.FileOf(path, typeof(Level)) is not null)
            {
                paths.Add(path);
            }
        }

        _levelPaths = paths;
        return paths;
    }

    private Dictionary<string, string> LevelPathsByName()
    {
        if (_levelPathsByName is { } known)
        {
            return known;
        }

        var byName = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in LevelPaths())
        {
            byName.TryAdd(FileNameOf(path), path);
        }

        _levelPathsByName = byName;
        return byName;
    }
}
