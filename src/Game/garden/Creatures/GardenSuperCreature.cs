namespace Fluno.Garden;

/// <summary>A super creature hatched from an egg; it lives 20 s and is never saved.</summary>
public class GardenSuperCreature : Behaviour
{
    public CreatureData data = new();

    public class CreatureData
    {
        public int state;
        public Vector2Int position;
        public float durationLeft = 20f;
    }
}
