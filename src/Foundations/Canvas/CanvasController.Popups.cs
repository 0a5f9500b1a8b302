/*
 * Open and ClosePopup match a value's text, ignoring case, to object names in the popups list, so
 * a member renamed without its object is no longer found.
 */
namespace Fluno.Foundations;

public partial class CanvasController
{
    /// <summary>The dialogs; each popup object is named after its value.</summary>
    public enum Popups
    {
        Settings = 0,
        Pause = 1,
        GameOver = 2,
        Revive = 3,
        ReviveCountDown = 4,
        ChestReward = 5,
        CauldronReward = 6,
        PurchaseBuilding = 7,
        AddMoreIngredients = 8,
        IngredientPurchase = 9,
        BuildingProcessReward = 10,
        Beastiary = 11,
        RateUs = 12,
        IngredientsOverview = 13,
    }
}
