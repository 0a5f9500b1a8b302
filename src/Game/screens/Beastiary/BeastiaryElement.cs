/*
 * Dressing starts at Setup, which the popup calls when a cell must show another entry, and runs
 * through PrepFluno in a fixed order. Ingredient names become contributions, which supply the body
 * name, colours and features; the matching model is then kept or swapped, given its materials,
 * dressed, named and posed. The renderer and material lists describe only the model now held, so
 * they are filled when it is taken and must be used to restore it before it is given up. Whether a
 * combination was found decides between the coloured path and the black one.
 */
using System.Globalization;
using Fluno.Brewing;
using Fluno.Shell;
namespace Fluno.Screens;

/// <summary>
/// One recycled cell of the bestiary: the ingredient icons of its recipe, the creature's name and
/// a live model of it, coloured and dressed as a brewed one would be, or black when the recipe is
/// still to be found. Models are taken from the popup's pool by name and given back when the cell
/// shows another body.
/// </summary>
public partial class BeastiaryElement : Behaviour
{
    public const string GreyscaleProperty = "_Greyscale";
    public const string IdleState = "Idle";
    public const float CollectedTierScale = 45f;
    public const float ModelScale = 60f;
    public static readonly Vector3 ModelPosition = new(0f, -250f, 0f);

    /// <summary>The tint of an ingredient icon the player has not unlocked; the canvas draws no greyscale of its own.</summary>
    public static readonly Color LockedIconColor = new(0.42f, 0.42f, 0.42f, 0.75f);

    public Image? img;
    private RectTransform? _rt;
    public PrizeBody? fluno;
    public UI_Beastiary? beastiary;
    /// <summary>
    /// Parallel to startingMaterials: entry i there holds the materials of renderer i here, so the
    /// two lists must be filled and cleared together.
    /// </summary>
    public List<Renderer> renderers = new();
    public List<Material?[]> startingMaterials = new();
    public List<Image> ingredients = new();
    public SceneObject? newTag;
    public Label? flunoName;
    public bool isinit;

    /// <summary>
    /// Cached after the first lookup, and looked up again if the cached component no longer exists.
    /// </summary>
    public RectTransform? rt => _rt.Exists() ? _rt : _rt = GetComponent<RectTransform>();

    /// <summary>The recipe the cell shows; none before its first dressing.</summary>
    public UI_Beastiary.Entry? ShownEntry { get; private set; }

    /// <summary>The page set-up the cell was last dressed for.</summary>
    public int ShownPage { get; set; } = -1;

    /// <summary>Whether the cell shows a brewed recipe (coloured) rather than a silhouette.</summary>
    public bool IsCollected { get; private set; }

    /// <summary>Counts the cell's dressings, so the picture of its model is drawn again after each.</summary>
    public int Dressings { get; private set; }

    public void Setup(UI_Beastiary.Entry entry)
    {
        // Counted before the dressing, so it goes up even when PrepFluno returns early without a
        // model.
        Dressings++;
        PrepFluno(entry);
    }

    protected override void OnCreate()
    {
        if (!beastiary.Exists())
        {
            beastiary = GetComponentInParent<UI_Beastiary>();
        }

        isinit = true;
    }

    private void PrepFluno(UI_Beastiary.Entry entry)
    {
        ShownEntry = entry;
        newTag?.SetActive(false);
        // SetElementPositions switches off cells that fall outside the list, so a cell brought
        // back into use has to be switched on here.
        SceneObject.SetActive(true);

        // Names with no ingredient are skipped, so this list can be shorter than entry.ingredients
        // and its indexes need not match the icon slots.
        var contributions = new List<IngredientPrizeContribution>(entry.ingredients.Length);
        foreach (var name in entry.ingredients)
        {
            if (LevelAssets.GetIngredient(name) is { } ingredient && ingredient.Exists())
            {
                contributions.Add(ingredient.prizeContribution);
            }
        }

        var body = FirstOfType(contributions, IngredientPrizeContribution.ContributionType.Body);
        ShowIcons(entry);

        // The entry's own combination wins; otherwise the player's unlocked ones are searched by
        // ingredients. Null after both means the recipe shows as a silhouette.
        var combination = entry.combination ?? PlayerData.GetUnlockedFlunoCombination(beastiary?.Combinations ?? new UnlockedFlunoCombinations(), entry.ingredients);
        var bodyName = body?.bodyId?.name ?? "";
        // Higher tiers have bodies of their own, numbered one above the tier: tier 1 adds
        // "_Level2", tier 2 adds "_Level3". Tier 0 or no combination keeps the plain name.
        if (combination is not null && combination.tier > 0)
        {
            Log.Info("Tier1");
            bodyName += "_Level" + (combination.tier + 1).ToString(CultureInfo.InvariantCulture);
        }

        // Another body: the old one goes back to the pool, and the cell lets go of it.
        if (fluno.Exists() && fluno.Name != bodyName)
        {
            // Must come before the pooling and the clearing: it needs both lists, and a body
            // pooled in black would have that black recorded as its starting material by the next
            // cell that takes it.
            ResetMaterials();
            beastiary?.PoolBody(fluno);
            fluno = null;
            renderers.Clear();
            startingMaterials.Clear();
        }
        else if (!fluno.Exists())
        {
            // A reference can be set although its object is gone; making it null lets the null
            // checks below take a new body.
            fluno = null;
        }

        // With no such body in the catalogue, the cell still shows its icons and name, but no
        // model and no "new" tag.
        if (!MeshAssets.GetPrizeBody(bodyName).Exists())
        {
            IsCollected = combination is not null;
            SetName(entry);
            return;
        }

        if (fluno is null)
        {
            TakeBody(bodyName);
        }
        else
        {
            // The same body stays, but may still wear the black material or earlier shader copies;
            // SetShadersOnMats copies whatever is on the renderers, so it must start from the
            // recorded ones.
            ResetMaterials();
        }

        if (fluno is null)
        {
            return;
        }

        IsCollected = combination is not null;
        if (IsCollected)
        {
            if (PlayerData.ShouldShowAsNewInBeastiary(entry.ingredients))
            {
                newTag?.SetActive(true);
                beastiary?.QueueHasShownAsNew(entry.ingredients);
            }

            SetShadersOnMats();
        }
        else
        {
            SetBlack();
        }

        Dress(contributions);
        SetName(entry);
        // IsCollected is true only when combination is not null, so reading the tier holds. Tier 1
        // and up gets scale 45; tier 0 and silhouettes get 60.
        PoseModel(IsCollected && combination!.tier >= 1 ? CollectedTierScale : ModelScale);
    }

    private void TakeBody(string bodyName)
    {
        fluno = beastiary?.GetPooledBody(bodyName, Transform);
        if (!fluno.Exists())
        {
            fluno = null;
            return;
        }

        // The name is the key to reuse: PrepFluno compares it with the wanted body and
        // GetPooledBody searches by it, so it must equal bodyName exactly.
        fluno.SceneObject.Name = bodyName;
        var layer = Layers.NameToLayer(UI_Beastiary.BeastiaryLayer);
        if (layer >= 0)
        {
            SetLayer(fluno.Transform, layer);
        }

        renderers.Clear();
        startingMaterials.Clear();
        // Inactive renderers are included, so parts switched on later also get their materials
        // swapped and restored.
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderers.Add(renderer);
            startingMaterials.Add(GetCopy(renderer.SharedMaterials));
        }

        ResetMaterials();
    }

    private void ShowIcons(UI_Beastiary.Entry entry)
    {
        // All slots are hidden first, because the previous recipe may have used more of them than
        // this one.
        foreach (var slot in ingredients)
        {
            slot?.SceneObject.SetActive(false);
        }

        for (var j = 0; j < entry.ingredients.Length && j < ingredients.Count; j++)
        {
            var slot = ingredients[j];
            if (!slot.Exists())
            {
                continue;
            }

            slot.SceneObject.SetActive(true);
            var ingredient = LevelAssets.GetIngredient(entry.ingredients[j]);
            slot.Sprite = ingredient.Exists() ? ingredient.icon : null;
            // Without a popup every ingredient counts as locked.
            var unlocked = beastiary is not null && beastiary.unlockedIngredients.Contains(entry.ingredients[j]);
            slot.Material.SetFloat(GreyscaleProperty, unlocked ? 0f : 1f);
            slot.Color = unlocked ? Color.White : LockedIconColor;
        }
    }

    private void Dress(List<IngredientPrizeContribution> contributions)
    {
        var colours = new List<IngredientPrizeContribution>();
        var features = new List<IngredientPrizeContribution>();
        var hasTail = false;
        foreach (var c in contributions)
        {
            if (c.contributionType == IngredientPrizeContribution.ContributionType.Color)
            {
                colours.Add(c);
            }
            else if (c.contributionType == IngredientPrizeContribution.ContributionType.Feature)
            {
                features.Add(c);
                // Once one feature sits at the tail this stays true, and a contribution without a
                // featureId leaves it unchanged.
                hasTail |= c.featureId?.location == PrizeFeatureLocation.Tail;
            }
        }

        // A silhouette keeps its one black material: there are no colours to paint on it.
        if (IsCollected && colours.Count > 0)
        {
            fluno!.SetColor(colours);
        }
        else if (IsCollected)
        {
            // A collected recipe without any colour ingredient falls back to the default colour
            // list.
            fluno!.SetColor(MeshAssets.GetPrizeColor(PrizeBody.DefaultColorListName));
        }

        for (var i = 0; i < features.Count; i++)
        {
            fluno!.AddFeature(features, hasTail);
        }
    }

    private void SetName(UI_Beastiary.Entry entry)
    {
        if (flunoName.Exists())
        {
            // Reads IsCollected, so callers must set that for the new entry first.
            flunoName.Text = IsCollected ? entry.name : UI_Beastiary.Unknown;
        }
    }

    private void PoseModel(float scale)
    {
        var t = fluno!.Transform;
        // A pooled body arrives with the local pose its last cell gave it, so scale, position and
        // rotation are all set anew.
        t.LocalScale = new Vector3(scale, scale, scale);
        t.LocalPosition = ModelPosition;
        t.LocalRotation = Quaternion.Identity;
        if (fluno.anim.Exists())
        {
            fluno.anim.Play(IdleState, 1f);
        }

        foreach (var renderer in renderers)
        {
            if (renderer.Exists())
            {
                renderer.shadowCastingMode = ShadowCastingMode.Off;
            }
        }
    }

    /// <summary>
    /// The order of the recipe decides: the first match wins and later ones are ignored; null when
    /// there is none.
    /// </summary>
    private static IngredientPrizeContribution? FirstOfType(List<IngredientPrizeContribution> contributions, IngredientPrizeContribution.ContributionType type)
    {
        foreach (var c in contributions)
        {
            if (c.contributionType == type)
            {
                return c;
            }
        }

        return null;
    }

    private static void SetLayer(Transform t, int layer)
    {
        // A layer belongs to a single object and is not inherited, so the whole hierarchy is
        // walked.
        t.SceneObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }
}
