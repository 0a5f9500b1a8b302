using Fluno.Shell;

namespace Fluno.Game.Tests.Shell;

/// <summary>A catalogue of cauldrons, wands, ingredients and loot written by the test.</summary>
public sealed class FakeCatalogue : ISaveDataCatalogue
{
    public int CauldronCount { get; set; } = 4;

    public List<string> StartUnlockedWands { get; } = new();

    /// <summary>Known ingredients and whether each can be unlocked in some way.</summary>
    public Dictionary<string, bool> Ingredients { get; } = new();

    public List<string> Loot { get; } = new();

    IReadOnlyList<string> ISaveDataCatalogue.StartUnlockedWandNames() => StartUnlockedWands;

    bool ISaveDataCatalogue.TryGetIngredient(string name, out bool isUnlockableAnyType) =>
        Ingredients.TryGetValue(name, out isUnlockableAnyType);

    IReadOnlyList<string> ISaveDataCatalogue.LootTableIngredientNames() => Loot;
}
