using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The bestiary popup: page n lists every creature recipe of n ingredients (n = 2 to 5), the ones
/// brewed first, then the ones still to find as black silhouettes named "???". Twelve cells are
/// recycled as rows scroll by; their live models come from a pool of bodies by name and are drawn
/// by the main controller's bestiary camera on the "Beastiary" layer.
/// </summary>
public partial class UI_Beastiary : UI_Popup
{
    public const string BeastiaryLayer = "Beastiary";
    public const string PageSelectName = "PageSelect";
    public const string Unknown = "???";

    public List<PrizeBody> bodyPool = new();
    public int[] groupCounts = Array.Empty<int>();
    public int totalCount;
    public RectTransform? content;
    public Vector2Int elementSize = new(300, 300);
    public float spacing = 50f;
    public int flunosPrRow = 3;
    public int rowCount;
    public BeastiaryElement? elementTemplate;
    public List<BeastiaryElement> elements = new();
    public int currentScrollIdx = -1;
    public List<string> unlockedIngredients = new();
    public List<int[]> flunosCollected = new();
    public List<int[]> lockedFlunos = new();
    public List<int[]> allFlunos = new();
    public ScrollView? scroll;
    public bool isInit;
    public List<string[]> queuedNewIngredients = new();
    public bool didQuit;

    /// <summary>Under the list: how many of the page's recipes have been brewed.</summary>
    public Label? foundLabel;

    /// <summary>The page buttons' colours: the page shown, and the others.</summary>
    public Color selectedPageColor = new(1f, 0.78f, 0.3f, 1f);
    public Color pageColor = new(0.33f, 0.58f, 0.93f, 1f);

    // The brewed combination of each collected id, in the same order.
    private readonly List<FlunoCombination> collectedCombinations = new();

    private Action<Vector2>? onScrolled;

    // Counts page set-ups, so a cell knows whether what it shows belongs to the page shown now.
    private int pageVersion;

    // Read once per page: the cells of a page all look their recipes up in it.
    private UnlockedFlunoCombinations combinations = new();

    /// <summary>The brewed combinations as read when the page was set up.</summary>
    public UnlockedFlunoCombinations Combinations => combinations;

    /// <summary>The page buttons (children of "PageSelect", named by their page) call this.</summary>
    public void ClickedSetPage(int pageIngedientCount) => SetupPage(pageIngedientCount);

    /// <summary>The close button.</summary>
    public void ClickedClose() => Close(null);

    protected override void OnEnable()
    {
        base.OnEnable();
        scroll = GetComponentInChildren<ScrollView>(includeInactive: true);
        onScrolled ??= _ => FollowScroll();
        scroll?.OnValueChanged.AddListener(onScrolled);

        // A creature brewed since the last visit opens the page of its size.
        if (PlayerData.LastFlunoCreatedIngredientCount > 0)
        {
            PlayerData.LastWatchedBeastiaryPage = PlayerData.LastFlunoCreatedIngredientCount;
            PlayerData.LastFlunoCreatedIngredientCount = 0;
        }

        if (PlayerData.LastWatchedBeastiaryPage <= 0)
        {
            PlayerData.LastWatchedBeastiaryPage = 3;
        }

        SetupPage(PlayerData.LastWatchedBeastiaryPage);
        CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
        SetCameraEnabled(true);
    }

    /// <summary>
    /// Hidden: the recipes badged during this visit are recorded as seen, and only then are the
    /// menu's and the garden's badges refreshed, so neither shows a badge for what was just seen.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (onScrolled is not null)
        {
            scroll?.OnValueChanged.RemoveListener(onScrolled);
        }

        RecordQueuedNewIngredients();
        if (!didQuit)
        {
            RefreshBadges();
        }

        SetCameraEnabled(false);
    }

    /// <summary>
    /// Quitting: the queue is recorded and the seen-list written at once, since the main
    /// controller's own quit save may already have run.
    /// </summary>
    protected override void OnAppQuit()
    {
        didQuit = true;
        if (queuedNewIngredients.Count > 0)
        {
            RecordQueuedNewIngredients();
            PlayerData.SaveFlunosToDisk();
        }
    }

    // The scroll view reports each move of the content as it makes it, so the cells follow in the
    // same frame; the late check catches moves made any other way.
    protected override void OnLateFrame() => FollowScroll();

    private void FollowScroll()
    {
        if (isInit && FirstVisibleRow() != currentScrollIdx)
        {
            SetElementPositions();
        }
    }

    private static void SetCameraEnabled(bool enabled)
    {
        var manager = SceneObject.FindAll<GameManager>();
        foreach (var gm in manager)
        {
            if (gm.beastiaryCam.Exists())
            {
                gm.beastiaryCam.Enabled = enabled;
            }
        }
    }
}
