namespace Fluno.Brewing;

/// <summary>
/// The behaviour on every creature body template: the anchors of its feature parts, its colour
/// zones and the tools it shows in the garden.
/// </summary>
public partial class PrizeBody : Behaviour
{
    /// <summary>The tool shown while the creature constructs a building.</summary>
    public SceneObject? mallet;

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
}
