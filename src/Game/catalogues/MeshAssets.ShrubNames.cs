namespace Fluno.Shell;

public partial class MeshAssets
{
    /// <summary>
    /// The content check of the shrub list: every entry is named after its shrub type, as the
    /// catalogue is authored, so a list read by name finds the type it means. One line per problem.
    /// </summary>
    public static IEnumerable<string> CheckShrubNames()
    {
        var problems = new List<string>();
        var shrubs = Instance?.shrubs ?? new List<ShrubMesh>();
        for (var i = 0; i < shrubs.Count; i++)
        {
            var entry = shrubs[i];
            if (entry is null)
            {
                continue;
            }

            var typeName = entry.shrubType.ToString();
            if (!string.Equals(entry.name, typeName, StringComparison.Ordinal))
            {
                problems.Add($"Shrub at index {i} of {nameof(shrubs)} is named \"{entry.name}\"; it must be named after its type \"{typeName}\"");
            }
        }

        return problems;
    }
}
