using System.Text.Json;
using System.Text.Json.Nodes;
namespace Fluno.Shell;

public partial class GameManager
{
    private const string InventoryKey = "inventory";
    private const string RocksKey = "_rocks";
    private const string WoodKey = "_wood";

    /// <summary>
    /// Moves the rocks and wood that an older save format kept in a garden grid's inventory into the
    /// player's balances and returns the grid text with both counters at 0. Only the two counters
    /// change; every other part of the text is kept as it was. An empty grid stays empty, and a grid
    /// that does not parse is returned unchanged (logged): the garden keeps what it could not read.
    /// </summary>
    public string ProcessCurrrencyFromOlderVersion(string grid)
    {
        Crumb("ProcessCurrrencyFromOlderVersion");
        if (string.IsNullOrEmpty(grid))
        {
            return grid ?? "";
        }

        JsonObject? root;
        int rocks, wood;
        try
        {
            root = JsonNode.Parse(grid) as JsonObject;
            if (root is null)
            {
                Log.Error($"{nameof(GameManager)}.{nameof(ProcessCurrrencyFromOlderVersion)}: the stored garden grid is not a record; kept as it is");
                return grid;
            }

            if (root[InventoryKey] is not JsonObject inventory)
            {
                return grid;
            }

            rocks = TakeCounter(inventory, RocksKey);
            wood = TakeCounter(inventory, WoodKey);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"{nameof(GameManager)}.{nameof(ProcessCurrrencyFromOlderVersion)}: the stored garden grid is not readable ({ex.Message}); kept as it is");
            return grid;
        }

        if (rocks == 0 && wood == 0)
        {
            return grid;
        }

        if (rocks != 0)
        {
            PlayerData.Rocks = AddClamped(PlayerData.Rocks, rocks);
        }

        if (wood != 0)
        {
            PlayerData.Wood = AddClamped(PlayerData.Wood, wood);
        }

        return root.ToJsonString();
    }

    /// <summary>The counter's value, which is then set to 0; a missing counter or one that is no integer counts 0 and is left alone.</summary>
    private static int TakeCounter(JsonObject inventory, string key)
    {
        var node = inventory[key];
        if (node is null)
        {
            return 0;
        }

        if (node is not JsonValue value || !value.TryGetValue<int>(out var count))
        {
            Log.Error($"{nameof(GameManager)}.{nameof(ProcessCurrrencyFromOlderVersion)}: inventory {key} is not an integer; left as it is");
            return 0;
        }

        if (count != 0)
        {
            inventory[key] = 0;
        }

        return count;
    }

    private static int AddClamped(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
