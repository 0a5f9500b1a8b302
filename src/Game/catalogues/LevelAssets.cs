using Fluno.Brewing;
using Fluno.Foundations;

namespace Fluno.Shell;

/// <summary>
/// The catalogue of everything levels are built from: the level templates, segments and
/// sequences, the ingredients and their groups, the loot tables, the shelf and controller
/// templates and the level funnels. Loaded by class name on first use.
/// </summary>
public partial class LevelAssets : SingletonAssetCustom<LevelAssets>
{
    /// <summary>The folders whose templates make the segment, sequence and level catalogues.</summary>
    public const string LevelSegmentsFolder = "LevelSegments";
    public const string LevelSequencesFolder = "LevelSequences";
    public const string LevelsFolder = "Levels";

    /// <summary>Reloaded from "LevelSegments".</summary>
    public List<LevelSegment?> levelSegments = new();

    /// <summary>Reloaded from "LevelSequences".</summary>
    public List<LevelSequence?> levelSequences = new();

    /// <summary>Reloaded from "Levels" in resource order; entry 9 is the merge level.</summary>
    public List<Level?> levels = new();

    /// <summary>
    /// The path of every ingredient template. An ingredient's name is its template's object name,
    /// which the content check holds to the file's name, so a template loads on the first lookup
    /// of its name rather than all of them (with their icons and materials) at start.
    /// </summary>
    public List<string> ingredients = new();

    public List<IngredientGroup> ingredientGroups = new();
    public List<IngredientLootTier> ingredientLootTable = new();
    public List<RVChestLootTier> rvChestLootTable = new();
    public int chestCrystalRewardAmount = 10;
    public int chestRVCrystalRewardAmount = 100;
    public GroupedIngredients? groupedIngredientsTemplate;
    public GroupedWands? groupedWandsTemplate;
    public GameController? gameController;

    /// <summary>The splash made where cut or ground pieces reach the liquid.</summary>
    public WaterPfxMultiPos? waterPfxMultiPos;

    /// <summary>Default material of generated shapes.</summary>
    public Material? shapeMaterial;

    /// <summary>Name of the active funnel: the authored default until remote config (or the debug menu) picks another.</summary>
    public string SelectedLevelFunnelId = "";

    public List<LevelFunnelData> funnelDataList = new();

    private string? _reportedMissingFunnel;

    /// <summary>The current funnel's switches, or null when there is no funnel at all.</summary>
    public static LevelFunnel? CurrentFunnel => Instance?.CurrentLevelFunnelData?.funnel;

    /// <summary>
    /// The first funnel entry named <see cref="SelectedLevelFunnelId"/> (exact). When none is, the
    /// first entry stands in (logged once per name): every reader of a funnel switch relies on one.
    /// </summary>
    public LevelFunnelData? CurrentLevelFunnelData
    {
        get
        {
            var list = funnelDataList;
            if (list is null || list.Count == 0)
            {
                return null;
            }

            foreach (var entry in list)
            {
                if (entry is not null && string.Equals(entry.funnelName, SelectedLevelFunnelId, StringComparison.Ordinal))
                {
                    return entry;
                }
            }

            if (!string.Equals(_reportedMissingFunnel, SelectedLevelFunnelId, StringComparison.Ordinal))
            {
                _reportedMissingFunnel = SelectedLevelFunnelId;
                Log.Error($"{nameof(LevelAssets)}: no funnel named \"{SelectedLevelFunnelId}\"; using \"{list[0]?.funnelName}\"");
            }

            return list[0];
        }
    }

    public override void Init() => OnValueChanged();

    /// <summary>
    /// Reloads the segments, sequences and levels from their folders and resolves the level lists
    /// of every funnel, so a funnel chosen later has its levels too.
    /// </summary>
    public override void OnValueChanged()
    {
        levelSegments = new List<LevelSegment?>(Content.LoadAll<LevelSegment>(LevelSegmentsFolder));
        levelSequences = new List<LevelSequence?>(Content.LoadAll<LevelSequence>(LevelSequencesFolder));
        funnelDataList ??= new List<LevelFunnelData>();
        levels = new List<Level?>(Content.LoadAll<Level>(LevelsFolder));
        ForgetIngredientLookups();

        foreach (var entry in funnelDataList)
        {
            entry?.funnel?.OnValueChanged();
        }
    }
}
