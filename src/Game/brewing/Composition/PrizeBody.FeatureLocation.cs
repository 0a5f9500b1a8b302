using Fluno.Shell;

namespace Fluno.Brewing;

public partial class PrizeBody
{
    /// <summary>The anchor of one feature part on a body.</summary>
    public class FeatureLocation
    {
        public PrizeFeatureLocation location;
        public PrizeFeatureTheme theme;
        public Transform? transform;
    }
}
