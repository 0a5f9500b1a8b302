namespace Fluno.Garden;

/// <summary>
/// The world-space offer above the portal (its price, and a video when the player cannot pay) and
/// above a gem rock being worked (the video that finishes the work). Taps reach the point under
/// it; the offer itself only shows.
/// </summary>
public class UpgradePortalCanvas : Behaviour
{
    private static readonly Color Greyed = new(0.8f, 0.8f, 0.8f, 0.5f);

    public Label? buyText;
    public Canvas? canvas;
    public SceneObject? buyBtn;
    public SceneObject? rvBtn;

    protected override void OnCreate() => canvas = GetComponent<Canvas>();

    /// <summary>A copy of the offer under the point at its centre, 3 units up, facing the garden camera.</summary>
    public static UpgradePortalCanvas Place(UpgradePortalCanvas template, GardenPOI point)
    {
        var offer = SceneObject.Instantiate(template, point.Transform);
        offer.Transform.Position = point.centerPosition;
        GardenOffers.FaceGardenCamera(offer.SceneObject);
        var local = offer.Transform.LocalPosition;
        offer.Transform.LocalPosition = new Vector3(local.X, 3f, local.Z);
        return offer;
    }

    public void SetupRV(bool showBuy)
    {
        rvBtn?.SetActive(true);
        buyBtn?.SetActive(showBuy);
    }

    public void SetupBuy(int rocks, int wood, int crystals, bool canAfford)
    {
        rvBtn?.SetActive(false);
        buyBtn?.SetActive(true);
        var text = PriceText(rocks, wood, crystals);
        if (buyText is not null)
        {
            buyText.Color = canAfford ? Color.White : new Color(1f, 0f, 0f, 1f);
        }

        var tint = canAfford ? Color.White : Greyed;
        if (buyBtn?.GetComponent<Image>() is { } image)
        {
            image.Color = tint;
        }

        if (buyBtn?.GetComponentInChildren<Label>(includeInactive: true) is { } first)
        {
            first.Color = tint;
        }

        if (buyText is not null)
        {
            buyText.Text = text;
        }
    }

    /// <summary>Wood, a blank, rocks, then crystals with no blank; a price of 0 is left out.</summary>
    public static string PriceText(int rocks, int wood, int crystals)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var text = "";
        if (wood > 0)
        {
            text += "<sprite=0>" + wood.ToString(inv);
        }

        if (rocks > 0)
        {
            text += (text.Length > 0 ? " " : "") + "<sprite=1>" + rocks.ToString(inv);
        }

        if (crystals > 0)
        {
            text += "<sprite=2>" + crystals.ToString(inv);
        }

        return text;
    }
}
