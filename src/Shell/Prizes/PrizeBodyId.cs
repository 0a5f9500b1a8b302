namespace Fluno.Shell;

/// <summary>Names a creature body template of the mesh catalogue by its object name.</summary>
public class PrizeBodyId
{
    public string name = "";
}
