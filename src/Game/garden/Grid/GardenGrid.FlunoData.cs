/*
 * Holds the record of one creature: identity, tier, rarity, state, and its place in the world and
 * on the grid. GardenGrid keeps these records in its flunos list, and SetFlunoData swaps them by
 * flunoId, so the id ties a record to its creature.
 */
namespace Fluno.Garden;

public partial class GardenGrid
{
    /// <summary>One creature placed in a world.</summary>
    public class FlunoData
    {
        private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

        public int flunoId;
        public string firstName = "";
        public string name = "";
        public int tier;
        public GardenFluno.FlunoState flunoState = GardenFluno.FlunoState.Idle;
        public GardenFluno.Rarity rarity = GardenFluno.Rarity.Common;
        public Vector3 worldPosition;
        public Quaternion worldRotation = new(0f, 0f, 0f, 0f);
        public Vector2Int position;
        public Vector2Int moveToPosition;
        public Vector2Int poiPosition;
        public Vector2Int buildingPosition;

        /// <summary>Seconds of the game clock.</summary>
        public float lastIdleTime;

        public float stamina = 10f;

        public bool isExhausted => false;

        public void SetIdle()
        {
            // Stamps the time together with the state; assigning flunoState directly leaves
            // lastIdleTime at its old value.
            lastIdleTime = GameTime.Time;
            flunoState = GardenFluno.FlunoState.Idle;
        }

        /// <summary>4 to 7 capital letters.</summary>
        public static string RandomName()
        {
            var count = Rng.Shared.Range(4, 8);
            var chars = new char[count];
            for (var i = 0; i < count; i++)
            {
                // The upper bound is exclusive, so the index runs from 0 to 25.
                chars[i] = Letters[Rng.Shared.Range(0, Letters.Length)];
            }

            return new string(chars);
        }
    }
}
