using System.Globalization;
using Fluno.Shell;
namespace Fluno.Brewing;

/// <summary>What the ingredient shelf and the wand shelf share: their row of anchors, the swipe and the world-space badges.</summary>
public static class ShelfRow
{
    /// <summary>Smallest distance a swipe of one screen height moves a shelf.</summary>
    public const float MinSwipeSpan = 40f;

    /// <summary>Appends evenly spaced anchors (last + (last − second-last)) until there are <paramref name="count"/>.</summary>
    public static void ExtendAnchors(List<Transform?> anchors, int count, Transform parent)
    {
        anchors.RemoveAll(static a => a is null || !a.Exists());
        while (anchors.Count < count)
        {
            var made = new SceneObject("Slot" + anchors.Count.ToString(CultureInfo.InvariantCulture));
            made.Transform.SetParent(parent, false);
            if (anchors.Count == 0)
            {
                made.Transform.Position = parent.Position;
            }
            else
            {
                var last = anchors[^1]!.Position;
                var step = anchors.Count >= 2 ? last - anchors[^2]!.Position : Vector3.UnitX * 2.5f;
                made.Transform.Position = last + step;
            }

            anchors.Add(made.Transform);
        }
    }

    /// <summary>
    /// The shelf's wanted position after a horizontal finger move of <paramref name="deltaScreenHeights"/>:
    /// max(1.75 × row width, 40) world units per screen height, clamped between the table's x minus
    /// the span of the inner anchors and the table's x. A row too short for that span (two anchors
    /// or fewer) cannot scroll: its x stays where it is.
    /// </summary>
    public static Vector3 Swipe(List<Transform?> anchors, Vector3 tablePosition, Vector3 bodyPosition, float deltaScreenHeights)
    {
        if (anchors.Count == 0 || anchors[0] is null || anchors[^1] is null)
        {
            return bodyPosition;
        }

        var span = MathF.Max(1.75f * MathF.Abs(anchors[0]!.Position.X - anchors[^1]!.Position.X), MinSwipeSpan);
        var moved = bodyPosition + Vector3.UnitX * (deltaScreenHeights * span);
        if (anchors.Count <= 2 || anchors[^2] is null || anchors[1] is null)
        {
            return new Vector3(bodyPosition.X, moved.Y, moved.Z);
        }

        var min = tablePosition.X - (anchors[^2]!.Position.X - anchors[1]!.Position.X);
        var max = tablePosition.X;
        if (min > max)
        {
            return new Vector3(bodyPosition.X, moved.Y, moved.Z);
        }

        return new Vector3(Math.Clamp(moved.X, min, max), moved.Y, moved.Z);
    }

    /// <summary>A badge from <paramref name="template"/> above <paramref name="owner"/>, drawn by the main camera and facing along its view.</summary>
    public static Canvas? MakeCanvas(Canvas? template, Transform owner, Vector3 localPosition)
    {
        if (!template.Exists())
        {
            return null;
        }

        var canvas = SceneObject.Instantiate(template, owner);
        canvas.Transform.LocalPosition = localPosition;
        var cam = Camera.Main;
        if (cam is not null)
        {
            canvas.WorldCamera = cam;
            canvas.Transform.Rotation = Rotation.LookRotation(cam.Transform.Forward, Vector3.UnitY);
        }

        return canvas;
    }

    /// <summary>
    /// A lock's label: the crystal sprite and the price (red while the balance is short) with the
    /// price child shown, or, without a price, the image alone.
    /// </summary>
    public static void ShowPrice(Canvas? lockCanvas, bool purchasable, int price)
    {
        if (!lockCanvas.Exists())
        {
            return;
        }

        var label = lockCanvas.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        // The backing sits under the price; the word stands on the plain lock when it cannot be bought.
        var priceChild = lockCanvas.Transform.Find("PriceBack")?.SceneObject;
        lockCanvas.Transform.Find("Locked")?.SceneObject.SetActive(!purchasable);
        var image = lockCanvas.SceneObject.GetComponent<Image>();
        if (purchasable)
        {
            if (label is not null)
            {
                label.SceneObject.SetActive(true);
                label.Text = PriceText(price);
            }

            priceChild?.SetActive(true);
            if (image is not null)
            {
                image.Enabled = false;
            }
        }
        else
        {
            if (label is not null)
            {
                label.Text = "";
                label.SceneObject.SetActive(false);
            }

            priceChild?.SetActive(false);
            if (image is not null)
            {
                image.Enabled = true;
            }
        }
    }

    /// <summary>"&lt;sprite=2&gt;" and the price, the price in red while the balance is below it.</summary>
    public static string PriceText(int price)
    {
        var p = price.ToString(CultureInfo.InvariantCulture);
        return GroupedIngredients.CrystalSprite + (PlayerData.ManaCrystals < price ? "<color=red>" + p + "</color>" : p);
    }
}
