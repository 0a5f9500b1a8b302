using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// The behaviour on every creature body template: the anchors of its feature parts, its colour
/// zones and the tools it shows in the garden. <see cref="SetColor(List{IngredientPrizeContribution})"/>
/// and <see cref="AddFeature"/> are the one way a body is dressed from contributions.
/// </summary>
public partial class PrizeBody : Behaviour
{
    public const string ZoneR = "_ColorR";
    public const string ZoneG = "_ColorG";
    public const string ZoneB = "_ColorB";
    public const string ZoneA = "_ColorA";

    /// <summary>
    /// Materials that show a single zone say which with this float (0 to 3); their plain colour
    /// follows that zone, so renderers without a zone shader still show the creature's colours.
    /// </summary>
    public const string ZoneIndex = "_Zone";

    /// <summary>The colour set of a creature without colour contributions.</summary>
    public const string DefaultColorListName = "DefaultFluno";

    /// <summary>The tool shown while the creature constructs a building.</summary>
    public SceneObject? mallet;

    /// <summary>The body's animator, found among its children at creation.</summary>
    public Animator? anim;

    /// <summary>The body's picture and mask for the recipe book.</summary>
    public Texture? manualIcon;

    public Texture? manualIconMask;

    /// <summary>The plain tail, hidden when a tail feature is shown.</summary>
    public SceneObject? baseTail;

    /// <summary>Renderers whose materials carry the four colour zones.</summary>
    public Renderer?[] smr = Array.Empty<Renderer?>();

    /// <summary>One anchor per feature location and theme; hidden unless switched on.</summary>
    public List<FeatureLocation> featureLocations = new();

    public List<PrizeFeature?> features = new();
    public Dictionary<PrizeColorLocation, Color> assignedColors = new();

    /// <summary>Locations already filled by a feature.</summary>
    public List<PrizeFeatureLocation> location = new();

    /// <summary>Whether some anchor of the body sits at <paramref name="featureLocation"/>.</summary>
    public bool HasLocation(PrizeFeatureLocation featureLocation)
    {
        foreach (var anchor in featureLocations ?? new List<FeatureLocation>())
        {
            if (anchor is not null && anchor.location == featureLocation)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Paints the four zones from colour contributions: one set fills all four; a second set's first
    /// colour takes zone B; a third set's first colour takes zone A; further sets change nothing.
    /// </summary>
    public void SetColor(List<IngredientPrizeContribution> colors)
    {
        if (colors is null || colors.Count == 0)
        {
            return;
        }

        var c0 = colors[0].colorId?.value?.colors;
        if (c0 is null || c0.Count < 4)
        {
            Log.Error($"{nameof(PrizeBody)}.{nameof(SetColor)}: colour set \"{colors[0].colorId?.name}\" is missing or has fewer than four colours");
            return;
        }

        var r = ColorAt(c0, 0);
        var g = ColorAt(c0, 1);
        var b = ColorAt(c0, 2);
        var a = ColorAt(c0, 3);
        if (colors.Count >= 2 && FirstOf(colors[1]) is { } second)
        {
            b = second;
        }

        if (colors.Count >= 3 && FirstOf(colors[2]) is { } third)
        {
            a = third;
        }

        Paint(r, g, b, a);
    }

    /// <summary>Paints the four zones from one colour set, entries 0 to 3 in order.</summary>
    public void SetColor(MeshAssets.PrizeColorList? colorList)
    {
        var c = colorList?.colors;
        if (c is null || c.Count < 4)
        {
            Log.Error($"{nameof(PrizeBody)}.{nameof(SetColor)}: colour set \"{colorList?.colorName}\" is missing or has fewer than four colours");
            return;
        }

        Paint(ColorAt(c, 0), ColorAt(c, 1), ColorAt(c, 2), ColorAt(c, 3));
    }

    /// <summary>
    /// Shows one feature part per location, the first contribution at a location winning; the plain
    /// tail stays only without a tail feature.
    /// </summary>
    public void AddFeature(List<IngredientPrizeContribution> featureContributions, bool hasTailFeature)
    {
        location.Clear();
        foreach (var anchor in featureLocations)
        {
            if (anchor?.transform is { } t && t.Exists())
            {
                t.SceneObject.SetActive(false);
            }
        }

        SetShown(baseTail, true);
        foreach (var contribution in featureContributions ?? new List<IngredientPrizeContribution>())
        {
            var id = contribution?.featureId;
            if (id is null || location.Contains(id.location))
            {
                continue;
            }

            foreach (var anchor in featureLocations)
            {
                if (anchor is not null && anchor.theme == id.theme)
                {
                    if (anchor.transform is { } t && t.Exists())
                    {
                        t.SceneObject.SetActive(true);
                    }

                    break;
                }
            }

            location.Add(id.location);
            SetShown(baseTail, !hasTailFeature);
        }
    }

    /// <summary>Colours a body from a saved creature's contributions: all its colours (or the default set) and all its features.</summary>
    public void Dress(List<IngredientPrizeContribution> contributions)
    {
        var colours = new List<IngredientPrizeContribution>();
        var featureList = new List<IngredientPrizeContribution>();
        var hasTail = false;
        foreach (var c in contributions ?? new List<IngredientPrizeContribution>())
        {
            if (c is null)
            {
                continue;
            }

            if (c.contributionType == IngredientPrizeContribution.ContributionType.Feature)
            {
                featureList.Add(c);
                hasTail |= c.featureId?.location == PrizeFeatureLocation.Tail;
            }
            else if (c.contributionType == IngredientPrizeContribution.ContributionType.Color)
            {
                colours.Add(c);
            }
        }

        if (featureList.Count > 0)
        {
            AddFeature(featureList, hasTail);
        }

        if (colours.Count > 0)
        {
            SetColor(colours);
        }
        else
        {
            SetColor(MeshAssets.GetPrizeColor(DefaultColorListName));
        }
    }

    protected override void OnCreate()
    {
        if (!anim.Exists())
        {
            anim = GetComponentInChildren<Animator>(includeInactive: true);
        }
    }

    private static Color? FirstOf(IngredientPrizeContribution contribution) =>
        contribution?.colorId?.value?.colors is { Count: > 0 } set && set[0] is { } first ? first.color : null;

    private static Color ColorAt(List<MeshAssets.PrizeColor> set, int i) => set[i]?.color ?? default;

    private void Paint(Color r, Color g, Color b, Color a)
    {
        assignedColors[PrizeColorLocation.Part1] = r;
        assignedColors[PrizeColorLocation.Part2] = g;
        assignedColors[PrizeColorLocation.Part3] = b;
        assignedColors[PrizeColorLocation.Part4] = a;
        foreach (var renderer in smr)
        {
            if (!renderer.Exists())
            {
                continue;
            }

            foreach (var m in renderer.Materials)
            {
                if (m is null)
                {
                    continue;
                }

                m.SetColor(ZoneR, r);
                m.SetColor(ZoneG, g);
                m.SetColor(ZoneB, b);
                m.SetColor(ZoneA, a);
                if (m.floats.Exists(static f => f.name == ZoneIndex))
                {
                    m.SetColor(Material.ColorProperty, m.GetInt(ZoneIndex) switch { 1 => g, 2 => b, 3 => a, _ => r });
                }
            }
        }
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists() && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
