using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The main menu's strip of five dots: the selected level's group of five, with the levels before
/// it completed, it current and the rest ahead. Dots past the funnel's last level are hidden.
/// </summary>
public class MainProgressDots : Behaviour
{
    public const int DotCount = 5;

    /// <summary>The dot row.</summary>
    public RectTransform? group;

    /// <summary>The line whose fill shows how far into the group the player is.</summary>
    public Image? fill;

    public MainProgressDotElement? dotTemplate;

    public List<MainProgressDotElement> dots = new();

    protected override void OnEnable()
    {
        if (!dotTemplate.Exists())
        {
            Log.Error($"{nameof(MainProgressDots)}: no dot template; the strip stays empty");
            return;
        }

        var templateObject = dotTemplate.SceneObject;
        templateObject.SetActive(false);
        while (dots.Count < DotCount)
        {
            var dot = SceneObject.Instantiate(dotTemplate, templateObject.Transform.Parent);
            dots.Add(dot);
            dot.SceneObject.SetActive(true);
        }

        var selected = LevelIndices.Selected;
        var inGroup = selected % DotCount;
        var first = selected - inGroup;
        var width = group.Exists() ? group.Size.X : 0f;
        if (fill.Exists())
        {
            fill.FillAmount = inGroup * 0.25f;
        }

        var levelCount = LevelAssets.GetAmountOfLevels();
        for (var i = 0; i < DotCount; i++)
        {
            var dot = dots[i];
            if (!dot.Exists())
            {
                continue;
            }

            var idx = first + i;
            var shown = idx < levelCount;
            dot.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            dot.Setup(idx, idx == selected, idx < selected);
            if (dot.rt.Exists())
            {
                dot.rt.AnchoredPosition = new Vector2(width * 0.25f * i, 0f);
            }
        }
    }
}
