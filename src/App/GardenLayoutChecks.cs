/*
 * Registers one check for the scene list and one for each world's garden layout; each check
 * returns its problems as text, and an empty result means it found none. Layout works in stages:
 * it loads the text, parses it, lets Shape compare the grid with its stated size, and only then
 * tries the game's own reader. The first stage that fails gives the single message.
 */
using System.Globalization;
using System.Text.Json;
using Fluno.Engine;
using Fluno.Garden;

namespace Fluno.App;

/// <summary>
/// What a run needs of the scenes and the two garden layouts: a game scene after the boot scene,
/// and each world's layout ("initGridLayout0", "initGridLayout1") a whole grid of its own size.
/// Without them a run stays on its loader or opens an empty world, which no load error shows.
/// </summary>
public static class GardenLayoutChecks
{
    public const int Worlds = 2;

    public static void RegisterAll()
    {
        ContentChecks.Register(Scenes.Folder + "/", GameScene);
        for (var world = 0; world < Worlds; world++)
        {
            // Each pass has its own name for the lambda to capture. Capturing the loop's counter
            // instead would give both checks its final value, 2.
            var name = LayoutName(world);
            ContentChecks.Register(name, () => Layout(name));
        }
    }

    public static string LayoutName(int world) => "initGridLayout" + world.ToString(CultureInfo.InvariantCulture);

    private static IEnumerable<string> GameScene()
    {
        var list = Scenes.BuildList;
        // Only a list of exactly one scene is reported here; an empty list yields nothing.
        if (list.Count == 1)
        {
            yield return $"the build list holds only the boot scene {list[0]}; the game scene (build index {GameSceneWatch.GameSceneIndex}) is missing, so a run never leaves its loader";
        }
    }

    /// <summary>
    /// Returns lists rather than yielding, because C# allows no yield return inside a try block
    /// that has a catch.
    /// </summary>
    private static IEnumerable<string> Layout(string name)
    {
        var text = Content.Exists(name) ? Content.Load<TextAsset>(name)?.Text : null;
        if (text is null)
        {
            return [$"the garden layout is missing (a {name}.json the garden loads by name); the world would start empty"];
        }

        try
        {
            using var json = JsonDocument.Parse(text);
            // Runs before GardenGrid.FromJson so that the message can name the column at fault.
            if (Shape(json.RootElement) is { } wrong)
            {
                return [$"the garden layout is not a whole grid: {wrong}"];
            }
        }
        catch (JsonException ex)
        {
            return [$"the garden layout is not readable JSON (cut short?): {ex.Message}"];
        }

        return GardenGrid.FromJson(text) is null ? ["the garden layout could not be read as a garden grid"] : [];
    }

    /// <summary>Why the layout is not a width x height grid of cells; null when it is.</summary>
    private static string? Shape(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"the file holds a {root.ValueKind}, not an object";
        }

        if (!Positive(root, "width", out var width) || !Positive(root, "height", out var height))
        {
            return "\"width\" and \"height\" must be whole numbers of 1 or more";
        }

        // The outer list runs across and the inner ones down: width 3 and height 2 need 3 columns
        // of 2 cells each. The kind is tested before the length, since GetArrayLength throws on
        // anything but an array.
        if (!root.TryGetProperty("grid", out var columns) || columns.ValueKind != JsonValueKind.Array || columns.GetArrayLength() != width)
        {
            return $"\"grid\" must be a list of {width} columns";
        }

        var x = 0;
        foreach (var column in columns.EnumerateArray())
        {
            if (column.ValueKind != JsonValueKind.Object || !column.TryGetProperty("column", out var cells)
                || cells.ValueKind != JsonValueKind.Array || cells.GetArrayLength() != height)
            {
                return $"column {x} must hold a \"column\" list of {height} cells";
            }

            foreach (var cell in cells.EnumerateArray())
            {
                // Only the kind of a cell is checked, not its fields.
                if (cell.ValueKind != JsonValueKind.Object)
                {
                    return $"column {x} holds a {cell.ValueKind} where a cell belongs";
                }
            }

            x++;
        }

        return null;
    }

    private static bool Positive(JsonElement root, string field, out int value)
    {
        // Set first because the chain below can stop before TryGetInt32 assigns it.
        value = 0;
        // TryGetInt32 throws on a value that is not a number, hence the kind test before it; it
        // returns false for 2.5 or a number beyond int.
        return root.TryGetProperty(field, out var number) && number.ValueKind == JsonValueKind.Number && number.TryGetInt32(out value) && value > 0;
    }
}
