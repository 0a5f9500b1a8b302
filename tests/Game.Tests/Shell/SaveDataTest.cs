using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell;

/// <summary>
/// Base of the save-data tests: a fresh host with an in-memory store, no catalogue and no
/// analytics hooks; whatever a test installs is put back afterwards.
/// </summary>
public abstract class SaveDataTest : IDisposable
{
    private readonly ISaveDataCatalogue? _previousCatalogue = SaveDataCatalogue.Current;
    private readonly Action<string, int>? _previousLevelHook = SaveDataAnalytics.IngredientUnlockedLevel;
    private readonly Action<string>? _previousGardenHook = SaveDataAnalytics.IngredientUnlockedGarden;

    protected SaveDataTest()
    {
        SaveDataCatalogue.Current = null;
        SaveDataAnalytics.IngredientUnlockedLevel = null;
        SaveDataAnalytics.IngredientUnlockedGarden = null;
        Host = new GameHost(new GameHostOptions());
    }

    protected GameHost Host { get; private set; }

    /// <summary>Analytics calls as "level name mini" and "garden name".</summary>
    protected List<string> Analytics { get; } = new();

    public virtual void Dispose()
    {
        SaveDataCatalogue.Current = _previousCatalogue;
        SaveDataAnalytics.IngredientUnlockedLevel = _previousLevelHook;
        SaveDataAnalytics.IngredientUnlockedGarden = _previousGardenHook;
    }

    protected static string Stored(string key) => Prefs.GetString(PlayerDataUtil.Prefix + key, "<none>");

    protected FakeCatalogue UseCatalogue(FakeCatalogue catalogue)
    {
        SaveDataCatalogue.Current = catalogue;
        return catalogue;
    }

    protected void RecordAnalytics()
    {
        SaveDataAnalytics.IngredientUnlockedLevel = (name, mini) => Analytics.Add($"level {name} {mini}");
        SaveDataAnalytics.IngredientUnlockedGarden = name => Analytics.Add($"garden {name}");
    }

    /// <summary>Quits and starts the game again on the same store: every cache and static is gone, the saved values stay.</summary>
    protected void Restart()
    {
        Assert.True(Prefs.Save());
        var store = Prefs.Store;
        Host = new GameHost(new GameHostOptions());
        Prefs.Use(store);
    }

    protected static PlayerData.SavedFluno Creature(string firstName = "Pip", int tier = 0, params string[] ingredients) => new()
    {
        firstName = firstName,
        tier = tier,
        ingredients = new List<string>(ingredients),
        contributions = new List<IngredientPrizeContribution>
        {
            Contribution(IngredientPrizeContribution.ContributionType.Body, "Blob"),
            Contribution(IngredientPrizeContribution.ContributionType.Color, "Misty"),
        },
    };

    protected static IngredientPrizeContribution Contribution(IngredientPrizeContribution.ContributionType type, string tribe, int rarity = 0) => new()
    {
        contributionType = type,
        tribeName = tribe,
        rarity = rarity,
        bodyId = new PrizeBodyId { name = type == IngredientPrizeContribution.ContributionType.Body ? tribe : "" },
        colorId = new PrizeColorId { name = type == IngredientPrizeContribution.ContributionType.Color ? tribe : "" },
    };
}
