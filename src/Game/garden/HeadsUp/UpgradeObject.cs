/*
 * Drives the upgrade offer over a garden point, switching between a price button and a video
 * button. SetWorldPosition comes first: it binds the tree, stores the next level's prices and
 * places the offer. From then on OnFrame updates the countdown and compares the player's stock
 * with those stored prices, so a new level's prices appear only after another SetWorldPosition
 * call. With no tree bound, the offer counts as fully upgraded and both buttons are hidden.
 */
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// The upgrade button above the mana tree while it grows: the time left, and the next level's
/// price (or, when the funnel allows it and the player cannot pay, the video instead).
/// </summary>
public class UpgradeObject : Behaviour
{
    public Label? title;
    public Image? buyButton;
    public SceneObject? buyButtonPivot;
    public SceneObject? rvButtonPivot;
    public Color disabledCol = new(1f, 1f, 1f, 0.5f);
    public int woodCost;
    public int rockCost;
    public Label? buyText;
    public bool showBuyBtn;
    public GardenPOI? poi;
    public GardenManaTree? mt;

    /// <summary>
    /// Starts at a value no countdown reaches, so the first frame with a tree writes the title.
    /// </summary>
    private long _shownSeconds = long.MinValue;

    public void SetWorldPosition(Vector3 position, GardenPOI p, string text)
    {
        // A point of another kind gives null here, which IsFullyUpgraded reports as true.
        mt = p as GardenManaTree;
        showBuyBtn = !IsFullyUpgraded();
        if (showBuyBtn && mt?.NextLevel() is { } next)
        {
            rockCost = next.rockCost;
            woodCost = next.woodCost;
            // The search includes inactive objects because the button may be hidden; a button
            // without a label keeps the buyText already set.
            buyText = buyButton?.SceneObject.GetComponentInChildren<Label>(includeInactive: true) ?? buyText;
            if (buyText is not null)
            {
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                buyText.Text = "<sprite=0>" + woodCost.ToString(inv) + " <sprite=1>" + rockCost.ToString(inv);
            }
        }

        poi = p;
        if (title is not null)
        {
            title.Text = text;
        }

        Transform.Position = position + Vector3.UnitY * 2f;
        GetComponent<GardenLabel>()?.StandFor(position);
        UpdateButtonState();
    }

    protected override void OnFrame()
    {
        if (mt is not null && title is not null)
        {
            var left = mt.data.remainingProcessTime;
            var seconds = (long)Math.Floor(left.TotalSeconds);
            // The label is rewritten only when the whole second changes: 61.9 and 61.2 seconds
            // both floor to 61, and 60.9 triggers the next write.
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                title.Text = GardenManaTreeCanvas.MinutesSeconds(left);
            }
        }

        UpdateButtonState();
    }

    /// <summary>
    /// Levels count from 0, so with 4 entries in treeLevels a treeLevel of 3 is the last.
    /// </summary>
    public bool IsFullyUpgraded() => mt is null || mt.data.treeLevel >= mt.treeLevels.Count - 1;

    public bool CheckIfCanAfford() => PlayerData.Wood >= woodCost && PlayerData.Rocks >= rockCost;

    public void UpdateButtonState()
    {
        showBuyBtn = !IsFullyUpgraded();
        if (!showBuyBtn)
        {
            buyButtonPivot?.SetActive(false);
            rvButtonPivot?.SetActive(false);
            return;
        }

        var affordable = CheckIfCanAfford();
        if (affordable)
        {
            ShowPurchaseUpgrade();
        }
        else
        {
            ShowRVUpgrade();
        }

        // The tint follows affordability, not the button shown: where the funnel offers no video,
        // the buy button stays visible in disabledCol.
        var tint = affordable ? Color.White : disabledCol;
        if (buyButton is not null)
        {
            buyButton.Color = tint;
        }

        if (buyText is not null)
        {
            buyText.Color = tint;
        }
    }

    public void ShowPurchaseUpgrade()
    {
        SetActiveIfChanged(buyButtonPivot, true);
        SetActiveIfChanged(rvButtonPivot, false);
    }

    public void ShowRVUpgrade()
    {
        // A null funnel fails this pattern too and falls through to the buy button.
        if (LevelAssets.CurrentFunnel is { upgradeManatreeWithRV: true })
        {
            SetActiveIfChanged(rvButtonPivot, true);
            SetActiveIfChanged(buyButtonPivot, false);
            return;
        }

        ShowPurchaseUpgrade();
    }

    /// <summary>
    /// UpdateButtonState runs every frame, so the state is compared first to avoid repeated
    /// SetActive calls.
    /// </summary>
    private static void SetActiveIfChanged(SceneObject? obj, bool active)
    {
        if (obj is not null && obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }
}
