/*
 * Setup shows one ingredient's name and its unlock state as PlayerData has it at that moment, and
 * passes a click on with the name.
 */
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>One ingredient of the overview: its name, and an overlay once it is unlocked.</summary>
public class IngredientsOverviewElement : Behaviour
{
    public Button? btn;
    public Image? bg;
    public Image? lockOverlay;
    public Label? text;

    public void Setup(string ingrName, Action<string>? onClick)
    {
        btn = GetComponentInChildren<Button>(includeInactive: true);
        if (text is not null)
        {
            text.Text = ingrName;
        }

        lockOverlay?.SceneObject.SetActive(PlayerData.IsIngredientUnlocked(ingrName));
        if (btn is not null)
        {
            // Rows are reused between showings, so the earlier listener goes first, or one click
            // would run both.
            btn.OnClick.RemoveAllListeners();
            btn.OnClick.AddListener(() => onClick?.Invoke(ingrName));
        }
    }
}
