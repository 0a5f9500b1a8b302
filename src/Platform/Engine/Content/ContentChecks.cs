namespace Fluno.Engine;

/// <summary>
/// Extra checks of authored content beyond loading (catalogue validation and the like), registered
/// by the game and run by the content check after every resource has loaded.
/// </summary>
public static class ContentChecks
{
    private static readonly List<(string Name, Func<IEnumerable<string>> Check)> s_checks = new();

    /// <summary>Adds a check; it returns one line per problem it finds.</summary>
    public static void Register(string name, Func<IEnumerable<string>> check) => s_checks.Add((name, check));

    /// <summary>Loads everything, then runs every registered check; all problems, one line each.</summary>
    public static List<string> RunAll()
    {
        var problems = new List<string>(Content.CheckAll());
        foreach (var (name, check) in s_checks)
        {
            try
            {
                foreach (var line in check())
                {
                    problems.Add($"{name}: {line}");
                }
            }
            catch (Exception ex)
            {
                problems.Add($"{name}: the check failed: {ex.Message}");
            }
        }

        return problems;
    }
}
