using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>Names a wand of the mesh catalogue.</summary>
public class WandId
{
    public string name = "";

    /// <summary>The wand of that name; the catalogue's first wand when none matches.</summary>
    public Wand? wand => MeshAssets.GetWand(name);
}
