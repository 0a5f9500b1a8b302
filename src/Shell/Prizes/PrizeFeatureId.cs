namespace Fluno.Shell;

/// <summary>Names a feature part of the mesh catalogue by where it sits and what it is.</summary>
public class PrizeFeatureId
{
    public PrizeFeatureLocation location;
    public PrizeFeatureTheme theme;
}
