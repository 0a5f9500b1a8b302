namespace Fluno.Shell;

/// <summary>Names a colour set of the mesh catalogue; its entries are used by position, not by location.</summary>
public class PrizeColorId
{
    public string name = "";
    public PrizeColorLocation location;
}
