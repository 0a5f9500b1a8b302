namespace Fluno.Garden;

public partial class GardenPortal
{
    /// <summary>The portal's gems; the mesh catalogue holds one gem model per value, in this order.</summary>
    public enum PortalGems
    {
        Blue = 0,
        Green = 1,
        Purple = 2,
    }
}
