namespace Fluno.Shell;

/// <summary>
/// What the save data needs to know from the mesh and level catalogues. The catalogues install
/// one through <see cref="SaveDataCatalogue.Current"/>; the save data never loads them itself.
/// </summary>
internal interface ISaveDataCatalogue
{
    /// <summary>How many cauldrons the mesh catalogue holds; bounds the saved cauldron level.</summary>
    int CauldronCount { get; }

    /// <summary>The object names of the wands flagged to start unlocked, in catalogue order.</summary>
    IReadOnlyList<string> StartUnlockedWandNames();

    /// <summary>
    /// Looks up an ingredient by name. False when the catalogue does not know it; otherwise
    /// <paramref name="isUnlockableAnyType"/> says whether it can be unlocked in any way (purchase,
    /// video, garden reward) under the current funnel.
    /// </summary>
    bool TryGetIngredient(string name, out bool isUnlockableAnyType);

    /// <summary>Every ingredient name of every tier of the ingredient loot table, duplicates included.</summary>
    IReadOnlyList<string> LootTableIngredientNames();
}
