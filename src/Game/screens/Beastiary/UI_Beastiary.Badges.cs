using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Screens;

public partial class UI_Beastiary
{
    /// <summary>
    /// Keeps a recipe shown with its "new" badge during this visit; it is written to the seen-list
    /// when the popup is hidden, so the save data changes only then. A recipe queued twice is logged.
    /// </summary>
    public void QueueHasShownAsNew(string[] ingredients)
    {
        foreach (var queued in queuedNewIngredients)
        {
            if (SameNames(queued, ingredients))
            {
                foreach (var name in ingredients)
                {
                    Log.Trace(name);
                }

                return;
            }
        }

        queuedNewIngredients.Add(ingredients);
    }

    /// <summary>Refreshes the "new" badges of the main menu and, while it shows, the garden panel.</summary>
    public static void RefreshBadges()
    {
        CanvasController.GetPanel<UI_Main>()?.ToggleBeastiaryNewTag();
        foreach (var panel in CanvasController.Instance.panels)
        {
            if (panel.Exists() && panel.ActiveInHierarchy && panel.Name == nameof(CanvasController.Panels.Garden))
            {
                panel.SendMessage(nameof(UI_Main.ToggleBeastiaryNewTag));
            }
        }
    }

    private void RecordQueuedNewIngredients()
    {
        foreach (var names in queuedNewIngredients)
        {
            PlayerData.ShowAsNewInBeastiary(names);
        }

        queuedNewIngredients.Clear();
    }

    private static bool SameNames(string[] a, string[] b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }

        for (var i = 0; i < a.Length; i++)
        {
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
