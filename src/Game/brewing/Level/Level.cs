using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// The root of a level template: its ingredient groups, its anchors and the parts of the scene the
/// level's road drives. One level exists at a time; <see cref="current"/> names the newest.
/// </summary>
public partial class Level : CustomSaveLoadBehaviour, ILevelCommands
{
    private static Level? _current;

    static Level() => StaticState.Register(static () =>
    {
        _current = null;
        s_renderTargets.Clear();
    });

    public bool isFlunoMergeLevel;

    /// <summary>The level offers a new cauldron.</summary>
    public bool tempUnlockCauldron;

    /// <summary>Pivot and animator of the creature reveal; inactive until the creature exists.</summary>
    public Animator? prizeAnim;

    /// <summary>The creature body made at the end.</summary>
    public PrizeBody? prize;
    public ParticleSystem? prizeSmoke;

    /// <summary>The liquid's starting look, a named entry of <see cref="ColorStyles"/>.</summary>
    public IngredientTextureId baseTextureId = new();

    /// <summary>The groups in play order; at least one.</summary>
    public List<IngredientGroupData> ingredientGroups = new();

    public Transform? cauldronPivot;
    public Transform? pourArea;
    public Liquid? liquid;
    public IngredientAnimation? ingredientAnimation;
    public WandAnimation? wandAnimation;
    public Cauldron? cauldron;

    /// <summary>The stirring tool that carries the selected wand.</summary>
    public MoveSpoon? wand;

    public MagicManual? magicManual;
    public RockManual? rockManual;

    /// <summary>Light rays behind the creature.</summary>
    public Animator? endScreenRays;

    public int currentIngredientGroupIdx;

    int ILevelCommands.IngredientGroupIndex => currentIngredientGroupIdx;

    /// <summary>Ingredients stirred in so far in the current group.</summary>
    public int currentIngredientIdx;

    public GroupedIngredients? groupedIngredients;
    public GroupedWands? groupedWands;
    public int ingredientGroupPageIdx;
    public BubbleObject? currentBubbleObjectColor;
    public BubbleObject? currentBubbleObjectFeature;
    public ParticleSystem? wandBubblesFirstTap;
    public ParticleSystem? wandBubblesSecondTap;
    public int savedFlunoId;
    public int manaCrystalsEarned = 10;
    public ParticleSystem? trailSmoke;

    /// <summary>Object names of the completed ingredients, in completion order.</summary>
    public List<string> addedIngredients = new();

    /// <summary>Merge level: saved-creature ids of the completed creature ingredients, in order.</summary>
    public List<int> addedFlunoIds = new();

    // A level destroyed is no longer the stored one: kept there until the next level stored itself,
    // it held the whole of the level played alive meanwhile.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }

        // The pieces last cut lie in this level's pot and go with it.
        CuttingIngredient.ForgetGonePieces();
    }

    /// <summary>The stored level; when none is stored, the first level found in the scene, which is then stored.</summary>
    public static Level? current
    {
        get
        {
            if (!_current.Exists())
            {
                var found = SceneObject.FindAll<Level>();
                _current = found.Count > 0 ? found[0] : null;
            }

            return _current;
        }

        set => _current = value;
    }

    /// <summary>The group in play; null when the index has run past the groups.</summary>
    public IngredientGroupData? currentIngredientGroup =>
        ingredientGroups is not null && (uint)currentIngredientGroupIdx < (uint)ingredientGroups.Count
            ? ingredientGroups[currentIngredientGroupIdx]
            : null;

    /// <summary>True once the last group has had all its ingredients.</summary>
    public bool isComplete
    {
        get
        {
            var count = ingredientGroups?.Count ?? 0;
            var group = currentIngredientGroup;
            return currentIngredientGroupIdx >= count - 1 && currentIngredientIdx >= (group?.ingredientsToAddCount ?? 0);
        }
    }

    public int ingredientGroupTotalPages
    {
        get
        {
            var count = currentIngredientGroup?.ingredients.Count ?? 0;
            return (count + 2) / 3;
        }
    }

    public bool canNextPage => ingredientGroupPageIdx < ingredientGroupTotalPages - 1;

    public bool canPrevPage => ingredientGroupPageIdx > 0;

    public override void OnValueChanged() => base.OnValueChanged();

    public void DoCleanupForSaving()
    {
    }
}
