/*
 * Covers buying in the popups: buildings for rocks and wood, ingredients for crystals, and the
 * overview that leads to an ingredient's offer. Each test sets the balance against the price from
 * the asset record, taps the real button and then compares callbacks, balances and stored unlocks.
 * Repeated taps are made with the price at hand again, so that a second payment could not be
 * missed for lack of funds.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Screens;
using Fluno.Shell;
using Popups = Fluno.Foundations.CanvasController.Popups;

namespace Fluno.Game.Tests.Screens;

public sealed class PurchasePopupTests
{
    private static Button ButtonOf(UI_Popup popup, string name) => popup.Transform.Find("Window/" + name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// The deltas are added to the exact price: having just enough pays, and being one short of
    /// either material alone refuses.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, -1, false)]
    [InlineData(-1, 0, false)]
    public void TheBuildingPopup_PaysOnceForTwoClicks_AndRefusesWhatCannotBeAfforded(int rockDelta, int woodDelta, bool pays)
    {
        var screens = new ScreenHost();
        var model = MeshAssets.GetBuilding(GardenBuilding.BuildingType.candyFactory)!.GetComponent<BuildingMesh>()!;
        var record = MeshAssets.GetBuildingData(GardenBuilding.BuildingType.candyFactory)!;
        PlayerData.Rocks = record.rockCost + rockDelta;
        PlayerData.Wood = record.woodCost + woodDelta;
        var confirmed = 0;

        UI_PurchaseBuilding.TryPurchaseBuilding(model, () => confirmed++, null);
        var popup = CanvasController.GetPopup<UI_PurchaseBuilding>()!;
        Assert.True(popup.IsActiveAndEnabled);
        Assert.Equal("<sprite=1>" + record.rockCost, popup.rockPrice!.Text);
        Assert.Equal("<sprite=0>" + record.woodCost, popup.woodPrice!.Text);
        Assert.Equal("Build Candy Factory", popup.title!.Text);
        screens.Settle();
        var buy = ButtonOf(popup, "BuyButton").SceneObject;

        screens.Tap(buy);
        // Refilling by a full price makes the second tap affordable. With a cost of 10 and a delta
        // of -1, the first tap finds 9 and is refused, the second finds 19 and must still not pay.
        PlayerData.Rocks += record.rockCost;
        PlayerData.Wood += record.woodCost;
        screens.Tap(buy);

        Assert.Equal(pays ? 1 : 0, confirmed);
        // Paid once, the refill is what is left; refused, both the starting amount and the refill
        // remain.
        Assert.Equal(pays ? (record.rockCost, record.woodCost) : (2 * record.rockCost + rockDelta, 2 * record.woodCost + woodDelta), (PlayerData.Rocks, PlayerData.Wood));
        Assert.Equal(!pays, Log.Contains(LogLevel.Error, "Cant afford"));
        Assert.True(screens.Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 3));
    }

    [Fact]
    public void OfferingABuilding_OpensTheGardenAndItsPopup_AndBuyingItSendsItToConstruction()
    {
        var screens = new ScreenHost();
        var garden = GardenController.Instance!;
        // With no building to offer yet the call returns false, but the garden is active
        // afterwards, and the same call succeeds once a building has been added.
        Assert.False(GardenBuilding.OfferPurchase());
        Assert.True(garden.IsActiveAndEnabled);
        var building = (GardenBuilding)garden.AddBuildingPOI(new Vector2Int(3, 2), GardenBuilding.BuildingType.mushroomGarden, true)!;
        var record = MeshAssets.GetBuildingData(GardenBuilding.BuildingType.mushroomGarden)!;

        Assert.True(GardenBuilding.OfferPurchase());
        var popup = CanvasController.GetPopup<UI_PurchaseBuilding>()!;
        screens.Settle();
        // The materials arrive after the popup has opened, so the purchase has to go by the
        // balance at the time of the tap. They match the price exactly and must end at zero.
        PlayerData.Rocks = record.rockCost;
        PlayerData.Wood = record.woodCost;
        Assert.Equal(GardenBuilding.BuildingType.mushroomGarden, UI_PurchaseBuilding.building!.buildingType);
        screens.Tap(ButtonOf(popup, "BuyButton").SceneObject);

        Assert.True(building.data.purchased);
        Assert.True(building.baseData.isReadyToExecute);
        Assert.Equal((0, 0), (PlayerData.Rocks, PlayerData.Wood));
    }

    /// <summary>
    /// The price is 25, so 25 crystals are enough and 24 are one short; an ingredient already
    /// unlocked is not sold even for 999.
    /// </summary>
    [Theory]
    [InlineData(false, 25, true)]
    [InlineData(false, 24, false)]
    [InlineData(true, 999, false)]
    public void TheIngredientPopup_SellsALockedIngredientForItsPrice_OnceOnly(bool unlocked, int crystals, bool interactable)
    {
        var screens = new ScreenHost();
        const string name = "LionMane";
        var price = LevelAssets.GetIngredient(name)!.crystalPurchasePrice;
        Assert.Equal(25, price);
        if (unlocked)
        {
            PlayerData.UnlockIngredient(name, false, -1);
        }

        PlayerData.ManaCrystals = crystals;
        var cancelled = 0;
        var bought = 0;
        CanvasController.Open(Popups.IngredientPurchase);
        var popup = UI_IngredientPurchase.Show(name, null, null)!;
        // Gives the popup counting callbacks in place of the nulls passed to Show.
        popup.Setup(name, () => bought++, () => cancelled++);

        Assert.Equal(interactable, popup.btn!.Interactable);
        Assert.Equal("25 <<sprite=0>", popup.text!.Text);
        screens.Settle();
        screens.Tap(popup.btn.SceneObject);

        // A second tap, with the price at hand again, pays nothing more.
        var afterFirst = PlayerData.ManaCrystals;
        // Adding the price and taking it off again cancels out only if the tap cost nothing. After
        // a sale at 25 the balance goes 0, 25, 0; a second sale would leave -25.
        PlayerData.ManaCrystals += price;
        screens.Tap(popup.btn.SceneObject);
        PlayerData.ManaCrystals -= price;
        Assert.Equal(afterFirst, PlayerData.ManaCrystals);

        Assert.Equal(interactable ? 1 : 0, bought);
        Assert.Equal(interactable ? 0 : crystals, PlayerData.ManaCrystals);
        Assert.True(PlayerData.IsIngredientUnlocked(name) == (unlocked || interactable));
        popup.Close();
        // Closing runs the cancel callback once in every case, also after a purchase.
        Assert.Equal(1, cancelled);
    }

    [Fact]
    public void TheOverview_ListsTheUnlockableIngredients_MarksUnlockedOnes_AndShrinksWithTheCatalogue()
    {
        var screens = new ScreenHost();
        var unlockable = LevelAssets.Instance!.ingredients.Where(i => i.Exists() && i.isUnlockable).Select(i => i!.Name).ToList();
        // Only the first ingredient is unlocked, so the first two elements show the two states
        // side by side.
        PlayerData.UnlockIngredient(unlockable[0], false, -1);

        CanvasController.Open(Popups.IngredientsOverview);
        var overview = CanvasController.GetPopup<UI_IngredientsOverview>()!;

        Assert.Equal(unlockable, overview.overviewElements.Select(e => e.text!.Text));
        // Despite its name, the overlay is on for the unlocked ingredient and off for the one
        // still locked.
        Assert.True(overview.overviewElements[0].lockOverlay!.SceneObject.ActiveSelf);
        Assert.False(overview.overviewElements[1].lockOverlay!.SceneObject.ActiveSelf);
        Assert.False(overview.elementTemplate!.SceneObject.ActiveSelf);

        // Choosing a locked one offers it for crystals.
        screens.Settle();
        screens.Tap(overview.overviewElements[1].btn!.SceneObject);
        Assert.Equal(unlockable[1], CanvasController.GetPopup<UI_IngredientPurchase>()!.ingredientName);

        // The overview must follow the catalogue each time it opens: with one ingredient taken
        // out, one element fewer is listed.
        LevelAssets.GetIngredient(unlockable[^1])!.isUnlockable = false;
        CanvasController.Open(Popups.IngredientsOverview);
        Assert.Equal(unlockable.Count - 1, overview.overviewElements.Count);
    }
}
