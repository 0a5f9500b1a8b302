namespace Fluno.Screens;

/// <summary>A list element that buys one locked ingredient with mana crystals.</summary>
public class PurchasableIngredientElement : Behaviour
{
    public Image? image;
    public Label? text;
    public Button? btn;
    public string ingredientName = "";

    public void Setup(string n, Action? onClick) => IngredientPurchasing.Setup(SceneObject, ref ingredientName, n, image, text, btn, onClick);
}
