namespace Fluno.Garden;

public partial class GardenGrid
{
    /// <summary>Rock and wood counters of an older save format; the start-up moves them into the balances.</summary>
    public partial class Inventory
    {
        [Serialized]
        private int _rocks;

        [Serialized]
        private int _wood;

        /// <summary>Nothing subscribes; kept because old saves raised it.</summary>
        public static event Action? onInventoryUpdated;

        static Inventory() => StaticState.Register(static () => onInventoryUpdated = null);

        public int rocks
        {
            get => _rocks;
            set
            {
                _rocks = value;
                onInventoryUpdated?.Invoke();
            }
        }

        public int wood
        {
            get => _wood;
            set
            {
                _wood = value;
                onInventoryUpdated?.Invoke();
            }
        }
    }
}
