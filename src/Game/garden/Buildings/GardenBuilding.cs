using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// A building: bought with rocks and wood, constructed by a creature like any other work, then
/// worked in its slots. A creature in a slot works for the type's process time; the slot then holds
/// a reward to collect by a tap and cools down before it takes a creature again.
/// </summary>
public partial class GardenBuilding : RecordPoint<GardenBuilding.BuildingData>
{
    public const string TapToBuyHint = "Tap to buy!\n";
    public const string WorkingText = "WORKING...";

    public BuildingMesh? buildingMesh;
    public BoxCollider? col;
    public GardenBuildingCanvas? buildingCanvas;

    /// <summary>Buildings the camera is still to show the player.</summary>
    public static List<GardenBuilding> buildingsToFocusOn = new();

    static GardenBuilding() => StaticState.Register(static () =>
    {
        buildingsToFocusOn = new List<GardenBuilding>();
        ClaimDraw = DefaultDraw;
    });

    public class BuildingData
    {
        public BuildingType buildingType;
        public bool constructed;
        public bool purchased;
        public bool hasFocussed;
        public List<FlunoInBuilding> flunosInBuilding = new();
        public bool isStaminaRegen;
    }

    public enum ProcessState
    {
        None = 0,
        Processing = 1,
        ReadyToClaim = 2,
    }

    public override int pritority => 999;

    public override bool isWalkable => false;

    /// <summary>The footprint's other cells can be walked through until the building stands.</summary>
    public override bool IsWalkableMultiCell(Vector2Int cellPos) => !data.constructed;

    /// <summary>The catalogue record of this building's type; none for a type the catalogue lacks.</summary>
    public MeshAssets.BuildingMesh? Record => MeshAssets.GetBuildingData(data.buildingType);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (col is null)
        {
            col = SceneObject.AddComponent<BoxCollider>();
            col.isTrigger = true;
        }
    }

    protected override void OnRecordLoaded()
    {
        var record = Record;
        data.isStaminaRegen = record?.isStaminaRegen ?? false;
        if (!data.purchased)
        {
            baseData.isReadyToExecute = false;
            AddClickArrow(TapToBuyHint + RewardText(record?.rockCost ?? 0, record?.woodCost ?? 0), data.buildingType, true, false, false);
        }

        foreach (var slot in data.flunosInBuilding)
        {
            if (slot.state == ProcessState.ReadyToClaim)
            {
                AddArrow(false, -1);
            }
        }

        if (!data.hasFocussed && !data.purchased)
        {
            AddToFocusList(this);
        }

        GardenController.MarkChanged();
    }

    public override void LoadMesh()
    {
        FitTouchCollider(col);
        if (data.purchased)
        {
            RemoveArrow();
        }
        else
        {
            AddArrow(false, -1);
        }

        if (data.constructed)
        {
            CreateBuildingMesh();
        }
        else
        {
            for (var i = 0; i < baseData.size.X; i++)
            {
                for (var j = 0; j < baseData.size.Y; j++)
                {
                    SetBluePrintMesh(baseData.gridPosition + new Vector2Int(i, j));
                }
            }
        }

        CreateCanvas();
    }

    private void CreateCanvas()
    {
        if (buildingCanvas.Exists())
        {
            SceneObject.Destroy(buildingCanvas.SceneObject);
        }

        var template = LevelAssets.Instance?.buildingCanvas;
        if (!template.Exists())
        {
            Log.Error($"{nameof(GardenBuilding)}: no building canvas template; the building shows no bar or countdown");
            buildingCanvas = null;
            return;
        }

        var canvasObj = SceneObject.Instantiate(template.SceneObject, centerPosition + Vector3.UnitY * 1.5f, Quaternion.Identity, Transform);
        buildingCanvas = canvasObj.GetComponent<GardenBuildingCanvas>();
        if (buildingCanvas is null)
        {
            return;
        }

        buildingCanvas.Hide();
        if (data.flunosInBuilding.Count == 0)
        {
            return;
        }

        var first = data.flunosInBuilding[0];
        switch (first.state)
        {
            case ProcessState.Processing:
                buildingCanvas.ShowProgressBar(WorkingText);
                break;
            case ProcessState.ReadyToClaim:
                buildingCanvas.ShowTapToCollect();
                break;
            default:
                if (first.isDelayed)
                {
                    buildingCanvas.ShowCountDown(first.delayedUntil);
                }

                break;
        }
    }

    /// <summary>The type's model on the footprint's centre; the slots are made the first time.</summary>
    public void CreateBuildingMesh()
    {
        var template = MeshAssets.GetBuilding(data.buildingType);
        if (!template.Exists())
        {
            Log.Error($"{nameof(GardenBuilding)}: no model for building type {data.buildingType}");
            return;
        }

        if (buildingMesh.Exists())
        {
            SceneObject.Destroy(buildingMesh.SceneObject);
        }

        var model = SceneObject.Instantiate(template, centerPosition, template.Transform.Rotation, Transform);
        buildingMesh = model.GetComponent<BuildingMesh>() ?? model.AddComponent<BuildingMesh>();
        buildingMesh.buildingType = data.buildingType;
        if (data.flunosInBuilding.Count == 0)
        {
            var record = Record;
            for (var i = 0; i < buildingMesh.flunoPositions.Count; i++)
            {
                data.flunosInBuilding.Add(new FlunoInBuilding
                {
                    isFilled = false,
                    slotIdx = i,
                    processDuration = record?.processDuration ?? 160,
                    processDelay = record?.processCooldown ?? 30,
                });
            }

            GardenController.MarkChanged();
        }
    }

    /// <summary>Adds the building to the camera's list once, dropping destroyed entries.</summary>
    public static void AddToFocusList(GardenBuilding building)
    {
        buildingsToFocusOn.RemoveAll(static b => !b.Exists() || b.SceneObject.IsPendingDestroy);
        if (!buildingsToFocusOn.Contains(building))
        {
            buildingsToFocusOn.Add(building);
        }
    }

    /// <summary>The camera has shown the building: it is remembered and taken off the list.</summary>
    public static void RemoveFromFocusList(GardenBuilding building)
    {
        building.data.hasFocussed = true;
        buildingsToFocusOn.RemoveAll(static b => !b.Exists() || b.SceneObject.IsPendingDestroy);
        buildingsToFocusOn.Remove(building);
    }

    /// <summary>The markers live beside the building, under the garden: they go with it.</summary>
    protected override void OnDestroy()
    {
        buildingsToFocusOn.Remove(this);
        RemoveClickArrow();
        RemoveArrow();
    }
}
