using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The purchase both the popup and the list element run. The click checks again what the button
/// showed: a second click, or one after the balance fell, pays nothing.
/// </summary>
internal static class IngredientPurchasing
{
    public static void Setup(SceneObject obj, ref string ingredientName, string n, Image? image, Label? text, Button? btn, Action? onClick)
    {
        if (!string.IsNullOrEmpty(n))
        {
            ingredientName = n;
        }

        obj.SetActive(true);
        var name = ingredientName;
        var ingredient = LevelAssets.GetIngredient(name);
        var price = ingredient?.crystalPurchasePrice ?? 0;
        if (image is not null && ingredient?.icon is { } icon)
        {
            image.Sprite = icon;
        }

        if (btn is not null)
        {
            btn.Interactable = CanBuy(name, price);
            btn.OnClick.RemoveAllListeners();
            btn.OnClick.AddListener(() =>
            {
                if (!CanBuy(name, price))
                {
                    return;
                }

                PlayerData.UnlockIngredient(name, false, -1);
                PlayerData.AddManaCrystals(-price);
                btn.Interactable = false;
                onClick?.Invoke();
            });
        }

        if (text is not null)
        {
            text.Text = price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " <<sprite=0>";
        }
    }

    public static bool CanBuy(string name, int price) => !PlayerData.IsIngredientUnlocked(name) && PlayerData.ManaCrystals >= price;
}
