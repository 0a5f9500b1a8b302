/*
 * Pins down the stored text of a garden: its field names and their order, the nested cell records,
 * stable round trips, and the recovery from a save that cannot be read. Text comes from the layout
 * assets or a fixture grid and passes through GardenGrid directly or through the controller as a
 * world is entered and left. The key arrays are compared in sequence, so adding, renaming or
 * moving a saved field fails here.
 */
using System.Numerics;
using System.Text.Json;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class SaveFormatTests
{
    private static readonly string[] TopKeys =
    {
        "worldOffset", "cellSize", "width", "height", "lastUpdateTick", "grid", "decorations", "inventory",
        "hasCameraPos", "cameraPos", "cameraOffset", "increasedWorkSpeed", "flunos",
    };

    private static readonly string[] CellKeys =
    {
        "data", "cellType", "gridPosition", "size", "executingFlunoId", "isReadyToExecute", "isExecuting",
        "executeDuration", "executeStartTick", "executeEndTick", "isExecuteCompleted", "savedProgress",
    };

    private static readonly string[] FlunoKeys =
    {
        "flunoId", "firstName", "name", "tier", "flunoState", "rarity", "worldPosition", "worldRotation",
        "position", "moveToPosition", "poiPosition", "buildingPosition", "lastIdleTime", "stamina",
    };

    [Theory]
    [InlineData(0, 12, 16)]
    [InlineData(1, 16, 20)]
    public void EachLayout_SavesLoadsAndSavesToTheSameText(int world, int minWidth, int minHeight)
    {
        _ = new GardenFixture();
        var layout = Content.Load<TextAsset>("initGridLayout" + world)!.Text;

        var first = GardenGrid.FromJson(layout)!.ToJson();
        var second = GardenGrid.FromJson(first)!.ToJson();

        // The layout itself is not compared, since its text may be formatted differently; only
        // text written by ToJson has to come back unchanged.
        Assert.Equal(first, second);
        var grid = GardenGrid.FromJson(first)!;
        Assert.True(grid.width >= minWidth && grid.height >= minHeight);
        Assert.False(Log.Contains(LogLevel.Error, "GardenGrid"));
    }

    [Fact]
    public void TheStoredText_HasTheFieldsInTheirOrder_AndEachCellsRecordAsNestedText()
    {
        var fixture = new GardenFixture();
        var id = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(2, 2, (1, 1, GardenShrub.ShrubType.Rock_01, true));
        grid.flunos.Add(GardenFixture.Creature(id, 0, 0));
        PlayerData.SavedGardenGrid = grid.ToJson();
        fixture.Enter();
        // Hiding the scene object stores the world again, so the text parsed below was written by
        // the controller, with lastUpdateTick at the fixture's current time.
        fixture.Controller.SceneObject.SetActive(false);

        using var doc = JsonDocument.Parse(PlayerData.SavedGardenGrid);
        Assert.Equal(TopKeys, doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
        var cell = doc.RootElement.GetProperty("grid")[1].GetProperty("column")[1];
        Assert.Equal(CellKeys, cell.EnumerateObject().Select(p => p.Name).ToArray());
        // The record is a JSON string inside the JSON, hence GetString; the ready Rock_01 placed
        // on (1, 1) is stored as shrub type 4.
        Assert.Equal("""{"spawnChest":false,"shrubType":4,"decorationType":0}""", cell.GetProperty("data").GetString());
        var fluno = doc.RootElement.GetProperty("flunos")[0];
        Assert.Equal(FlunoKeys, fluno.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(fixture.Clock.Now.Ticks, doc.RootElement.GetProperty("lastUpdateTick").GetInt64());
        Assert.Equal(new[] { "_rocks", "_wood" }, doc.RootElement.GetProperty("inventory").EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EnteringAndLeavingAWorld_StoresTheTextItWasLoadedFrom(int world)
    {
        var fixture = new GardenFixture();
        PlayerData.WorldIdx = world;
        var c = fixture.LoadMain();
        var stored = GardenController.GetSavedGardenGrid();
        // Guards the comparison below, which two empty texts would also pass.
        Assert.NotEqual("", stored);

        c.SceneObject.SetActive(true);
        c.SceneObject.SetActive(false);

        Assert.Equal(stored, GardenController.GetSavedGardenGrid());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATruncatedOrMalformedSave_IsKeptAside_AndTheWorldStartsFromItsLayout(bool truncated)
    {
        _ = new GardenFixture();
        var layoutText = GardenGrid.FromJson(Content.Load<TextAsset>("initGridLayout0")!.Text)!.ToJson();
        // One case cuts a valid save in half; the other has an array closed by the wrong bracket.
        var broken = truncated ? layoutText[..(layoutText.Length / 2)] : "{\"width\":12,\"grid\":[{\"column\":[}]]";
        PlayerData.SavedGardenGrid = broken;

        var c = GardenController.Instance;
        Scenes.Load("Main");

        // The unreadable text must survive under the backup key, while the world's own save is
        // replaced by one that parses, with the layout's width of 12.
        Assert.Equal(broken, Prefs.GetString(GardenController.BackupKey(0)));
        Assert.True(Log.Contains(LogLevel.Error, "is not readable"));
        Assert.Equal(12, GardenGrid.FromJson(PlayerData.SavedGardenGrid)!.width);
        Assert.True(GardenController.Instance!.IsInit);
        _ = c;
    }
}
