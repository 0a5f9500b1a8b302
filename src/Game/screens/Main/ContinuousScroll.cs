/*
 * Holds the grid's settings and state and decides when it is laid out again. elementsTotalCount
 * has to be set before Initialize, which picks the column count and builds the buttons; from then
 * on OnFrame runs FrameStep, which hands over to TryPlaceElements. OnEnable first scrolls to the
 * index that getStartElementIdx returns. Taps come back through ClickedLevel to the clickedLevel
 * event.
 */
namespace Fluno.Screens;

/// <summary>
/// A recycling grid of numbered level buttons in a scroll view: only enough buttons to cover the
/// viewport plus two rows exist, and as the content scrolls they are renumbered and moved. Rows of
/// buttons scroll vertically, columns horizontally, with a column count per screen orientation.
/// </summary>
public sealed partial class ContinuousScroll : Behaviour
{
    public event Action<int>? clickedLevel;
    /// <summary>
    /// With several subscribers the last one's result counts; with none, OnEnable starts from index
    /// 0.
    /// </summary>
    public event Func<int>? getStartElementIdx;

    public UI_LevelElementBase? levelElementTemplate;
    public ScrollView? scrollRect;
    public RectTransform? content;
    public Vector2Int spacing = new(20, 20);
    public Vector2Int borderTopBot = new(20, 20);
    public List<UI_LevelElementBase> elements = new();
    public int lastStartIdx = -1;
    public int portraitColumnCount = 2;
    public int landscapeColumnCount = 6;
    public int columnCount = 8;
    public int lastColumnCount;
    public int page;
    public bool init;
    public bool isLandscape;
    public bool forceUpdate;
    /// <summary>
    /// A change after Initialize shows only at the next placement; setting forceUpdate brings one
    /// on.
    /// </summary>
    public int elementsTotalCount;

    private bool isVertical => scrollRect is null || !scrollRect.Horizontal;

    private Vector2 TemplateSize => levelElementTemplate?.GetComponent<RectTransform>()?.Size ?? new Vector2(100f, 100f);

    private int CurrentColumnCount => Math.Max(1, isLandscape ? landscapeColumnCount : portraitColumnCount);

    public void Initialize()
    {
        elements = new List<UI_LevelElementBase>();
        isLandscape = Screen.Height < Screen.Width;
        // Init sizes the content and the pool by the column count, so it is set first.
        columnCount = lastColumnCount = CurrentColumnCount;
        Init();
        FrameStep();
    }

    public void SetContentSize()
    {
        if (content is null)
        {
            return;
        }

        var (w, h) = (TemplateSize.X, TemplateSize.Y);
        var k = Math.Max(1, columnCount);
        var rows = elementsTotalCount / k;
        // rows counts the full rows, and one more holds the remainder: 11 elements in 2 columns
        // give 5 + 1 rows, so height 100 and spacing 20 make 700.
        var length = isVertical ? h * (rows + 1) + spacing.Y * rows : w * (rows + 1) + spacing.X * rows;
        content.SetSizeWithCurrentAnchors(isVertical ? RectAxis.Vertical : RectAxis.Horizontal, borderTopBot.X + borderTopBot.Y + length);
    }

    protected override void OnEnable()
    {
        if (!init || content is null)
        {
            return;
        }

        forceUpdate = true;
        var a = getStartElementIdx?.Invoke() ?? 0;
        var (w, h) = (TemplateSize.X, TemplateSize.Y);
        var b = borderTopBot.X;

        // The offset uses the column count in force, whichever the orientation.
        var k = Math.Max(1, columnCount);
        var local = content.Transform.LocalPosition;
        // Integer division leaves one row before the start element: index 8 in 2 columns gives (8
        // - 2) / 2 = 3 rows of scroll, though the element lies in row 4.
        content.Transform.LocalPosition = isVertical
            ? local with { Y = b + (a - k) / k * (h + spacing.Y) }
            : local with { X = b - (a - k) / k * (w + spacing.X) };
        FrameStep();
    }

    protected override void OnFrame()
    {
        if (init)
        {
            FrameStep();
        }
    }

    private void FrameStep()
    {
        var wasLandscape = isLandscape;
        isLandscape = Screen.Height < Screen.Width;
        columnCount = CurrentColumnCount;
        var force = forceUpdate || wasLandscape != isLandscape || Input.GetKeyDown(Key.Space);
        TryPlaceElements(force);
        forceUpdate = false;
    }

    private void ClickedLevel(int levelIdx) => clickedLevel?.Invoke(levelIdx);
}
