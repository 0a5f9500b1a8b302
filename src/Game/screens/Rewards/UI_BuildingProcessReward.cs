using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The ingredient a garden building won: <see cref="Show"/> opens the popup on it. The model lives
/// under <see cref="ingredientPivot"/>, on the UI layer, exactly while the popup shows.
/// </summary>
public class UI_BuildingProcessReward : UI_Popup
{
    public Transform? ingredientPivot;
    public SceneObject? rarity;
    public string unlockedIngredient = "";
    public IngredientBase? ingredient;
    public SceneObject? currenRewardIngredient;

    /// <summary>Opens the popup on the ingredient named <paramref name="ingrName"/>.</summary>
    public static void Show(string ingrName)
    {
        var popup = CanvasController.GetPopup<UI_BuildingProcessReward>();
        if (popup is null)
        {
            Log.Error(nameof(UI_BuildingProcessReward) + ": the canvas has no building reward popup");
            return;
        }

        popup.unlockedIngredient = ingrName ?? "";
        if (LevelAssets.GetIngredient(popup.unlockedIngredient) is null)
        {
            // Nothing to show: the popup does not open on an empty reward (and closes if it shows).
            Log.Error(nameof(UI_BuildingProcessReward) + ": no ingredient \"" + popup.unlockedIngredient + "\" to show");
            popup.Close();
            return;
        }

        CanvasController.Open(CanvasController.Popups.BuildingProcessReward);
    }

    public void Claim() => Close();

    protected override void OnEnable()
    {
        base.OnEnable();
        ingredient = LevelAssets.GetIngredient(unlockedIngredient);
        if (ingredient is null || !ingredientPivot.Exists())
        {
            Log.Error(nameof(UI_BuildingProcessReward) + ": no ingredient \"" + unlockedIngredient + "\" or no pivot to show it on");
            return;
        }

        var model = SceneObject.Instantiate(ingredient.SceneObject, ingredientPivot);
        currenRewardIngredient = model;
        var t = model.Transform;
        t.LocalPosition = ingredient.rewardPositoin;
        t.LocalRotation = Rotation.Euler(ingredient.rewardRotation);
        RewardModels.PrepareForUI(model);
        RewardModels.ShowRarity(rarity, ingredient.prizeContribution?.rarity ?? 0);
        RewardModels.Frame(SceneObject, new[] { ingredientPivot });
    }

    protected override void OnDisable()
    {
        if (currenRewardIngredient.Exists())
        {
            EditorActions.DestroyImmidiate(currenRewardIngredient);
        }

        currenRewardIngredient = null;
        base.OnDisable();
    }
}
