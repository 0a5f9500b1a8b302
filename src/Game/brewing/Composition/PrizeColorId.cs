using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>Names a colour set of the mesh catalogue; its entries are used by position, not by location.</summary>
public class PrizeColorId
{
    public string name = "";
    public PrizeColorLocation location;

    /// <summary>The colour set of that name, or null.</summary>
    public MeshAssets.PrizeColorList? value => MeshAssets.GetPrizeColor(name);
}
