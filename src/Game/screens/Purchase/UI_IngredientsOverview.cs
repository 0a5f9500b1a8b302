/*
 * Rebuilds the overview each time it is enabled: OnEnable collects the unlockable ingredients,
 * brings the kept rows to the same number, then binds row i to ingredient i. A row's click comes
 * back to OnClick with the ingredient's name, which opens the purchase popup and sets it up.
 */
using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>Lists every ingredient the garden can unlock, greyed once unlocked; selecting a locked one offers it for crystals.</summary>
public class UI_IngredientsOverview : UI_Popup
{
    public IngredientsOverviewElement? elementTemplate;
    public List<IngredientsOverviewElement> overviewElements = new();

    private readonly List<IngredientBase> _unlockable = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        _unlockable.Clear();
        foreach (var ingredient in LevelAssets.Instance?.AllIngredients() ?? new List<IngredientBase?>())
        {
            if (ingredient.Exists() && ingredient.isUnlockable)
            {
                _unlockable.Add(ingredient);
            }
        }

        var template = elementTemplate;
        if (template is null)
        {
            return;
        }

        template.SceneObject.SetActive(true);
        // Destroyed rows go first, so the counts below compare live rows only and the binding loop
        // meets none of them.
        overviewElements.RemoveAll(static e => !e.Exists());
        while (overviewElements.Count < _unlockable.Count)
        {
            overviewElements.Add(SceneObject.Instantiate(template, template.Transform.Parent));
        }

        template.SceneObject.SetActive(false);
        while (overviewElements.Count > _unlockable.Count)
        {
            var last = overviewElements[^1];
            overviewElements.RemoveAt(overviewElements.Count - 1);
            SceneObject.DestroyNow(last.SceneObject);
        }

        for (var i = 0; i < overviewElements.Count; i++)
        {
            // Both lists have the same length by now, so one index serves both; rows kept from an
            // earlier showing get their name and overlay afresh.
            overviewElements[i].Setup(_unlockable[i].Name, OnClick);
        }
    }

    /// <summary>A locked ingredient is offered in the purchase popup; an unlocked one does nothing.</summary>
    public void OnClick(string ingrName)
    {
        if (PlayerData.IsIngredientUnlocked(ingrName))
        {
            return;
        }

        // Show only fetches the popup, so Setup has to follow to name the ingredient; it is
        // skipped when no popup comes back.
        CanvasController.Open(CanvasController.Popups.IngredientPurchase);
        UI_IngredientPurchase.Show(ingrName, null, null)?.Setup(ingrName, null, null);
    }
}
