using System.Runtime.CompilerServices;
using Fluno.Brewing;
namespace Fluno.Shell;

/// <summary>
/// What the save data asks of the catalogues: the cauldron count, the wands that start unlocked,
/// the ingredients and the loot table. Installed when the game's code loads, which the content
/// loader starts before the first scene, so the game reads no save value without it (code that
/// uses the shell's save data alone runs this assembly's start-up first); the catalogues
/// themselves still load on first use.
/// </summary>
internal sealed class CatalogueSaveData : ISaveDataCatalogue
{
    public static readonly CatalogueSaveData Shared = new();

    private CatalogueSaveData()
    {
    }

    public int CauldronCount => MeshAssets.Instance?.cauldrons?.Count ?? 0;

    /// <summary>Makes the catalogues the save data's source.</summary>
    public static void Install() => SaveDataCatalogue.Current = Shared;

    public IReadOnlyList<string> StartUnlockedWandNames()
    {
        var names = new List<string>();
        foreach (var wand in MeshAssets.Instance?.wands ?? new List<Wand?>())
        {
            if (wand.Exists() && wand.startsUnlocked)
            {
                names.Add(wand.Name);
            }
        }

        return names;
    }

    public bool TryGetIngredient(string name, out bool isUnlockableAnyType)
    {
        var ingredient = LevelAssets.GetIngredient(name);
        isUnlockableAnyType = ingredient.Exists() && ingredient.IsUnlockableAnyType;
        return ingredient.Exists();
    }

    public IReadOnlyList<string> LootTableIngredientNames()
    {
        var names = new List<string>();
        foreach (var tier in LevelAssets.Instance?.ingredientLootTable ?? new List<LevelAssets.IngredientLootTier>())
        {
            foreach (var id in tier?.ingredients ?? new List<IngredientId>())
            {
                if (id is not null)
                {
                    names.Add(id.name);
                }
            }
        }

        return names;
    }

    // The game assembly is the application's code; installing at load is what keeps every save
    // read of the game behind the catalogues, whichever subsystem touches the save data first.
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Installs the save data's catalogue link before any save value is read.")]
    internal static void InstallOnLoad() => Install();
}
