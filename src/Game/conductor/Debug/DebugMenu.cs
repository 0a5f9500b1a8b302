using Fluno.Sdk;
namespace Fluno.Shell;

/// <summary>
/// The game's developer overlay: edits saved values, unlocks everything, switches the level funnel
/// and the quality level, hides the menu or the whole interface, turns on the super cheat, and
/// opens the ingredient overview and the building purchase popup, which nothing else opens. It
/// starts closed and transparent, with only its toggle button in place; the H key switches the
/// banner ad's canvas on and off.
/// </summary>
public partial class DebugMenu : DebugMenuBase
{
    public const string HideMenuTitle = "Toggle Debug menu hidden: ";
    public const string HideAllUiTitle = "Toggle All UI hidden: ";
    public const string DebugLinesTitle = "Toggle Debug lines: ";
    public const string IngredientsOverviewTitle = "Ingredients Overview";
    public const string OfferBuildingTitle = "Offer Building";

    public DebugButton? toggleHideMenu;
    public DebugButton? toggleHideAllUI;
    public DebugButton? addFluno;
    public DebugButton? abTestGroup;
    public DebugButton? qualityLevel;
    public bool allUIHidden;
    public CanvasGroup? allUIGroup;
    public int abGroup;

    private DebugButton? _debugLinesButton;

    // The banner canvas last seen, so a press can switch it back on after it was switched off.
    private SceneObject? _bannerCanvas;

    protected override void OnCreate()
    {
        base.OnCreate();
        isActive = true;
        isHidden = true;
        toggleHideMenu?.SetTitle(HideMenuTitle + "True");
        ClickedToggleActive();
    }

    public override void ClickedToggleActive()
    {
        base.ClickedToggleActive();
        if (allUIGroup is not null)
        {
            allUIGroup.Alpha = !isActive && allUIHidden ? 0f : 1f;
        }
    }

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.H))
        {
            return;
        }

        if (!_bannerCanvas.Exists() || _bannerCanvas.IsPendingDestroy)
        {
            _bannerCanvas = SceneObject.Find(NBPBanners.CanvasName);
        }

        if (_bannerCanvas is null)
        {
            Log.Warning($"{nameof(DebugMenu)}: no \"{NBPBanners.CanvasName}\" to switch");
            return;
        }

        _bannerCanvas.SetActive(!_bannerCanvas.ActiveSelf);
    }
}
