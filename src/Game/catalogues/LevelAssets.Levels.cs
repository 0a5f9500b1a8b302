using Fluno.Brewing;

namespace Fluno.Shell;

public partial class LevelAssets
{
    /// <summary>
    /// The current funnel's level at <paramref name="index"/>; an index past its levels falls back
    /// to level 0 (logged). Null when there is no funnel.
    /// </summary>
    public static Level? GetLevel(int index) => CurrentFunnel?.GetLevel(index);

    /// <summary>The current funnel's level of that exact name, or null.</summary>
    public static Level? GetLevel(string name) => CurrentFunnel?.GetLevel(name);

    public static int GetAmountOfLevels() => CurrentFunnel?.GetAmountOfLevels() ?? 0;

    /// <summary>The level template loaded from "Levels" whose object name equals <paramref name="name"/> exactly, or null.</summary>
    public static Level? GetLevelFromResources(string name)
    {
        var list = Instance?.levels;
        if (list is null)
        {
            return null;
        }

        foreach (var level in list)
        {
            if (level.Exists() && string.Equals(level.Name, name, StringComparison.Ordinal))
            {
                return level;
            }
        }

        return null;
    }

    /// <summary>The first segment named <paramref name="name"/> ignoring case; else the first segment; null when there are none.</summary>
    public static LevelSegment? GetLevelSegment(string name) => FirstByNameOrFirst(Instance?.levelSegments, name);

    /// <summary>The first sequence named <paramref name="name"/> ignoring case; else the first sequence; null when there are none.</summary>
    public static LevelSequence? GetLevelSequence(string name) => FirstByNameOrFirst(Instance?.levelSequences, name);

    private static T? FirstByNameOrFirst<T>(List<T?>? list, string name)
        where T : Behaviour
    {
        if (list is null || list.Count == 0)
        {
            return null;
        }

        foreach (var item in list)
        {
            if (item.Exists() && string.Equals(item.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return item;
            }
        }

        return list[0];
    }
}
