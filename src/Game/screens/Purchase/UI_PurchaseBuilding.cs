/*
 * Asks the player to confirm a garden building and takes its price in rocks and wood.
 * TryPurchaseBuilding stores the building and both callbacks in static fields, then opens the
 * popup, whose OnEnable reads them to fill in the prices and title. One of the two click handlers
 * then answers, and the answered flag blocks further clicks until the popup is enabled again.
 */
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// Buys a garden building with rocks and wood. A click pays only while the popup is open, not yet
/// answered and both balances still cover the price, so a second click never pays twice.
/// </summary>
public class UI_PurchaseBuilding : UI_Popup
{
    public static BuildingMesh? building;
    public static Action? onConfirm;
    public static Action? onCancel;

    public Label? rockPrice;
    public Label? woodPrice;
    public Label? title;

    private bool answered;

    static UI_PurchaseBuilding() => StaticState.Register(static () =>
    {
        building = null;
        onConfirm = null;
        onCancel = null;
    });

    public static void TryPurchaseBuilding(BuildingMesh b, Action? confirm, Action? cancel)
    {
        // The fields are set before Open because OnEnable reads the building to fill the labels.
        building = b;
        onConfirm = confirm;
        onCancel = cancel;
        CanvasController.Open(CanvasController.Popups.PurchaseBuilding);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Rearms the buttons, since an earlier answer leaves the flag set.
        answered = false;
        // Without a building or its data both prices read 0; without a building the title also
        // keeps its previous text.
        var data = building is null ? null : MeshAssets.GetBuildingData(building.buildingType);
        if (rockPrice is not null)
        {
            rockPrice.Text = "<sprite=1>" + (data?.rockCost ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (woodPrice is not null)
        {
            woodPrice.Text = "<sprite=0>" + (data?.woodCost ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (title is not null && building is not null)
        {
            title.Text = BuildingTitle(building.buildingType);
        }
    }

    /// <summary>"rainbowCastle" reads "Build Rainbow Castle".</summary>
    public static string BuildingTitle(GardenBuilding.BuildingType type)
    {
        var name = type.ToString();
        var text = new System.Text.StringBuilder("Build ");
        for (var i = 0; i < name.Length; i++)
        {
            var ch = name[i];
            if (i == 0)
            {
                text.Append(char.ToUpperInvariant(ch));
            }
            else
            {
                // Each later capital gets its own space, so a run of them is split: "oldABHouse"
                // gives "Build Old A B House".
                if (char.IsUpper(ch))
                {
                    text.Append(' ');
                }

                text.Append(ch);
            }
        }

        return text.ToString();
    }

    public void ClickedPurchase()
    {
        if (answered || IsClosing || !IsActiveAndEnabled || building is null)
        {
            return;
        }

        answered = true;
        var data = MeshAssets.GetBuildingData(building.buildingType);
        // Falls back to 0 just as OnEnable does, so the price charged matches the price shown.
        var rockCost = data?.rockCost ?? 0;
        var woodCost = data?.woodCost ?? 0;
        // Both balances are checked before either is charged, so a shortage of wood takes no
        // rocks. This path invokes neither callback.
        if (PlayerData.Rocks < rockCost || PlayerData.Wood < woodCost)
        {
            Log.Trace("Cant afford");
            Close();
            return;
        }

        PlayerData.AddRocks(-rockCost);
        PlayerData.AddWood(-woodCost);
        // The field is cleared before the call, so a callback set during confirm is not wiped
        // afterwards.
        var confirm = onConfirm;
        onConfirm = null;
        confirm?.Invoke();
        Close();
    }

    public void ClickedCancel()
    {
        if (answered || IsClosing || !IsActiveAndEnabled)
        {
            return;
        }

        answered = true;
        onCancel?.Invoke();
        Close();
    }
}
