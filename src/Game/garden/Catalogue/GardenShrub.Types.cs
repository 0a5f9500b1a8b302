namespace Fluno.Garden;

public partial class GardenShrub
{
    /// <summary>Keys a shrub's model, reward and break effect; stored as its integer.</summary>
    public enum ShrubType
    {
        TallGrass = 0,
        Trunk_01 = 1,
        Trunk_02 = 2,
        Trunk_03_large = 3,
        Rock_01 = 4,
        Rock_02 = 5,
        Rock_03_large = 6,
        Tree_01 = 7,
        Tree_02 = 8,
        Tree_03 = 9,
        Tree_04 = 10,
        Tree_05 = 11,
        Thorns_01 = 12,
        Snow_Packedice_01 = 13,
        Snow_Packedice_02 = 14,
        Snow_LargeTrunk_01 = 15,
        Snow_LargeTrunk_02 = 16,
        Snow_Rock_01 = 17,
        Snow_Rock_02 = 18,
        Snow_Tree_01 = 19,
        Snow_Tree_02 = 20,
        Snow_Tree_03 = 21,
        Snow_Tree_04 = 22,
        Snow_TallTree_01 = 23,
        Snow_TallTree_02 = 24,
        Snow_TallTree_03 = 25,
        SnowPile_01 = 26,
        Withered_Bush_01 = 27,
        SnowBush_01 = 28,
        Cauldron = 29,
    }

    /// <summary>Decoration left on a cleared cell; stored as its integer.</summary>
    public enum DecorationType
    {
        None = 0,
        Flowers = 1,
        Clover = 2,
    }
}
