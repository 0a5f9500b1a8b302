using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fluno.Play.Tests;

/// <summary>
/// Save folders for the garden's browser tests: a fresh save written by <c>fluno shot</c>, then
/// world 0 changed as a player would have left it.
/// </summary>
internal static class GardenSaves
{
    private const int Empty = 0, Building = 5, MultiCell = 6, Portal = 8, GemRock = 9, Egg = 11;

    /// <summary>
    /// A built castle on (2, 2) with a slot to collect and the camera on it, an egg on (3, 1) that
    /// waits an hour, and the portal repaired with all three gems; the garden button is shown.
    /// </summary>
    public static void CastleEggAndPortal(string folder)
    {
        Fresh(folder);
        var path = Path.Combine(folder, "prefs.json");
        var prefs = JsonNode.Parse(File.ReadAllText(path))!;
        var grid = JsonNode.Parse((string)prefs["strings"]!["PlayerData:gardenGrid"]!)!;
        var cells = grid["grid"]!.AsArray();
        JsonObject Cell(int x, int y) => cells[x]!["column"]![y]!.AsObject();

        foreach (var column in cells)
        {
            foreach (var cell in column!["column"]!.AsArray())
            {
                switch ((int)cell!["cellType"]!)
                {
                    case Portal:
                        cell["data"] = Json(new { isAccessible = true, hasFocused = true, purchased = true, collectedGems = new[] { 0, 1, 2 } });
                        break;
                    case GemRock:
                        Put(cell.AsObject(), Empty, "", 1, 1, done: false);
                        break;
                }
            }
        }

        Put(Cell(2, 2), Building, Json(new { buildingType = 1, constructed = true, purchased = true, hasFocussed = true, isStaminaRegen = false, flunosInBuilding = new[] { Slot(0, 2), Slot(1, 0) } }), 3, 3, done: true);
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (i != 0 || j != 0)
                {
                    Put(Cell(2 + i, 2 + j), MultiCell, Json(new { ownerGridPosition = new { x = 2, y = 2 } }), 1, 1, done: true);
                }
            }
        }

        var egg = Cell(3, 1);
        Put(egg, Egg, Json(new { eggType = 0, endTimeTick = DateTime.Now.AddHours(1).Ticks, isBeingWatched = false }), 1, 1, done: false);
        egg["executeDuration"] = -1;

        grid["hasCameraPos"] = true;
        grid["cameraPos"] = new JsonObject { ["x"] = (double)grid["worldOffset"]!["x"]! + 6, ["y"] = 0, ["z"] = 6.0 };
        grid["cameraOffset"] = new JsonObject { ["x"] = 0, ["y"] = 12.0, ["z"] = -12.0 };
        prefs["strings"]!["PlayerData:gardenGrid"] = grid.ToJsonString();
        prefs["ints"]!["PlayerData:selectedLevelIdx"] = 3;
        File.WriteAllText(path, prefs.ToJsonString());
        File.Delete(path + ".bak");
    }

    private static object Slot(int index, int state) => new
    {
        isReserved = false,
        isFilled = false,
        flunoId = -1,
        enteredTick = 0,
        delayedUntilTick = 0,
        slotIdx = index,
        processDuration = 160,
        processDelay = 30,
        savedProgress = 0,
        state,
    };

    private static string Json(object value) => JsonSerializer.Serialize(value);

    private static void Put(JsonObject cell, int type, string data, int width, int height, bool done)
    {
        cell["cellType"] = type;
        cell["data"] = data;
        cell["size"] = new JsonObject { ["x"] = width, ["y"] = height };
        cell["isExecuteCompleted"] = done;
        cell["isReadyToExecute"] = false;
        cell["isExecuting"] = false;
    }

    /// <summary>A first start of the game into the folder, so it holds the save a new player has.</summary>
    internal static void Fresh(string folder) =>
        FlunoPlayProcess.RunCommand(TimeSpan.FromMinutes(1), "shot", "--frames", "300", "--data-dir", folder, "--out", Path.Combine(folder, "first.png"));
}
