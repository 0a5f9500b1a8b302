namespace Fluno.Garden;

/// <summary>A super-creature egg; it expires unless a rewarded video hatches it.</summary>
public class GardenSuperCreatureEgg : RecordPoint<GardenSuperCreatureEgg.EggData>
{
    public class EggData
    {
        public EggType eggType;
        public long endTimeTick;
        public bool isBeingWatched;
    }

    public enum EggType
    {
        Rock = 0,
        Wood = 1,
    }
}
