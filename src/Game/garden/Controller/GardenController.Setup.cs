/*
 * Brings the garden to life from its stored grid each time the controller is switched on.
 * StartGarden takes the saved grid, or the world's layout when there is none it can read, and puts
 * it in the shared grid field, which the later steps use without a null check. SetupGridObjs then
 * clears the old objects, creates the points, and only after them the creatures, whose records
 * refer to points by cell. Catch-up runs on the finished set, and the ground plane, decorations,
 * camera and first-visit focus follow. The pois, flunos and decorations collections hold the live
 * objects for that grid and are rebuilt with it.
 */
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenController
{
    private const string Trace = "GardenController: ";

    /// <summary>Where an unreadable stored grid is kept so nothing the player had is lost.</summary>
    public static string BackupKey(int worldIdx) => "PlayerData:gardenGrid" + (worldIdx == 0 ? "" : "2") + ".unreadable";

    /// <summary>
    /// Runs from OnEnable, so on a normal entry, on a world switch and in the start-up toggle
    /// alike. isInit turns true only at the end, and this method does not reset it for a later run.
    /// </summary>
    private void StartGarden()
    {
        Log.Trace(Trace + "OnEnable");
        Manager()?.EnterIdleGame();
        GardenTargetArrows.Current?.ClearArrows();
        var worldIdx = PlayerData.WorldIdx;
        Log.Trace(Trace + "Load grid - " + worldIdx.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var text = GetSavedGardenGrid();
        Log.Trace(Trace + "Loaded grid!");
        GardenGrid? loaded = null;
        if (!string.IsNullOrEmpty(text))
        {
            loaded = GardenGrid.FromJson(text);
            if (loaded is null)
            {
                // Must come before SetSavedGardenGrid below, which overwrites the stored text with
                // the layout's.
                KeepUnreadable(worldIdx, text);
            }
        }

        // Reached with null both when nothing was stored and when the stored text could not be
        // parsed.
        if (loaded is null)
        {
            Log.Trace(Trace + "No grid, init!");
            GardenPool.Instance?.Init();
            loaded = LoadLayout(worldIdx);
            text = loaded.ToJson();
            SetSavedGardenGrid(text);
            // The layout is read back from its own JSON, so a first visit plays on a grid that
            // went through the same text form as a saved one. Should that parse fail, the layout
            // object itself is used.
            loaded = GardenGrid.FromJson(text) ?? loaded;
        }

        grid = loaded;
        if (GameManager.EnableSuperCheat)
        {
            PlayerData.Rocks = 99999;
            PlayerData.Wood = 99999;
            PlayerData.ManaCrystals = 99999;
        }

        SetupGridObjs();
        PlaceGroundPlane();
        CreateDecorations();
        Log.Trace(Trace + "Move camera to starting position");
        Log.Trace(Trace + "GetWalkableArea");
        if (SceneObject.FindAll<CameraPositions>(includeInactive: true).Count > 0)
        {
            CameraPositions.ForcePosition(CameraPositions.CameraPosition.Garden);
        }

        GardenGridPathFinding.GetWalkableArea();
        PlaceCamera();
        // Needs PlaceCamera first, which sets the zoom. A new world's offset of length 18 gives
        // (18 - 5) / (40 - 5), about 0.37.
        GardenUIScaler.RaiseGUIScaled(currentZoomNormalized);
        // A world switch stops the garden's routines, so a tour cut short may not have reached
        // EndPortalTour; the flag is cleared here before FirstVisitFocus can set it again.
        hidesStripForPortalTour = false;
        Garden()?.ToggleScrollRect();
        FirstVisitFocus(worldIdx);
        isInit = true;
    }

    /// <summary>
    /// The first visit of world 1 shows its cauldron; the second entry of world 0 (or world 1 after a
    /// merge) shows the portal once. The start-up's switch shows nothing: the menu is on screen.
    /// </summary>
    private void FirstVisitFocus(int worldIdx)
    {
        // Leaves before any focus flag is written, so the start-up's switch does not use up the
        // focus meant for the player's own visit.
        if (IsStartUpToggle)
        {
            return;
        }

        // In world 1 without a cauldron, the flag stays unset and the portal check below still
        // gets its turn.
        var cauldron = worldIdx == 1 ? GetComponentInChildren<GardenCauldron>() : null;
        if (worldIdx == 1 && !PlayerData.HasFocusedCauldron(1) && cauldron is not null)
        {
            showDragFlunoInTutorial = false;
            PlayerData.SetHasFocusedCauldron(1, true);
            Tutorial()?.HideTutorials();
            FocusOnPosition(cauldron.centerPosition);
            return;
        }

        var portal = portalPOI;
        // Show raises TimesEnteredGarden before it switches the garden on, so the second entry
        // reads 2 here. ReloadWorld does not count as an entry.
        var due = (worldIdx == 0 && PlayerData.TimesEnteredGarden == 2) || (worldIdx == 1 && PlayerData.HasMergedFluno);
        if (portal.Exists() && !PlayerData.HasFocusedPortal(worldIdx) && due)
        {
            if (worldIdx == 1)
            {
                hidesStripForPortalTour = true;
                Garden()?.ToggleScrollRect();
            }

            showDragFlunoInTutorial = false;
            // Written before the delayed calls run, so a tour that is interrupted is not shown
            // again.
            PlayerData.SetHasFocusedPortal(worldIdx, true);
            // Taken before the focus moves the camera: PlaceCamera has already set it, and the
            // tour returns to this point.
            var remembered = wantedCamPos;
            Tutorial()?.HideTutorials();
            // The three calls are scheduled together, so their delays all count from now: focus at
            // 0.75 s, animation from 1.75 s to 3.75 s, then the way back. They hold this portal
            // object, not the portalPOI field, so after a rebuild they find it gone instead of
            // acting on the new one.
            GardenRoutines.Track(RoutineHelper.DelayedCall(0.75f, () =>
            {
                if (portal.Exists())
                {
                    FocusOnPosition(portal.centerPosition);
                }
            }));
            GardenRoutines.Track(RoutineHelper.DelayedCall(1.75f, () =>
            {
                if (portal.Exists())
                {
                    portal.PlayObjectiveAnim();
                }
            }));
            GardenRoutines.Track(RoutineHelper.DelayedCall(3.75f, () =>
            {
                if (portal.Exists())
                {
                    portal.HideObjectiveAnim();
                }

                // Outside the portal check, so the camera and the strip come back even if the
                // portal has gone.
                FocusOnPosition(remembered);
                EndPortalTour();
            }));
            return;
        }

        // Reached when no focus was started, so the drag hint is allowed at once.
        showDragFlunoInTutorial = true;
    }

    /// <summary>The strip comes back, and with a card on it the hint to drag one into the garden shows.</summary>
    private void EndPortalTour()
    {
        // Cleared before the early return, so the flag does not outlast the tour when the garden
        // is off or has no panel.
        hidesStripForPortalTour = false;
        if (!SceneObject.ActiveInHierarchy || Garden() is not { } panel)
        {
            return;
        }

        panel.ToggleScrollRect();
        if (panel.flunoElements.Count > 0)
        {
            Tutorial()?.ShowTutorial(UI_Tutorial.TutorialID.garden);
        }
    }

    private static UI_Tutorial? Tutorial() => SceneObject.FindAll<UI_Tutorial>(includeInactive: true) is { Count: > 0 } found ? found[0] : null;

    private static void KeepUnreadable(int worldIdx, string text)
    {
        var key = BackupKey(worldIdx);
        var free = key;
        // Stops at the first key that is unused or already holds this very text. If the plain key
        // holds a different text, ".2" is tried, then ".3"; loading the same broken text again
        // reuses its key and adds no copy.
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
        // The fallback still yields a grid, so StartGarden can rely on a non-null result.
        var empty = new GardenGrid();
        empty.InitGrid();
        return empty;
    }

    /// <summary>Destroys the old objects and builds the points and creatures of <see cref="grid"/>, then catches them up.</summary>
    public void SetupGridObjs() => SetupGridObjs(catchUp: true);

    /// <summary>As <see cref="SetupGridObjs()"/>, leaving the catch-up to a later <see cref="CatchUpAll"/>.</summary>
    public void SetupGridObjsWithoutCatchUp() => SetupGridObjs(catchUp: false);

    private void SetupGridObjs(bool catchUp)
    {
        // The grid must be set before this is called.
        var g = grid!;
        Log.Trace(Trace + "SetupGridObjs");
        // Holds back LoadMesh in CreatePoiObject until the whole array is filled; the pass over
        // all points below does it instead.
        loadMesh = false;
        g.worldOffset = Transform.Position;
        // Works on the transform's children, so it must run before the new objects are created or
        // it would destroy them too.
        ClearOldObjects();
        portalPOI = null;
        eggPOI = null;
        EndSuperCreatures();
        uncollectedGems.Clear();
        // Cached search answers may still name points that were just destroyed.
        MarkWalkableChanged();

        Log.Trace(Trace + "Create pois");
        // Cells that are empty or lack a template stay null, so readers of the array must expect
        // gaps.
        pois = new GardenPOI?[g.width, g.height];
        for (var x = 0; x < g.width; x++)
        {
            for (var y = 0; y < g.height; y++)
            {
                var cell = g.grid[x].column[y];
                // The place in the grid decides the position, whatever was stored; CreatePoiObject
                // uses it as the array index.
                cell.gridPosition = new Vector2Int(x, y);
                CreatePoiObject(cell);
            }
        }

        // From here on, a point created singly loads its mesh straight away.
        loadMesh = true;
        ForEachPoi(static poi => poi.LoadMesh());

        Log.Trace(Trace + "Create flunos");
        CreateFlunos(g);
        // Runs before the catch-up, so no creature enters it claiming work or a slot that the
        // other side does not confirm.
        SettleStrandedFlunos();

        // lastUpdateTick keeps its old value here, so the later CatchUpAll can still measure the
        // time away. It has to come before the next OnFrame, which stamps the tick.
        if (!catchUp)
        {
            return;
        }

        Log.Trace(Trace + "Time catchup");
        CatchUpAll();

        // The time away is now spent: a save before the next frame must not spend it again.
        g.lastUpdateTick = WallClock.Now.Ticks;

        Log.Trace(Trace + "Check portal");
        portalPOI?.CheckIfUpgradable();
    }

    /// <summary>
    /// Every point, x then y, catches up the time since the grid's last update. Work completed here
    /// was done while nobody looked: it pays its rewards but plays no break effect or reward label.
    /// </summary>
    public void CatchUpAll()
    {
        var g = grid;
        var p = pois;
        if (g is null || p is null)
        {
            return;
        }

        // The flag is static, so the finally block lowers it even when a point's catch-up throws.
        IsCatchingUp = true;
        try
        {
            for (var x = 0; x < g.width; x++)
            {
                for (var y = 0; y < g.height; y++)
                {
                    if (p[x, y] is { } poi && poi.Exists() && !poi.SceneObject.IsPendingDestroy)
                    {
                        poi.TimeCatchup();
                    }
                }
            }
        }
        finally
        {
            IsCatchingUp = false;
        }
    }

    private void ClearOldObjects()
    {
        // The children are copied first, so clean-up that changes the hierarchy cannot shift the
        // indices and skip one.
        var children = new List<Transform>(Transform.ChildCount);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            children.Add(Transform.GetChild(i));
        }

        foreach (var child in children)
        {
            // The ground plane may be a child too and outlives every rebuild.
            if (ReferenceEquals(child, groundPlane) || child.SceneObject.IsPendingDestroy)
            {
                continue;
            }

            foreach (var poi in child.SceneObject.GetComponents<GardenPOI>())
            {
                // Points stop work and hand back pooled objects before the destroy, so these do
                // not go down with their parent.
                poi.StopWork();
                poi.ReturnPoolObjs();
                poi.Retire();
            }

            foreach (var fluno in child.SceneObject.GetComponents<GardenFluno>())
            {
                fluno.RemoveShrubPfx(false);
            }

            SceneObject.Destroy(child.SceneObject);
        }

        flunos.Clear();
        // Decorations are children of this transform and were destroyed above; only their lookup
        // is left to empty.
        decorations.Clear();
    }

    /// <summary>
    /// Needs pois sized to the grid and the cell's gridPosition set. Gives null without a template,
    /// which is logged unless the cell is Empty.
    /// </summary>
    private GardenPOI? CreatePoiObject(GardenGrid.CellData cell)
    {
        var template = LevelAssets.GetPOI(cell.cellType);
        if (!template.Exists())
        {
            if (cell.cellType != GardenGrid.CellType.Empty)
            {
                Log.Error($"{nameof(GardenController)}: no template for cell type {cell.cellType} at {cell.gridPosition}; the cell stays without a point");
            }

            return null;
        }

        var poi = SceneObject.Instantiate(template, Transform);
        // Entered in the array before LoadCell, so a lookup by cell already finds the point while
        // it loads.
        pois![cell.gridPosition.X, cell.gridPosition.Y] = poi;
        poi.LoadCell(cell.gridPosition);
        if (loadMesh)
        {
            poi.LoadMesh();
        }

        MarkWalkableChanged();
        return poi;
    }

    private void CreateFlunos(GardenGrid g)
    {
        var savedIds = new HashSet<int>();
        foreach (var saved in PlayerData.GetSavedFlunos().flunos)
        {
            savedIds.Add(saved.flunoId);
        }

        flunos.Clear();
        // Records are collected here and removed after the loop, since a list must not change
        // while it is enumerated.
        var removed = new List<GardenGrid.FlunoData>();
        foreach (var record in g.flunos)
        {
            // NaN and infinity become 0, and with a maximum of 100 a stored 130 becomes 100. The
            // inner Max keeps the upper bound from falling below 0, on which Clamp would throw.
            record.stamina = Math.Clamp(float.IsFinite(record.stamina) ? record.stamina : 0f, 0f, Math.Max(0f, flunoMaxStamina));
            record.position = ClampToGrid(record.position);
            if (!savedIds.Contains(record.flunoId))
            {
                removed.Add(record);
                // A creature the player no longer has gives up what it held, a building slot or a
                // running job, before its record goes.
                if (record.flunoState is GardenFluno.FlunoState.WalkingToBuilding or GardenFluno.FlunoState.InBuilding)
                {
                    FreeBuildingSlot(record.buildingPosition, record.flunoId);
                }
                else if (record.flunoState == GardenFluno.FlunoState.ExecutingPOI && GetGardenPOI(record.poiPosition) is { } poi && poi.baseData.isExecuting)
                {
                    poi.CancelExecute();
                }

                continue;
            }

            var fluno = SpawnFluno(record);
            // Without a template only the object is missing; the record stays in the grid.
            if (fluno is null)
            {
                continue;
            }

            // A creature still on its way starts over as idle below, so its reserved slot is given
            // back.
            if (record.flunoState == GardenFluno.FlunoState.WalkingToBuilding)
            {
                FreeBuildingSlot(record.buildingPosition, record.flunoId);
            }

            // Working and housed creatures keep their state for SettleStrandedFlunos to check; the
            // others start idle.
            if (record.flunoState is not (GardenFluno.FlunoState.ExecutingPOI or GardenFluno.FlunoState.InBuilding))
            {
                fluno.SetIdle();
                fluno.ActivateIdleFluno();
            }
        }

        foreach (var record in removed)
        {
            g.flunos.Remove(record);
        }
    }

    private GardenFluno? SpawnFluno(GardenGrid.FlunoData record)
    {
        var template = LevelAssets.Instance?.gardenFluno;
        if (!template.Exists())
        {
            Log.Error($"{nameof(GardenController)}: no garden creature template; creature {record.flunoId} is not shown");
            return null;
        }

        var fluno = SceneObject.Instantiate(template, Transform);
        fluno.SceneObject.Name = "Fluno " + record.flunoId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        flunos.Add(fluno);
        MarkChanged();
        fluno.LoadData(record);
        return fluno;
    }

    /// <summary>
    /// A creature saved as working a point that is not worked by it, or as sitting in a building
    /// with no slot holding it, would stay so for good: it goes idle instead.
    /// </summary>
    private void SettleStrandedFlunos()
    {
        foreach (var fluno in flunos)
        {
            var data = fluno.flunoData;
            // Work must match from both sides: a creature 3 whose point is executing for creature
            // 5 counts as stranded.
            var stranded = data.flunoState switch
            {
                GardenFluno.FlunoState.ExecutingPOI => GetGardenPOI(data.poiPosition) is not { } poi
                    || !poi.baseData.isExecuting || poi.baseData.executingFlunoId != data.flunoId,
                GardenFluno.FlunoState.InBuilding => !IsHeldByBuilding(data),
                _ => false,
            };
            if (stranded)
            {
                // Back under the controller, where ClearOldObjects looks for creatures, without a
                // visible jump.
                fluno.Transform.SetParent(Transform, worldPositionStays: true);
                fluno.SetIdle();
                fluno.ActivateIdleFluno();
            }
        }
    }

    private void PlaceGroundPlane()
    {
        Log.Trace(Trace + "SetGroundplane");
        var g = grid!;
        if (groundPlane is null)
        {
            return;
        }

        // The centre is midway between the first and last cell, (0, 0) and (9, 5) on a 10 by 6
        // grid. The scale is a tenth of the extent: 10 cells of size 2 give 2 along X.
        groundPlane.Position = (g.GridPosToWorld(0, 0) + g.GridPosToWorld(g.width - 1, g.height - 1)) * 0.5f;
        groundPlane.LocalScale = new Vector3(g.cellSize * g.width * 0.1f, 1f, g.cellSize * g.height * 0.1f);
    }

    private void CreateDecorations()
    {
        Log.Trace(Trace + "CreateDecoration");
        foreach (var obj in decorations.Values)
        {
            if (obj.Exists())
            {
                SceneObject.Destroy(obj);
            }
        }

        decorations.Clear();
        foreach (var decoration in grid!.decorations)
        {
            SpawnDecoration(decoration.pos, decoration.decorationType);
        }
    }

    private void SpawnDecoration(Vector2Int cell, GardenShrub.DecorationType type)
    {
        var template = MeshAssets.GetDecoration(type);
        if (!template.Exists() || grid is null)
        {
            return;
        }

        var obj = SceneObject.Instantiate(template, grid.GridPosToWorld(cell), template.Transform.Rotation, Transform);
        decorations[cell] = obj;
    }

    /// <summary>Sets a decoration on a cell and shows it in place of the one there.</summary>
    public void AddDecoration(Vector2Int cell, GardenShrub.DecorationType decorationType)
    {
        grid?.SetDecoration(cell, decorationType);
        if (decorations.TryGetValue(cell, out var old) && old.Exists())
        {
            SceneObject.Destroy(old);
        }

        // SpawnDecoration may return without adding anything, which would leave the destroyed
        // object in the lookup.
        decorations.Remove(cell);
        SpawnDecoration(cell, decorationType);
    }

    private void PlaceCamera()
    {
        var g = grid!;
        if (g.hasCameraPos)
        {
            Log.Trace(Trace + "hasCameraPos - load pos");
            wantedCamPos = g.cameraPos;
            ClampCameraWantedPositionStrict();
            wantedCamOffset = g.cameraOffset;
        }
        else
        {
            Log.Trace(Trace + "!hasCameraPos - set init pos");
            // Set together with the position and offset below, so the next load of this grid takes
            // the branch above.
            g.hasCameraPos = true;
            var cam = Camera.Main;
            var forward = cam is null ? Vector3.Normalize(new Vector3(0f, -1f, 1f)) : cam.Transform.Forward;
            var height = cam?.Transform.Position.Y ?? 1f;
            // Follows the view line back from the ground to the camera's height. With forward (0,
            // -0.6, 0.8) and height 12 this is (0, 12, -16), which the next line turns into (0,
            // 10.8, -14.4), length 18. A level view would divide by zero, so it just points
            // backwards.
            var back = forward.Y != 0f ? -forward * (height / -forward.Y) : -forward;
            // A camera at height 0 gives no direction, so the offset goes straight up.
            wantedCamOffset = back.LengthSquared() > 0f ? Vector3.Normalize(back) * 18f : new Vector3(0f, 18f, 0f);
            wantedCamPos = Transform.Position + new Vector3(3f, 0f, 2f);
            g.cameraPos = wantedCamPos;
            g.cameraOffset = wantedCamOffset;
        }

        currentZoom = wantedCamOffset.Length();
        SnapCamera();
        if (Camera.Main is { } main)
        {
            main.Transform.Position = wantedCamPos + wantedCamOffset;
        }
    }

    /// <summary>The cell moved onto the grid.</summary>
    public Vector2Int ClampToGrid(Vector2Int cell)
    {
        var g = grid;
        // Math.Clamp throws when the upper bound is -1, so a missing or empty grid answers (0, 0),
        // which is then not a real cell.
        if (g is null || g.width <= 0 || g.height <= 0)
        {
            return Vector2Int.Zero;
        }

        // On a 10 by 8 grid, (12, -3) becomes (9, 0).
        return new Vector2Int(Math.Clamp(cell.X, 0, g.width - 1), Math.Clamp(cell.Y, 0, g.height - 1));
    }
}
