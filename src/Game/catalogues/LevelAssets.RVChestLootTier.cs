using Fluno.Brewing;

namespace Fluno.Shell;

public partial class LevelAssets
{
    /// <summary>One reward of the rewarded-chest cycle.</summary>
    public class RVChestLootTier
    {
        public bool giveWand;
        public WandId wand = new();
        public int rocks;
        public int wood;
        public int crystals;

        /// <summary>True when the tier gives a wand the player has not unlocked yet.</summary>
        public bool CanGiveWand() => giveWand && wand is not null && !PlayerData.IsWandUnlocked(wand.name);
    }
}
