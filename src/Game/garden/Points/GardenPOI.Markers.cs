using Fluno.Shell;

namespace Fluno.Garden;

public abstract partial class GardenPOI
{
    /// <summary>The tap hint shown when a marker gets no text of its own.</summary>
    public const string TapToOpenHint = "Tap to open!";

    /// <summary>A marker above the point: the given text with a price or free mark, or the tap hint.</summary>
    public void AddClickArrow(string text, GardenBuilding.BuildingType bt, bool showBuyButton, bool rv, bool greyText)
    {
        if (clickArrow.Exists())
        {
            return;
        }

        var template = LevelAssets.Instance?.clickArrow;
        if (!template.Exists())
        {
            return;
        }

        clickArrow = SceneObject.Instantiate(template, Transform.Parent);
        clickArrow.Owner = this;
        if (string.IsNullOrEmpty(text))
        {
            clickArrow.SetWorldPosition(centerPosition, TapToOpenHint, false, false, 0, greyText);
        }
        else
        {
            clickArrow.SetWorldPosition(centerPosition, text, showBuyButton, rv, bt, greyText);
        }
    }

    public void RemoveClickArrow()
    {
        if (clickArrow.Exists())
        {
            SceneObject.Destroy(clickArrow.SceneObject);
        }

        clickArrow = null;
    }

    /// <summary>The upgrade button above the point for <paramref name="p"/>, with the text or the tap hint.</summary>
    public void AddClickUpgrade(GardenPOI p, string text)
    {
        if (clickUpgrade.Exists())
        {
            return;
        }

        var template = LevelAssets.Instance?.clickUpgrade;
        if (!template.Exists())
        {
            return;
        }

        clickUpgrade = SceneObject.Instantiate(template, Transform.Parent);
        clickUpgrade.SetWorldPosition(centerPosition, p, string.IsNullOrEmpty(text) ? TapToOpenHint : text);
    }

    public void RemoveClickUpgrade()
    {
        if (clickUpgrade.Exists())
        {
            SceneObject.Destroy(clickUpgrade.SceneObject);
        }

        clickUpgrade = null;
    }

    /// <summary>Registers the point with the Garden panel's off-screen arrows, once.</summary>
    public void AddArrow(bool isMana, int gemrockIdx)
    {
        if (hasArrow)
        {
            return;
        }

        hasArrow = true;
        GardenTargetArrows.Current?.AddArrow(Transform, centerPosition, isMana, gemrockIdx);
    }

    public void RemoveArrow()
    {
        if (!hasArrow)
        {
            return;
        }

        hasArrow = false;
        GardenTargetArrows.Current?.RemoveArrow(Transform);
    }
}
