using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>The behaviour on each feature part template of the mesh catalogue.</summary>
public class PrizeFeature : Behaviour
{
    public PrizeFeatureLocation location;
    public PrizeFeatureTheme theme;
    public List<PrizeBody.ColorParts> colorParts = new();

    /// <summary>Every renderer of a colour part whose location the map holds takes that colour.</summary>
    public void SetColors(Dictionary<PrizeColorLocation, Color> colors)
    {
        foreach (var part in colorParts)
        {
            if (part is null || !colors.TryGetValue(part.location, out var colour))
            {
                continue;
            }

            foreach (var mr in part.mrs)
            {
                if (mr.Exists() && mr.Material is { } m)
                {
                    m.Color = colour;
                }
            }
        }
    }
}
