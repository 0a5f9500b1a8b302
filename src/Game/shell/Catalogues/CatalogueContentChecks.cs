namespace Fluno.Shell;

/// <summary>The catalogues' checks of authored content, for the content check to run.</summary>
public static class CatalogueContentChecks
{
    public static void Register() => ContentChecks.Register(nameof(LevelAssets), Validate);

    /// <summary>The level catalogue's creature-part check; one line per problem.</summary>
    public static IEnumerable<string> Validate()
    {
        var assets = LevelAssets.Instance;
        if (assets is null)
        {
            return new[] { "no LevelAssets asset" };
        }

        return assets.ValidateStuff();
    }
}
