using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>One dot of the main menu's progress strip: reached, current or not reached, with its level number.</summary>
public class MainProgressDotElement : Behaviour
{
    public RectTransform? rt;
    public Label? text;
    public Image? notReached;
    public Image? current;
    public Image? completed;

    /// <summary>Shown on levels that unlock a cauldron.</summary>
    public Image? cauldron;

    public void Setup(int idx, bool isCurrent, bool isComplete)
    {
        var level = LevelAssets.GetLevel(idx);
        SetShown(cauldron, level.Exists() && level.tempUnlockCauldron);
        SetShown(notReached, !isCurrent && !isComplete);
        SetShown(current, isCurrent);
        SetShown(completed, isComplete);
        if (text.Exists())
        {
            text.Text = (idx + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetShown(text, !isComplete);
        }
    }

    private static void SetShown(Component? part, bool shown)
    {
        if (part.Exists() && part.SceneObject.ActiveSelf != shown)
        {
            part.SceneObject.SetActive(shown);
        }
    }
}
