/*
 * Setup stores the cancel action and leaves the purchase button to IngredientPurchasing, while
 * Show returns the popup without using its arguments, so a caller has to run Setup on the result.
 */
using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>Buys one locked ingredient with mana crystals; closing it always runs its cancel action.</summary>
public class UI_IngredientPurchase : UI_Popup
{
    public Image? image;
    public Label? text;
    public Button? btn;
    public string ingredientName = "";
    public Action? onCancel;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Show only fetches the popup; its caller sets it up.")]
    public static UI_IngredientPurchase? Show(string n, Action? onClick, Action? onCancel) => CanvasController.GetPopup<UI_IngredientPurchase>();

    public void Setup(string n, Action? onClick, Action? onCancel)
    {
        this.onCancel = onCancel;
        // A null or empty n keeps the ingredient already named here.
        IngredientPurchasing.Setup(SceneObject, ref ingredientName, n, image, text, btn, onClick);
    }

    public override void Close(Action? onComplete)
    {
        // Also runs on closing after a purchase, which does not clear it.
        onCancel?.Invoke();
        base.Close(onComplete);
    }
}
