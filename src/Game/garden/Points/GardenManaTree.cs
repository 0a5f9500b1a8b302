using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// The mana tree grows crystals on a timer; no creature works it. When the timer has run out the
/// crystals hang on the tree and a tap collects them and starts it again; while it runs, a tap
/// buys the next level for rocks and wood (or a video, when the funnel allows it). Growth counts by
/// the wall clock, so it needs no catch-up.
/// </summary>
public class GardenManaTree : RecordPoint<GardenManaTree.ManaTreeData>, ISizedPoint
{
    private const string Crumb = "GardenManaTree";

    public float processDuration = 10f;
    public BoxCollider? col;
    public Vector2Int size = Vector2Int.One;
    public List<TreeLevels> treeLevels = new();
    public SceneObject? treeobj;
    public GardenManaTreeCanvas? clickClaim;

    /// <summary>One level: its model, the price of reaching it and the crystals per collection.</summary>
    public class TreeLevels
    {
        public TreeObject? treeObj;
        public int rockCost;
        public int woodCost;
        public int manaCrystalReward;
    }

    public class ManaTreeData
    {
        public ManaTreeState state;
        public int treeLevel;
        public long startProcessTick;
        public long endProcessTick;

        public DateTime startProcessTime => GrowthClock.Time(startProcessTick);

        public DateTime endProcessTime => GrowthClock.Time(endProcessTick);

        public TimeSpan totalProcessTime => GrowthClock.Total(startProcessTick, endProcessTick);

        public TimeSpan remainingProcessTime => GrowthClock.Remaining(endProcessTick);

        public float processProgress => GrowthClock.Progress(startProcessTick, endProcessTick);

        public void StartProcess(float duration)
        {
            startProcessTick = WallClock.Now.Ticks;
            endProcessTick = GardenGrid.CellData.AddSeconds(startProcessTick, duration);
            state = ManaTreeState.Processing;
        }

        /// <summary>True, and ready to claim, once the growth has passed its end.</summary>
        public bool UpdateProcess()
        {
            if (processProgress > 1f)
            {
                state = ManaTreeState.ReadyToClaim;
                return true;
            }

            return false;
        }
    }

    public enum ManaTreeState
    {
        None = 0,
        Processing = 1,
        ReadyToClaim = 2,
    }

    public Vector2Int Footprint => size;

    /// <summary>The model of the current level.</summary>
    public TreeObject? Tree => treeobj.Exists() ? treeobj.GetComponent<TreeObject>() : null;

    /// <summary>The entry of the current level, clamped into the list; none for an empty list.</summary>
    public TreeLevels? CurrentLevel => treeLevels.Count == 0 ? null : treeLevels[Math.Clamp(data.treeLevel, 0, treeLevels.Count - 1)];

    /// <summary>The entry of the next level; none at the last.</summary>
    public TreeLevels? NextLevel() => data.treeLevel + 1 < treeLevels.Count && data.treeLevel + 1 >= 0 ? treeLevels[data.treeLevel + 1] : null;

    public override void LoadCellData(GardenGrid.CellData cell)
    {
        baseData = cell;
        data = GardenRecords.Parse<ManaTreeData>(cell.data);
        if (data.treeLevel < 0 || data.treeLevel >= Math.Max(1, treeLevels.Count))
        {
            Log.Error($"{nameof(GardenManaTree)}: level {data.treeLevel} is not authored; the tree shows level {Math.Clamp(data.treeLevel, 0, Math.Max(0, treeLevels.Count - 1))}");
            data.treeLevel = Math.Clamp(data.treeLevel, 0, Math.Max(0, treeLevels.Count - 1));
        }

        SceneObject.Layer = GardenRecords.GardenLayer;
        if (cell.cellType == GardenGrid.CellType.ManaTree)
        {
            SpawnModel();
        }

        // A new tree starts with crystals to collect; a tree saved with crystals waiting shows them again.
        if (data.state == ManaTreeState.None)
        {
            data.state = ManaTreeState.ReadyToClaim;
        }

        if (data.state == ManaTreeState.ReadyToClaim)
        {
            ProcessComplete();
        }

        if (data.endProcessTick > WallClock.Now.Ticks)
        {
            Tree?.SetEmpty();
            AddClickUpgrade(this, "");
        }

        if (col is null)
        {
            col = TouchBox();
        }

        FitTouchCollider(col);
        if (data.state == ManaTreeState.ReadyToClaim)
        {
            AddArrow(true, -1);
        }
    }

    private void SpawnModel()
    {
        if (treeobj.Exists())
        {
            SceneObject.DestroyNow(treeobj);
        }

        treeobj = null;
        if (CurrentLevel?.treeObj is { } template && template.Exists())
        {
            treeobj = SceneObject.Instantiate(template.SceneObject, Transform);
            treeobj.Transform.Position = centerPosition;
        }
    }

    protected override void OnFrame()
    {
        if (data.state == ManaTreeState.Processing && data.UpdateProcess())
        {
            ProcessComplete();
        }
    }

    /// <summary>Crystals hang on the tree, waiting for a tap.</summary>
    public void ProcessComplete()
    {
        AddArrow(true, -1);
        RemoveClickUpgrade();
        AddClickClaim();
        Tree?.Respawn();
        NotifySearches();
    }

    public void AddClickClaim()
    {
        if (clickClaim.Exists())
        {
            return;
        }

        var template = LevelAssets.Instance?.manatreeClaimCanvas;
        if (!template.Exists())
        {
            return;
        }

        clickClaim = SceneObject.Instantiate(template, Transform);
        clickClaim.Transform.Position = centerPosition;
        clickClaim.Transform.Rotation = template.Transform.Rotation;
        clickClaim.ShowTapToCollect();
    }

    public void RemoveClickClaim()
    {
        if (clickClaim.Exists())
        {
            SceneObject.Destroy(clickClaim.SceneObject);
        }

        clickClaim = null;
    }

    public void StartProcess()
    {
        data.StartProcess(processDuration);
        AddClickUpgrade(this, "");
        Tree?.SetEmpty();
        NotifySearches();
    }

    /// <summary>The tap: collect the crystals that wait, or else try to buy the next level.</summary>
    public void ClaimReward()
    {
        if (data.state == ManaTreeState.ReadyToClaim)
        {
            HapticTable.Play(HapticMoment.ManaTreeCollected);
            RemoveClickClaim();
            RemoveArrow();
            var amount = CurrentLevel?.manaCrystalReward ?? 0;
            PlayerData.AddManaCrystals(amount);
            StartProcess();
            GardenOffers.PlayCrystalCollection(amount, centerPosition);
            Tree?.Collect(amount);
            return;
        }

        if (data.state is not (ManaTreeState.None or ManaTreeState.Processing))
        {
            return;
        }

        var next = NextLevel();
        if (next is null)
        {
            return;
        }

        if (PlayerData.Rocks >= next.rockCost && PlayerData.Wood >= next.woodCost)
        {
            PlayerData.AddRocks(-next.rockCost);
            PlayerData.AddWood(-next.woodCost);
            UpgradePOI();
            return;
        }

        if (LevelAssets.CurrentFunnel is not { upgradeManatreeWithRV: true })
        {
            HapticTable.Play(HapticMoment.CannotAfford);
            return;
        }

        var levelAsked = data.treeLevel;
        OfferVideo(Crumb, nameof(ClaimReward), "UpgradeRV", success =>
        {
            // One video buys one level.
            if (success && data.treeLevel == levelAsked && NextLevel() is not null)
            {
                UpgradePOI();
            }
        });
    }

    /// <summary>One level up: the new model pops and flashes white, the next price; the growth timer runs on.</summary>
    public void UpgradePOI()
    {
        HapticTable.Play(HapticMoment.ManaTreeUpgraded);
        data.treeLevel += 1;
        SpawnModel();
        RemoveClickUpgrade();
        AddClickUpgrade(this, "");
        Tree?.SetEmpty();
        if (treeobj.Exists())
        {
            FeedbackManager.Scale(treeobj, 0.55f, 1f);
            FeedbackManager.Flash(treeobj, true);
        }
    }

    /// <summary>Nothing comes of work: creatures never work the tree.</summary>
    public override void ExecuteDone()
    {
    }
}
