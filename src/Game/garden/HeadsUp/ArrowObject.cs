/*
 * Places a marker over a garden point and dresses it as a tap hint with an arrow or as a price
 * with a buy button. SetWorldPosition picks the look and stores the building's costs; OnFrame then
 * tints the button and its text by them while showBuyBtn is set. The balances are read from
 * PlayerData each frame, so a change in wood or rocks shows without a new call.
 */
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>The marker above a point: a tap hint, or a price with a buy button.</summary>
public class ArrowObject : Behaviour
{
    public Transform? target;
    public Label? title;
    public SceneObject? arrow;
    public SceneObject? rvIcon;
    public Label? rvText;
    public Image? buyButton;
    private Color disabledCol = new(1f, 1f, 1f, 0.5f);
    private int woodCost;
    private int rockCost;
    public Label? buyText;
    public bool showBuyBtn;

    /// <summary>The point the marker stands over: a tap on the marker is a tap on it.</summary>
    internal GardenPOI? Owner { get; set; }

    public void SetWorldPosition(Vector3 position, string text, bool showBuyButton, bool free, GardenBuilding.BuildingType bt, bool greyText)
    {
        // Hidden first, so a marker that was free before does not keep the icon.
        rvIcon?.SetActive(false);
        arrow?.SetActive(!showBuyButton);
        buyButton?.SceneObject.SetActive(showBuyButton);
        showBuyBtn = showBuyButton;
        if (title is not null)
        {
            title.SceneObject.SetActive(true);
            title.Color = greyText ? Color.White * 0.75f : Color.White;
        }

        if (free)
        {
            rvIcon?.SetActive(true);
            title?.SceneObject.SetActive(false);
        }
        else if (showBuyButton && MeshAssets.GetBuildingData(bt) is { } building)
        {
            rockCost = building.rockCost;
            woodCost = building.woodCost;
        }

        if (title is not null)
        {
            title.Text = text;
        }

        Transform.Position = position + Vector3.UnitY * 2f;
        // Must follow the move: StandFor stores the point minus the current place, here (0, -2,
        // 0), so the label stands for the point and not for the raised marker.
        GetComponent<GardenLabel>()?.StandFor(position);
    }

    /// <summary>
    /// Both balances must suffice: a cost of 5 wood and 3 rocks against 9 wood and 2 rocks gives
    /// false.
    /// </summary>
    public bool CheckIfCanAfford() => PlayerData.Wood >= woodCost && PlayerData.Rocks >= rockCost;

    public void HasRV(bool v)
    {
        if (rvText is not null)
        {
            rvText.Color = v ? Color.White : Color.White * 0.5f;
        }
    }

    protected override void OnFrame()
    {
        if (!showBuyBtn)
        {
            return;
        }

        var col = CheckIfCanAfford() ? Color.White : disabledCol;
        if (buyButton is not null)
        {
            buyButton.Color = col;
        }

        if (buyText is not null)
        {
            buyText.Color = col;
        }
    }
}
