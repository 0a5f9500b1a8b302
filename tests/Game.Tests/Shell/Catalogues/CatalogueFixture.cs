/*
 * Builds the data folder from JSON text and starts a host on it, so that catalogue tests run on
 * small, known content. The constructor gathers relative paths and their contents, writes them
 * through TempDataFolder and only then creates the host. The private helpers each produce the JSON
 * for one kind of file. Names in the two catalogues must match the files listed in the
 * constructor, so a new entry needs both.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell.Catalogues;

/// <summary>
/// A small data folder with level and mesh catalogues, and a host on it. Ingredients: "Leaf"
/// (always on the shelf) with its "Leaf_old" variant, "Stone", "Fixed" (never unlockable) and
/// the unlockable "L1" to "L5". Funnels: "Plain" (polish off; LevelA, LevelB, LevelC) and
/// "Polished" (polish on; LevelA). Shrubs: TallGrass 0 by 2, Rock_01 2 by 3.
/// </summary>
public sealed class CatalogueFixture : IDisposable
{
    /// <summary>
    /// Only the third chest gives a wand, "W2", and the crystals 1, 2 and 3 tell the chests apart.
    /// </summary>
    public const string ThreeChests = """
        [{"crystals": 1}, {"crystals": 2}, {"giveWand": true, "wand": {"name": "W2"}, "crystals": 3}]
        """;

    private readonly TempDataFolder _folder;

    /// <summary>
    /// The loot table is raw JSON and must be a whole array, since it is inserted unquoted. The
    /// funnel is a bare name, "Plain" or "Polished" if it is to match an entry.
    /// </summary>
    public CatalogueFixture(string rvChestLootTable = ThreeChests, string selectedFunnel = "Plain")
    {
        // Catalogue references leave out the ending: "Wands/W1" stands for Wands/W1.object.json,
        // and "LevelFunnels/Plain" for LevelFunnels/Plain.asset.json.
        var files = new List<(string, string)>
        {
            ("LevelAssets.asset.json", LevelAssetsJson(rvChestLootTable, selectedFunnel)),
            ("MeshAssets.asset.json", MeshAssetsJson),
            ("LevelFunnels/Plain.asset.json", Funnel(false, "LevelA", "LevelB", "LevelC")),
            ("LevelFunnels/Polished.asset.json", Funnel(true, "LevelA")),
            ("Levels/LevelA.object.json", Behaviour("LevelA", "Level")),
            ("Levels/LevelB.object.json", Behaviour("LevelB", "Level")),
            ("Levels/LevelC.object.json", Behaviour("LevelC", "Level")),
            ("LevelSegments/Alpha.object.json", Behaviour("Alpha", "LevelSegment")),
            ("LevelSegments/Beta.object.json", Behaviour("Beta", "LevelSegment")),
            ("LevelSequences/Main.object.json", Behaviour("Main", "LevelSequence")),
            ("LevelSequences/Side.object.json", Behaviour("Side", "LevelSequence")),
            ("Wands/W1.object.json", """{"name": "W1", "components": [{"$type": "Wand", "startsUnlocked": true}]}"""),
            ("Wands/W2.object.json", """{"name": "W2", "components": [{"$type": "Wand", "purchasable": true, "crystalPrice": 10}]}"""),
            ("Cauldrons/C1.object.json", Behaviour("C1", "Cauldron")),
            ("Cauldrons/C2.object.json", Behaviour("C2", "Cauldron")),
            ("Shrubs/TallGrass.object.json", """{"components": [{"$type": "ShrubObject", "shrubType": "TallGrass", "size": {"x": 0, "y": 2}}]}"""),
            ("Shrubs/Rock.object.json", """{"components": [{"$type": "ShrubObject", "shrubType": "Rock_01", "size": {"x": 2, "y": 3}}]}"""),
        };
        // These get no extra fields, so isUnlockable is not set for them, in contrast to "L1" to
        // "L5" below.
        foreach (var name in new[] { "Leaf", "Leaf_old", "Stone" })
        {
            files.Add(($"Ingredients/{name}.object.json", Ingredient(name, "")));
        }

        files.Add(("Ingredients/Fixed.object.json", Ingredient("Fixed", "")));
        for (var i = 1; i <= 5; i++)
        {
            files.Add(($"Ingredients/L{i}.object.json", Ingredient("L" + i, "\"isUnlockable\": true")));
        }

        // The files must be on disk before the host is created, because it is given this folder as
        // its data folder.
        _folder = new TempDataFolder(files.ToArray());
        Host = new GameHost(new GameHostOptions { DataFolder = _folder.Root });
    }

    public GameHost Host { get; }

    /// <summary>
    /// The catalogue's order gives the indexes: C1 and W1 are at 0, C2 and W2 at 1.
    /// </summary>
    private static string MeshAssetsJson => """
        {
          "$type": "MeshAssets",
          "cauldrons": ["Cauldrons/C1", "Cauldrons/C2"],
          "wands": ["Wands/W1", "Wands/W2"],
          "shrubs": [
            {"name": "TallGrass", "shrubType": "TallGrass", "shrubObj": "Shrubs/TallGrass"},
            {"name": "Rock_01", "shrubType": "Rock_01", "shrubObj": "Shrubs/Rock"}
          ]
        }
        """;

    /// <summary>
    /// The folder lives as long as the fixture, so tests should finish with the host's content
    /// before disposing.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double braces insert a value. The
    /// loot tables hold awkward cases on purpose: "L1" appears in the first and third ingredient
    /// tiers, "Fixed" is listed although it can't be unlocked, and treeWithSwing has two separate
    /// building tiers, with L3, Fixed, L4 and L5 in one and L2 in the other.
    /// </summary>
    private static string LevelAssetsJson(string chests, string selectedFunnel) => $$"""
        {
          "$type": "LevelAssets",
          "ingredients": ["Ingredients/Leaf", "Ingredients/Leaf_old", "Ingredients/Stone", "Ingredients/Fixed",
                          "Ingredients/L1", "Ingredients/L2", "Ingredients/L3", "Ingredients/L4", "Ingredients/L5"],
          "ingredientGroups": [{"groupName": "Greens", "ingredients": [{"name": "Leaf"}, {"name": "Stone"}]},
                               {"groupName": "Loot", "ingredients": [{"name": "L1"}, {"name": "Stone"}]}],
          "ingredientLootTable": [{"ingredients": [{"name": "L1"}, {"name": "L2"}]},
                                  {"ingredients": [{"name": "Fixed"}, {"name": "L3"}, {"name": "L4"}]},
                                  {"ingredients": [{"name": "L5"}, {"name": "L1"}]}],
          "buildingLootTable": [{"buildingType": "docks", "ingredients": [{"name": "L1"}]},
                                {"buildingType": "treeWithSwing", "ingredients": [{"name": "L3"}, {"name": "Fixed"}, {"name": "L4"}, {"name": "L5"}]},
                                {"buildingType": "treeWithSwing", "ingredients": [{"name": "L2"}]}],
          "rvChestLootTable": {{chests}},
          "SelectedLevelFunnelId": "{{selectedFunnel}}",
          "funnelDataList": [{"funnelName": "Plain", "funnel": "LevelFunnels/Plain"},
                             {"funnelName": "Polished", "funnel": "LevelFunnels/Polished"}]
        }
        """;

    /// <summary>
    /// Turns level names into object references: "LevelA" and "LevelB" become {"obj":
    /// "Levels/LevelA"}, {"obj": "Levels/LevelB"}. The flag is spelt out by hand because C# would
    /// write "True", which is not valid JSON.
    /// </summary>
    private static string Funnel(bool polish, params string[] levels) =>
        $$"""{"$type": "LevelFunnel", "ingredientPolish": {{(polish ? "true" : "false")}}, "levels": [{{string.Join(", ", levels.Select(l => $$"""{"obj": "Levels/{{l}}"}"""))}}]}""";

    /// <summary>
    /// Gives an object with a single component and no fields set, for types whose presence is
    /// enough.
    /// </summary>
    private static string Behaviour(string name, string type) => $$"""{"name": "{{name}}", "components": [{"$type": "{{type}}"}]}""";

    /// <summary>
    /// The fields come without a leading comma; it is added here only when there is something to
    /// add, so an empty text still gives valid JSON.
    /// </summary>
    private static string Ingredient(string name, string fields) =>
        $$"""{"name": "{{name}}", "components": [{"$type": "DropIngredient"{{(fields.Length > 0 ? ", " + fields : "")}}}]}""";
}
