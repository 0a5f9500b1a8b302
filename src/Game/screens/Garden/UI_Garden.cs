using System.Globalization;
using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Sdk;
using Fluno.Shell;
namespace Fluno.Screens;

/// <summary>
/// The garden screen: the strip of creature cards that live in neither world yet (drag one up to
/// place it), the worker-speed button, the counters, the bestiary and world buttons, the way back
/// to the main menu, the off-screen arrows and the bars of points being worked.
/// </summary>
public partial class UI_Garden : UI_Panel
{
    private static UI_Garden? _panel;

    public HorizontalLayoutGroup? scrollGroup;
    public GardenProgressBar? gardenProgressBarTemplate;
    public GardenTargetArrows? targetArrows;
    public FlunoElement? flunoElementTemplate;
    public List<FlunoElement> flunoElements = new();
    public ScrollView? scrollRect;
    public Animator? backButton;
    public UI_ManacrystalCollected? ManaCrystalCollectPfx;
    public Button? increaseWorkerSpeedBtn;
    public Label? increaseWorkerSpeedBtnTxt;
    public SceneObject? beastiaryNewTag;
    public SceneObject? newWorldButton;
    public Button? newWorldButtonComponent;
    public List<GardenProgressBar> progressBars = new();

    /// <summary>The speed-up caption while no boost runs.</summary>
    public const string SpeedUpCaption = "2x SPEED";

    private readonly Action<bool> _updatedWorkerSpeed;
    private readonly Action<bool> _rvReady;
    private readonly List<FlunoElement> _growing = new();
    private readonly HashSet<int> _idScratch = new();
    private readonly List<FlunoElement> _spare = new();

    // The countdown's text is made again only when its shown second changes.
    private long _shownSecondsLeft = -1;

    static UI_Garden() => StaticState.Register(static () => _panel = null);

    public UI_Garden()
    {
        _updatedWorkerSpeed = UpdatedWorkerSpeed;
        _rvReady = UpdateIncreaseWorkerSpeedBtnState;
    }

    /// <summary>The garden panel, fetched once and cached.</summary>
    public static UI_Garden? panel => _panel.Exists() ? _panel : _panel = CanvasController.Instance is null ? null : CanvasController.GetPanel<UI_Garden>();

    public override void Close(Action? onComplete) => base.Close(onComplete);

    protected override void OnEnable()
    {
        base.OnEnable();
        scrollRect = GetComponentInChildren<ScrollView>(includeInactive: true);
        if (gardenProgressBarTemplate.Exists())
        {
            gardenProgressBarTemplate.SceneObject.SetActive(false);
        }

        if (Level.current.Exists())
        {
            Level.current.SceneObject.SetActive(false);
        }

        if (flunoElementTemplate.Exists())
        {
            flunoElementTemplate.SceneObject.SetActive(false);
        }

        // The strip is rebuilt from the saved creatures; the cards already made are set up afresh
        // rather than destroyed and cloned again, and the ones left over go.
        _spare.Clear();
        foreach (var element in flunoElements)
        {
            if (element.Exists() && !element.SceneObject.IsPendingDestroy)
            {
                _spare.Add(element);
            }
        }

        flunoElements.Clear();
        var creatures = StripCreatures(skipWithElement: false);
        for (var i = 0; i < creatures.Count; i++)
        {
            AddFlunoElement(creatures[i], i < _spare.Count ? _spare[i] : null, layoutPending: true);
        }

        for (var i = creatures.Count; i < _spare.Count; i++)
        {
            EditorActions.DestroyImmidiate(_spare[i].SceneObject);
        }

        _spare.Clear();

        var controller = GardenController.Instance;
        if (increaseWorkerSpeedBtn.Exists())
        {
            increaseWorkerSpeedBtn.SceneObject.SetActive(LevelAssets.CurrentFunnel is { increaseWorkSpeedRV: true });
        }

        if (controller is not null)
        {
            controller.UpdatedWorkSpeed += _updatedWorkerSpeed;
        }

        UpdatedWorkerSpeed(GardenController.increasedWorkSpeed);
        ToggleScrollRect();
        RefreshCrystals();
        ToggleBeastiaryNewTag();
        if (newWorldButton.Exists())
        {
            var portal = controller?.portalPOI;
            var portalDone = portal.Exists() && portal.data.purchased && portal.data.HasAllGems();
            newWorldButton.SetActive(PlayerData.HasMergedFluno && (PlayerData.WorldIdx == 1 || portalDone));
        }

        var ready = NBPRewardedAds.IsReady;
        NBPCrashReporting.LeaveBreadcrumb("NB_DEBUG:: UI_Garden -> " + nameof(OnEnable) + " -> NBPRewardedAds.IsReady = " + (ready ? "True" : "False"));
        UpdateIncreaseWorkerSpeedBtnState(ready);
        NBPRewardedAds.ReadyChanged += _rvReady;
        newWorldButtonComponent = newWorldButton.Exists() ? newWorldButton.GetComponent<Button>() : null;

        // Only the cards the strip places near its view read their pictures, not the whole collection;
        // the cache holds them all, and the end screen's portrait beside them.
        Canvas.ForceUpdateCanvases();
        FlunoImages.Instance?.loadedSprites.EnsureCapacity(CardsNearView() + 1);
        foreach (var element in flunoElements)
        {
            element.ShowPortraitIfNear();
        }
    }

    /// <summary>How many cards can lie within one card's width of the strip's view at once (see <see cref="FlunoElement"/>).</summary>
    public int CardsNearView()
    {
        var view = scrollRect.Exists() ? scrollRect.Viewport : null;
        var card = flunoElements.Count > 0 ? flunoElements[0].rt : null;
        if (view is null || card is null)
        {
            return 0;
        }

        var width = card.Rect.Width;
        var pitch = width + (scrollGroup.Exists() ? scrollGroup.Spacing : 0f);
        if (!(pitch > 0f))
        {
            return 0;
        }

        // The view and a card's width either side, and a card cut at each end.
        return (int)MathF.Ceiling((view.Rect.Width + (2f * width)) / pitch) + 1;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (GardenController.Instance is { } controller)
        {
            controller.UpdatedWorkSpeed -= _updatedWorkerSpeed;
        }

        NBPRewardedAds.ReadyChanged -= _rvReady;
        newWorldButtonComponent = null;
    }

    protected override void OnFrame()
    {
        if (backButton.Exists())
        {
            backButton.SetBool("NoTasks", !targetArrows.Exists() || targetArrows.targetArrows.Count == 0);
        }

        if (GardenController.increasedWorkSpeed && increaseWorkerSpeedBtnTxt.Exists() && SecondsLeft() != _shownSecondsLeft)
        {
            SetText(increaseWorkerSpeedBtnTxt, TimeLeft());
        }

        if (newWorldButtonComponent.Exists())
        {
            newWorldButtonComponent.Interactable = true;
        }
    }

    /// <summary>Clones the card template, shows it and sets it up for the creature.</summary>
    public FlunoElement? AddFlunoElement(PlayerData.SavedFluno saved) => AddFlunoElement(saved, null);

    private FlunoElement? AddFlunoElement(PlayerData.SavedFluno saved, FlunoElement? reuse, bool layoutPending = false)
    {
        if (GardenController.Instance is { showDragFlunoInTutorial: true } && !(PlayerData.WorldIdx == 1 && !PlayerData.HasMergedFluno))
        {
            Tutorial()?.ShowTutorial(UI_Tutorial.TutorialID.garden);
        }

        var template = flunoElementTemplate;
        if (!template.Exists())
        {
            Log.Error($"{nameof(UI_Garden)}: no card template; creature {saved.flunoId} gets no card");
            return null;
        }

        var element = reuse ?? SceneObject.Instantiate(template, template.Transform.Parent);
        flunoElements.Add(element);
        element.SceneObject.SetActive(true);
        element.Setup(saved, layoutPending);
        return element;
    }

    /// <summary>Cards come back for the creatures that are in neither world any more; they grow in and the strip is put in id order.</summary>
    public void AddMissingFlunos()
    {
        _growing.Clear();
        foreach (var saved in StripCreatures(skipWithElement: true))
        {
            if (AddFlunoElement(saved) is { } element)
            {
                element.disabled = true;
                element.Transform.LocalScale = Vector3.Zero;
                _growing.Add(element);
            }
        }

        if (_growing.Count > 0)
        {
            var grown = new List<FlunoElement>(_growing);
            GardenRoutines.Track(RoutineHelper.Lerp(0.2f, t =>
            {
                foreach (var element in grown)
                {
                    if (element.Exists())
                    {
                        element.Transform.LocalScale = Vector3.One * t;
                    }
                }

                UpdateLayoutGroup();
            }, () =>
            {
                foreach (var element in grown)
                {
                    if (element.Exists())
                    {
                        element.disabled = false;
                    }
                }
            }));
        }

        SortByCreatureId();
        ToggleScrollRect();
    }

    private void SortByCreatureId()
    {
        // A stable sort: cards of equal ids keep their order.
        var ordered = new List<FlunoElement>(flunoElements);
        var keys = new List<(int Id, int Index)>(ordered.Count);
        for (var i = 0; i < ordered.Count; i++)
        {
            keys.Add((ordered[i].savedFluno?.flunoId ?? int.MaxValue, i));
        }

        keys.Sort(static (a, b) => a.Id != b.Id ? a.Id.CompareTo(b.Id) : a.Index.CompareTo(b.Index));
        flunoElements.Clear();
        foreach (var key in keys)
        {
            var element = ordered[key.Index];
            flunoElements.Add(element);
            if (element.Exists())
            {
                element.Transform.SetAsLastSibling();
            }
        }

        UpdateLayoutGroup();
    }

    public void RemoveElement(FlunoElement element)
    {
        if (element.savedFluno is { } saved)
        {
            saved.hideNewTag = true;
        }

        flunoElements.Remove(element);
        if (element.Exists())
        {
            EditorActions.DestroyImmidiate(element.SceneObject);
        }

        ToggleScrollRect();
    }

    /// <summary>The strip shows while it has a card, except in world 1 before the first merge and while the garden shows world 1 its portal.</summary>
    public void ToggleScrollRect()
    {
        if (scrollRect.Exists())
        {
            var shown = flunoElements.Count > 0 && !(PlayerData.WorldIdx == 1 && !PlayerData.HasMergedFluno)
                && GardenController.Instance is not { HidesStripForPortalTour: true };
            scrollRect.SceneObject.SetActive(shown);
        }
    }

    public void UpdateLayoutGroup()
    {
        if (scrollRect.Exists() && scrollRect.SceneObject.ActiveInHierarchy && scrollGroup.Exists() && scrollGroup.RectTransform is { } rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    public void SetBackButtonCTA(bool state)
    {
        if (backButton.Exists())
        {
            backButton.SetBool("NoTasks", state);
        }
    }

    public void ToggleBeastiaryNewTag()
    {
        if (beastiaryNewTag.Exists())
        {
            beastiaryNewTag.SetActive(ShouldShowBeastiaryNew());
        }
    }

    public bool ShouldShowBeastiaryNew()
    {
        foreach (var fluno in PlayerData.GetSavedFlunos().flunos)
        {
            if (fluno?.ingredients is { } ingredients && PlayerData.ShouldShowAsNewInBeastiary(ingredients.ToArray()))
            {
                return true;
            }
        }

        return false;
    }

    public void UpdatedWorkerSpeed(bool _)
    {
        var boosted = GardenController.increasedWorkSpeed;
        if (increaseWorkerSpeedBtn.Exists())
        {
            increaseWorkerSpeedBtn.Interactable = !boosted;
        }

        if (increaseWorkerSpeedBtnTxt.Exists())
        {
            SetText(increaseWorkerSpeedBtnTxt, boosted ? TimeLeft() : SpeedUpCaption);
        }
    }

    public void UpdateIncreaseWorkerSpeedBtnState(bool isRvReady)
    {
        if (increaseWorkerSpeedBtn.Exists())
        {
            increaseWorkerSpeedBtn.Interactable = !GardenController.increasedWorkSpeed && isRvReady && NBPInternet.IsConnected;
        }
    }

    /// <summary>Nothing in the game calls it; points make their bars through their own templates.</summary>
    public static GardenProgressBar? AddProgressBar()
    {
        var ui = panel;
        if (ui is null || !ui.gardenProgressBarTemplate.Exists())
        {
            return null;
        }

        var template = ui.gardenProgressBarTemplate;
        var bar = SceneObject.Instantiate(template, template.Transform.Parent);
        ui.progressBars.Add(bar);
        bar.SceneObject.SetActive(true);
        return bar;
    }

    public static void RemoveProgressBar(GardenProgressBar bar)
    {
        panel?.progressBars.Remove(bar);
        if (bar.Exists())
        {
            EditorActions.DestroyImmidiate(bar.SceneObject);
        }
    }

    public static bool HasBuriedTreasure()
    {
        var g = GardenController.Instance?.grid;
        if (g is null)
        {
            return false;
        }

        for (var x = 0; x < g.width; x++)
        {
            for (var y = 0; y < g.height; y++)
            {
                if (g.GetCell(x, y) is { cellType: GardenGrid.CellType.BuriedTreasure })
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void UpdateInventory()
    {
    }

    /// <summary>Through black to the other world; the first use of the portal brings every creature back to the strip.</summary>
    public void ClickedToggleWorld() => UI_FadeToBlack.Fade(static () =>
    {
        if (!PlayerData.HasUsedPortal)
        {
            GardenController.Instance?.RecallAllFlunos();
            PlayerData.HasUsedPortal = true;
        }

        GardenController.ReloadWorld(GardenController.NextWorld(PlayerData.WorldIdx));
    }, null);

    /// <summary>Through black back to the main menu; the garden switches off (and saves) once the panel has closed.</summary>
    public void ClickedBackToMain() => UI_FadeToBlack.Fade(() =>
    {
        Tutorial()?.HideTutorials();
        Close(static () =>
        {
            if (GardenController.Instance is { } controller)
            {
                controller.SceneObject.SetActive(false);
            }

            CameraPositions.ForcePosition(CameraPositions.CameraPosition.Start);
            CanvasController.Open(CanvasController.Panels.Main);
            if (Level.current.Exists())
            {
                Level.current.SceneObject.SetActive(true);
            }
        });
    }, null);

    public void ClickedBeastiary() => CanvasController.Open(CanvasController.Popups.Beastiary);

    public void ClickedIncreaseWorkerSpeed() => GardenController.WatchRVIncreaseWorkSpeedRV(null);

    /// <summary>
    /// The saved creatures, in saved order, that walk in neither world (and, when asked, have no card
    /// yet). An unreadable grid of the other world skips that filter.
    /// </summary>
    private List<PlayerData.SavedFluno> StripCreatures(bool skipWithElement)
    {
        var ids = _idScratch;
        ids.Clear();
        if (GardenController.Instance is { } controller)
        {
            foreach (var fluno in controller.flunos)
            {
                if (fluno.Exists())
                {
                    ids.Add(fluno.flunoData.flunoId);
                }
            }
        }

        if (skipWithElement)
        {
            foreach (var element in flunoElements)
            {
                if (element.savedFluno is { } saved)
                {
                    ids.Add(saved.flunoId);
                }
            }
        }

        var otherText = PlayerData.WorldIdx == 1 ? PlayerData.SavedGardenGrid : PlayerData.SavedGardenGrid2;
        if (!string.IsNullOrEmpty(otherText) && GardenGrid.FromJson(otherText) is { } other)
        {
            foreach (var record in other.flunos)
            {
                ids.Add(record.flunoId);
            }
        }

        var result = new List<PlayerData.SavedFluno>();
        foreach (var saved in PlayerData.GetSavedFlunos().flunos)
        {
            if (saved is not null && !ids.Contains(saved.flunoId))
            {
                result.Add(saved);
            }
        }

        return result;
    }

    private void RefreshCrystals()
    {
        if (ManaCrystalCollectPfx.Exists() && ManaCrystalCollectPfx.GetComponent<TextDataDisplayer>() is { } display)
        {
            display.ForceUpdate();
        }
    }

    private static long SecondsLeft()
    {
        var end = GardenController.Instance?.grid?.increaseWorkSpeedTime ?? WallClock.Now;
        return Math.Max(0L, (long)Math.Ceiling((end - WallClock.Now).TotalSeconds));
    }

    private string TimeLeft()
    {
        _shownSecondsLeft = SecondsLeft();
        return TimeSpan.FromSeconds(_shownSecondsLeft).ToString("mm':'ss", CultureInfo.InvariantCulture);
    }

    private static void SetText(Label label, string text)
    {
        if (!string.Equals(label.Text, text, StringComparison.Ordinal))
        {
            label.Text = text;
        }
    }

    // The overlay list is short: no scene search per card.
    private static UI_Tutorial? Tutorial() => CanvasController.Instance is null ? null : CanvasController.GetOverlay<UI_Tutorial>();
}
