/*
 * Says what a feature part is; paired with a PrizeFeatureLocation it picks the part from the
 * catalogue.
 */
namespace Fluno.Shell;

// Saved as integers: append new themes at the end, never reorder.
public enum PrizeFeatureTheme
{
    /// <summary>
    /// Zero is also the default, so copying a contribution without a featureId yields Mane.
    /// </summary>
    Mane = 0,
    Foxtail = 1,
    ButterflyWings = 2,
    LizardTail = 3,
    ArmWings = 4,
    DragonEars = 5,
    MothWings = 6,
    LongHorns = 7,
    CrystalGrowth = 8,
    DragonWings = 9,
    Mohawk = 10,
    FeatheryWings = 11,
    DragonTail = 12,
    MushroomCap = 13,
    SmallAntlers = 14,
    BigAntlers = 15,
    BullHorns = 16,
    RamHorns = 17,
    FlowerHat = 18,
    Insect_Wings = 19,
    Glowing_Wings = 20,
    FairyWings = 21,
    ButterflyWings_Blue = 22,
    ButterflyWings_sunset = 23,
    ButterflyWings_Green = 24,
    BlackSpikes = 25,
}
