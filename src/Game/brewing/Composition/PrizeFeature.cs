namespace Fluno.Brewing;

/// <summary>The behaviour on each feature part template of the mesh catalogue.</summary>
public class PrizeFeature : Behaviour
{
    public PrizeFeatureLocation location;
    public PrizeFeatureTheme theme;
    public List<PrizeBody.ColorParts> colorParts = new();
}
