using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Catalogues;

/// <summary>The save data reads its wand defaults, cauldron bound and ingredient facts from the catalogues.</summary>
public sealed class SaveDataLinkTests : IDisposable
{
    private readonly CatalogueFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void SaveDataReadsTheCatalogues()
    {
        Assert.Same(CatalogueSaveData.Shared, SaveDataCatalogue.Current);
        Assert.Equal(new[] { "W1" }, PlayerData.UnlockedWands().values);

        PlayerData.CauldronLevel = 5;
        Assert.Equal(1, PlayerData.CauldronLevel);

        Assert.True(PlayerData.IsIngredientUnlocked("Leaf"));
        Assert.False(PlayerData.IsIngredientUnlocked("L1"));

        // Loot entries L1 L2 Fixed L3 L4 L5 L1, of which "Fixed" is always unlocked.
        Assert.Equal(6, PlayerData.LootTableIngredientCountRemaining());
        PlayerData.UnlockIngredient("L1", false, 0);
        Assert.Equal(4, PlayerData.LootTableIngredientCountRemaining());
    }
}
