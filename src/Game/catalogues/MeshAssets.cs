using Fluno.Brewing;
using Fluno.Foundations;

namespace Fluno.Shell;

/// <summary>
/// The catalogue of the game's visual building blocks: effect templates, cauldrons, wands,
/// creature bodies, colour sets and features, and the garden's models with their economic data.
/// Loaded by class name on first use.
/// </summary>
public partial class MeshAssets : SingletonAssetCustom<MeshAssets>
{
    public ParticleSystem? wandSpark;
    public ParticleSystem? wandBubbles_firstTap;
    public ParticleSystem? wandBubbles_secondTap;
    public ParticleSystem? buyBuildingPfx;
    public ParticleSystem? repairPortalPfx;
    public ParticleSystem? activatePortalPfx;
    public ParticleSystem? flunoGroundCircle;

    /// <summary>Index = saved cauldron level.</summary>
    public List<Cauldron?> cauldrons = new();

    public List<Wand?> wands = new();

    /// <summary>
    /// The path of every creature body template. A body's name is its template's object name, which
    /// the content check holds to the file's name, so a body loads on the first lookup of its name
    /// rather than all of them at start.
    /// </summary>
    public List<string> prizeBodyTypes = new();

    public List<PrizeColorList> prizeColors = new();
    public List<PrizeFeature?> prizeFeatures = new();

    /// <summary>Silhouettes of undiscovered creatures.</summary>
    public Material? beastiaryBlack;

    public bool isInit;

    public static List<string> prizeBodyNames => ObjectNames(Instance?.AllPrizeBodies());

    public static List<string> prizeColorNames
    {
        get
        {
            var names = new List<string>();
            foreach (var list in Instance?.prizeColors ?? new List<PrizeColorList>())
            {
                if (list is not null)
                {
                    names.Add(list.colorName);
                }
            }

            return names;
        }
    }

    public static List<string> prizeFeatureNames => ObjectNames(Instance?.prizeFeatures);

    /// <summary>Runs once per loaded asset.</summary>
    public override void Init()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        OnValueChanged();
    }

    public override void OnValueChanged()
    {
    }

    /// <summary>The wand whose object name equals <paramref name="wandName"/>; else the first wand; null when there are none.</summary>
    public static Wand? GetWand(string wandName)
    {
        var list = Instance?.wands;
        if (list is null || list.Count == 0)
        {
            Log.Error($"{nameof(MeshAssets)}: no wands; \"{wandName}\" is not there");
            return null;
        }

        var found = FirstNamed(list, wandName);
        return found ?? list[0];
    }


    /// <summary>The colour set of that exact name, or null.</summary>
    public static PrizeColorList? GetPrizeColor(string colorName)
    {
        foreach (var list in Instance?.prizeColors ?? new List<PrizeColorList>())
        {
            if (list is not null && string.Equals(list.colorName, colorName, StringComparison.Ordinal))
            {
                return list;
            }
        }

        return null;
    }

    /// <summary>The first feature part with both that location and that theme, or null.</summary>
    public static PrizeFeature? GetPrizeFeatures(PrizeFeatureLocation location, PrizeFeatureTheme theme)
    {
        foreach (var feature in Instance?.prizeFeatures ?? new List<PrizeFeature?>())
        {
            if (feature.Exists() && feature.location == location && feature.theme == theme)
            {
                return feature;
            }
        }

        return null;
    }

    private static T? FirstNamed<T>(List<T?>? list, string name)
        where T : Component
    {
        if (list is null)
        {
            return null;
        }

        foreach (var item in list)
        {
            if (item.Exists() && string.Equals(item.Name, name, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    private static List<string> ObjectNames<T>(List<T?>? list)
        where T : Component
    {
        var names = new List<string>();
        foreach (var item in list ?? new List<T?>())
        {
            if (item.Exists())
            {
                names.Add(item.Name);
            }
        }

        return names;
    }
}
