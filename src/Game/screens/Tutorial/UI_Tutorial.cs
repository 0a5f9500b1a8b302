using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>
/// The hint layer over the game: one hint object per tutorial step, at most one showing. The
/// overlay itself stays shown for the whole game; the level, its tools, the main controller and
/// the garden decide which hint shows, and many places hide them all when the player acts.
/// </summary>
public partial class UI_Tutorial : UI_Overlay
{
    public List<Tutorial> tutorials = new();

    /// <summary>Shows every hint recorded for <paramref name="tutID"/> and hides all others; an id without a record hides all.</summary>
    public void ShowTutorial(TutorialID tutID)
    {
        foreach (var record in tutorials)
        {
            if (record?.tutorial is { } hint && hint.Exists())
            {
                SetShown(hint, record.tutorialId == tutID);
            }
        }
    }

    public void HideTutorials()
    {
        foreach (var record in tutorials)
        {
            if (record?.tutorial is { } hint && hint.Exists())
            {
                SetShown(hint, false);
            }
        }
    }

    protected override void OnStart() => HideTutorials();

    private static void SetShown(SceneObject hint, bool shown)
    {
        if (hint.ActiveSelf != shown)
        {
            hint.SetActive(shown);
        }
    }
}
