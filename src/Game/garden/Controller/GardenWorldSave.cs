using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// One world's stored grid text: reading it at a start (or the world's layout when there is none),
/// keeping an unreadable text aside, and writing every point and creature back at the save points.
/// Owned by the garden controller; main thread only.
/// </summary>
public sealed class GardenWorldSave
{
    private readonly GardenController controller;

    public GardenWorldSave(GardenController controller) => this.controller = controller;

    /// <summary>Where an unreadable stored grid is kept so nothing the player had is lost.</summary>
    public static string BackupKey(int worldIdx) => "PlayerData:gardenGrid" + (worldIdx == 0 ? "" : "2") + ".unreadable";

    /// <summary>The current world's stored text; worlds other than 0 and 1 read the empty text.</summary>
    public static string GetSavedGardenGrid() => PlayerData.WorldIdx switch
    {
        0 => PlayerData.SavedGardenGrid,
        1 => PlayerData.SavedGardenGrid2,
        _ => "",
    };

    /// <summary>Stores the current world's text; worlds other than 0 and 1 are not written.</summary>
    public static void SetSavedGardenGrid(string text)
    {
        switch (PlayerData.WorldIdx)
        {
            case 0:
                PlayerData.SavedGardenGrid = text;
                break;
            case 1:
                PlayerData.SavedGardenGrid2 = text;
                break;
        }
    }

    /// <summary>
    /// The world's grid as stored. An empty or unreadable text (the latter kept under
    /// <see cref="BackupKey"/>) starts the world from its layout, which is stored at once.
    /// </summary>
    public GardenGrid Load(int worldIdx, string trace)
    {
        Log.Trace(trace + "Load grid - " + worldIdx.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var text = GetSavedGardenGrid();
        Log.Trace(trace + "Loaded grid!");
        GardenGrid? loaded = null;
        if (!string.IsNullOrEmpty(text))
        {
            loaded = GardenGrid.FromJson(text);
            if (loaded is null)
            {
                KeepUnreadable(worldIdx, text);
            }
        }

        if (loaded is null)
        {
            Log.Trace(trace + "No grid, init!");
            GardenPool.Instance?.Init();
            loaded = LoadLayout(worldIdx);
            text = loaded.ToJson();
            SetSavedGardenGrid(text);
            loaded = GardenGrid.FromJson(text) ?? loaded;
        }

        return loaded;
    }

    /// <summary>Writes every point and creature into the grid and stores its text; the one place that flushes the store.</summary>
    public void SaveEverything(bool returnObjsToPool)
    {
        var grid = controller.grid;
        var pois = controller.pois;
        if (!controller.IsInit || grid is null || pois is null)
        {
            return;
        }

        for (var x = 0; x < pois.GetLength(0); x++)
        {
            for (var y = 0; y < pois.GetLength(1); y++)
            {
                if (pois[x, y] is { } poi && poi.Exists())
                {
                    poi.SaveCell();
                    if (returnObjsToPool)
                    {
                        poi.ReturnPoolObjs();
                    }
                }
            }
        }

        foreach (var fluno in controller.flunos)
        {
            grid.SetFlunoData(fluno.flunoData);
        }

        SetSavedGardenGrid(grid.ToJson());
        Prefs.Save();
    }

    private static void KeepUnreadable(int worldIdx, string text)
    {
        var key = BackupKey(worldIdx);
        var free = key;
        for (var n = 2; Prefs.HasKey(free) && Prefs.GetString(free) != text; n++)
        {
            free = key + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Prefs.SetString(free, text);
        Log.Error($"{nameof(GardenController)}: the saved grid of world {worldIdx} is not readable; it is kept under \"{free}\" and the world starts from its layout");
    }

    /// <summary>The world's authored layout; an empty default grid (logged) when it is missing or unreadable.</summary>
    private static GardenGrid LoadLayout(int worldIdx)
    {
        var name = "initGridLayout" + worldIdx.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var asset = Content.Exists(name) ? Content.Load<TextAsset>(name) : null;
        if (asset is not null && !string.IsNullOrEmpty(asset.Text) && GardenGrid.FromJson(asset.Text) is { } layout)
        {
            return layout;
        }

        Log.Error($"{nameof(GardenController)}: no usable layout \"{name}\"; the world starts empty");
        var empty = new GardenGrid();
        empty.InitGrid();
        return empty;
    }
}
