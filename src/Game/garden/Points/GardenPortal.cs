using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// The portal to the other world. It starts broken; once a cleared cell borders it, an offer shows
/// its price and a tap repairs it (or a video does). It then waits for the world's three gems,
/// and with all of them a tap fades to black and switches worlds. Creatures never work it.
/// </summary>
public partial class GardenPortal : RecordPoint<GardenPortal.GardenPortalData>, ISizedPoint
{
    private const string Crumb = "GardenPortal";
    private const string Trace = "GardenPortal:TappedPortal";

    /// <summary>The tint of the portal's own materials in the second world.</summary>
    public static readonly Color SecondWorldTint = new(0.4f, 0.2f, 0.2f, 1f);

    private static readonly Color MissingGemTint = new(0.2f, 0f, 0.35f, 0.8f);

    public Vector2Int size = new(2, 2);

    /// <summary>One gem model per <see cref="PortalGems"/> value, shown once that gem is delivered.</summary>
    public SceneObject?[] gems = Array.Empty<SceneObject?>();

    public float executeDuration = 60f;
    public SceneObject? portalObjBroken;
    public SceneObject? portalObjUpgraded;
    public BoxCollider? col;
    public UpgradePortalCanvas? upgradeRVCanvas;
    public SceneObject?[] activatedPortalparts = Array.Empty<SceneObject?>();
    public int crystalPrice = 20;
    public int rockPrice = 100;
    public int woodPrice = 300;
    public Animator? objectiveAnim;
    public SceneObject? gemProgress;

    public class GardenPortalData
    {
        public bool isAccessible;
        public bool hasFocused;
        public bool purchased;
        public List<PortalGems> collectedGems = new();

        public bool HasAllGems() =>
            collectedGems.Contains(PortalGems.Blue) && collectedGems.Contains(PortalGems.Green) && collectedGems.Contains(PortalGems.Purple);
    }

    public Vector2Int Footprint => size;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (col is null)
        {
            col = SceneObject.AddComponent<BoxCollider>();
            col.isTrigger = true;
        }

        objectiveAnim?.SceneObject.SetActive(false);
        gemProgress?.SetActive(false);
        if (PlayerData.WorldIdx == 1)
        {
            TintPortalMaterials(SecondWorldTint);
        }

        if (LevelAssets.CurrentFunnel is { idleBalanceChanges: true })
        {
            woodPrice = 750;
            crystalPrice = 50;
            rockPrice = 250;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RemoveArrow();
    }

    private void TintPortalMaterials(Color tint)
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var slots = renderer.SharedMaterials;
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] is { } shared && shared.Name.Contains("Portal", StringComparison.Ordinal))
                {
                    renderer.Materials[i]?.SetColor("_Color", tint);
                }
            }
        }
    }

    protected override void OnRecordLoaded()
    {
        UpdateMesh();
        if (controller is { } c)
        {
            c.portalPOI = this;
        }
    }

    /// <summary>Nothing comes of work: creatures never work the portal.</summary>
    public override void ExecuteDone()
    {
    }

    public void UpdateMesh()
    {
        if (data.purchased)
        {
            ShowGemProgress();
            RemoveOffer();
            SetAll(activatedPortalparts, data.HasAllGems());
            PointAtGemRocks();
        }
        else
        {
            SetAll(activatedPortalparts, false);
        }

        PlaceModel(portalObjBroken, !data.purchased);
        PlaceModel(portalObjUpgraded, data.purchased);
        FitTouchCollider(col);
        if (data.HasAllGems())
        {
            AddArrow(false, -1);
        }

        SetupGems();
    }

    /// <summary>A bought portal's world loads its gem rocks after it, in grid order: once all stand, they get their arrows too.</summary>
    public override void LoadMesh()
    {
        if (data.purchased)
        {
            PointAtGemRocks();
        }
    }

    private void PointAtGemRocks()
    {
        if (controller is not { } c)
        {
            return;
        }

        foreach (var rock in c.uncollectedGems)
        {
            var gem = (int)rock.data.gemType;
            rock.AddArrow(false, gem is >= 0 and <= 2 ? gem : -1);
        }
    }

    private void PlaceModel(SceneObject? model, bool shown)
    {
        if (model is null)
        {
            return;
        }

        model.SetActive(shown);
        model.Transform.Position = centerPosition;
    }

    private static void SetAll(SceneObject?[] objects, bool active)
    {
        foreach (var obj in objects)
        {
            obj?.SetActive(active);
        }
    }

    public void SetupGems()
    {
        for (var i = 0; i < gems.Length; i++)
        {
            gems[i]?.SetActive(data.collectedGems.Contains((PortalGems)i));
        }
    }

    /// <summary>The gem display: three slots (purple, green, blue) lit as gems arrive, or the full mark.</summary>
    public void ShowGemProgress()
    {
        if (gemProgress is null)
        {
            return;
        }

        gemProgress.SetActive(true);
        if (gemProgress.Transform.ChildCount == 0)
        {
            return;
        }

        var slots = gemProgress.Transform.GetChild(0);
        var all = data.HasAllGems();
        for (var i = 0; i < slots.ChildCount; i++)
        {
            slots.GetChild(i).SceneObject.SetActive(i == 4 ? all : !all);
        }

        if (all)
        {
            return;
        }

        TintSlot(slots, 0, PortalGems.Purple);
        TintSlot(slots, 1, PortalGems.Green);
        TintSlot(slots, 2, PortalGems.Blue);
    }

    private void TintSlot(Transform slots, int index, PortalGems gem)
    {
        if (index < slots.ChildCount && slots.GetChild(index).SceneObject.GetComponent<Image>() is { } image)
        {
            image.Color = data.collectedGems.Contains(gem) ? Color.White : MissingGemTint;
        }
    }

    /// <summary>True when a cell bordering the footprint lies in the grid and holds no point: below, above, left, right.</summary>
    public bool HasWalkableNeigbor()
    {
        var c = controller;
        var g = c?.grid;
        if (c is null || g is null)
        {
            return false;
        }

        var p = baseData.gridPosition;
        var s = baseData.size;
        for (var i = 0; i < s.X; i++)
        {
            if (IsFreeCell(c, g, p.X + i, p.Y - 1) || IsFreeCell(c, g, p.X + i, p.Y + s.Y))
            {
                return true;
            }
        }

        for (var j = 0; j < s.Y; j++)
        {
            if (IsFreeCell(c, g, p.X - 1, p.Y + j) || IsFreeCell(c, g, p.X + s.X, p.Y + j))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsFreeCell(GardenController c, GardenGrid g, int x, int y) =>
        g.IsInsideGrid(x, y) && c.GetGardenPOI(new Vector2Int(x, y)) is null;

    /// <summary>Each balance must be strictly greater than its price: holding exactly the price is not enough.</summary>
    public bool CanAffordUpgrade() =>
        PlayerData.Wood > woodPrice && PlayerData.Rocks > rockPrice && PlayerData.ManaCrystals > crystalPrice;

    /// <summary>Once reached, the portal offers its repair; the first time the player can pay, the camera looks at it.</summary>
    public void CheckIfUpgradable()
    {
        if (data.purchased || !HasWalkableNeigbor())
        {
            return;
        }

        var c = controller;
        if (!data.hasFocused && CanAffordUpgrade())
        {
            c?.FocusOnPosition(centerPosition);
            data.hasFocused = true;
        }

        if (!data.isAccessible)
        {
            Manager()?.GenericAnalyticsCall("Reached_Portal");
            data.isAccessible = true;
        }

        if (!upgradeRVCanvas.Exists() && LevelAssets.Instance?.upgradePortalRVCanvas is { } template && template.Exists())
        {
            upgradeRVCanvas = UpgradePortalCanvas.Place(template, this);
        }

        if (!upgradeRVCanvas.Exists())
        {
            return;
        }

        if (CanAffordUpgrade())
        {
            upgradeRVCanvas.SetupBuy(rockPrice, woodPrice, crystalPrice, true);
        }
        else
        {
            upgradeRVCanvas.SetupBuy(rockPrice, woodPrice, crystalPrice, false);
            upgradeRVCanvas.SetupRV(true);
        }
    }

    private void RemoveOffer()
    {
        if (upgradeRVCanvas.Exists())
        {
            SceneObject.Destroy(upgradeRVCanvas.SceneObject);
        }

        upgradeRVCanvas = null;
    }

    /// <summary>The tap: repair when reached and affordable (else the video), or switch worlds when active.</summary>
    public void TappedPortal()
    {
        Log.Info(Trace);
        if (!data.purchased)
        {
            Log.Info(Trace + " - not purchased");
            if (!upgradeRVCanvas.Exists())
            {
                return;
            }

            Log.Info(Trace + " - has upgradeCanvas");
            if (CanAffordUpgrade())
            {
                Log.Info(Trace + " - can afford!");
                PlayerData.AddRocks(-rockPrice);
                PlayerData.AddWood(-woodPrice);
                PlayerData.AddManaCrystals(-crystalPrice);
                Repaired();
                return;
            }

            Log.Info(Trace + " - try rv");
            switch (OfferVideo(Crumb, nameof(TappedPortal), "Upgrade_Portal", RepairVideoDone))
            {
                case VideoOffer.NotReady:
                    Log.Info(Trace + " - rv not ready");
                    break;
                case VideoOffer.Shown:
                    Log.Info(Trace + " - show rv");
                    break;
            }

            return;
        }

        if (!data.HasAllGems())
        {
            return;
        }

        Log.Info(Trace + " - purchased and has collected all gems");
        UI_FadeToBlack.Fade(UsePortal, null);
    }

    private void RepairVideoDone(bool success)
    {
        Log.Info(Trace + " - rv done, success = " + (success ? "True" : "False"));
        if (!success || data.purchased)
        {
            return;
        }

        Repaired();
        if (data.HasAllGems())
        {
            Log.Info(Trace + " - rv done, hasAllGems!");
            PlayEffect(MeshAssets.Instance?.activatePortalPfx);
        }
    }

    private void Repaired()
    {
        PlayEffect(MeshAssets.Instance?.repairPortalPfx);
        Manager()?.GenericAnalyticsCall("Built_Portal");
        data.purchased = true;
        UpdateMesh();
    }

    /// <summary>At black: the first use recalls every creature; then the other world loads.</summary>
    private static void UsePortal()
    {
        if (!PlayerData.HasUsedPortal)
        {
            GardenController.Instance?.RecallAllFlunos();
        }

        PlayerData.HasUsedPortal = true;
        GardenController.ReloadWorld(GardenController.NextWorld(PlayerData.WorldIdx));
    }

    /// <summary>A gem from a broken gem rock; the one that completes a bought portal activates it.</summary>
    public void CollectedGem(PortalGems gem)
    {
        if (data.collectedGems.Contains(gem))
        {
            return;
        }

        var hadAll = data.HasAllGems();
        data.collectedGems.Add(gem);
        if (hadAll || !data.HasAllGems() || !data.purchased)
        {
            UpdateMesh();
            return;
        }

        PlayEffect(MeshAssets.Instance?.activatePortalPfx);
        RoutineHelper.DelayedCall(1.6f, () =>
        {
            if (!IsGone)
            {
                UpdateMesh();
            }
        });
        Manager()?.GenericAnalyticsCall("Activated_Portal");
        controller?.FocusOnPosition(centerPosition);
    }

    /// <summary>Shows the objective animation (the first-visit tour of the portal).</summary>
    public void PlayObjectiveAnim()
    {
        if (objectiveAnim is null)
        {
            return;
        }

        objectiveAnim.SceneObject.SetActive(true);
        objectiveAnim.Play("Objective");
    }

    /// <summary>Hides the objective animation again.</summary>
    public void HideObjectiveAnim() => objectiveAnim?.SceneObject.SetActive(false);

    private void PlayEffect(ParticleSystem? template)
    {
        if (!template.Exists() || GardenController.IsCatchingUp)
        {
            return;
        }

        var fx = SceneObject.Instantiate(template.SceneObject, centerPosition, template.Transform.Rotation, controller?.Transform);
        fx.SetActive(true);
        fx.GetComponent<ParticleSystem>()?.Play();
    }

    private static GameManager? Manager() => SceneObject.FindAll<GameManager>() is { Count: > 0 } found ? found[0] : null;
}
