/*
 * Rebuilds a garden creature from its grid record: cell, facing, tier circle, body model, stamina
 * and work look. LoadData adopts the record first, since the later steps read creature state such
 * as currentPOI. LoadBody runs before the state steps because it ends in the walking animation
 * with the mallet off, which a creature at work on a building must then override. Stamina for time
 * away is worked out from the grid's lastUpdateTick, so that tick must still hold the time of the
 * last save when this runs.
 */
using Fluno.Brewing;
using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenFluno
{
    private const string Trace = "GardenFluno:LoadData";

    /// <summary>Builds the creature from its record; a position outside the grid is moved onto it.</summary>
    public void LoadData(GardenGrid.FlunoData record)
    {
        Log.Trace(Trace);
        var saved = PlayerData.GetSavedFluno(record.flunoId);
        Log.Trace(Trace + ".loadedSavedFluno");
        var c = controller;
        var grid = c?.grid;
        flunoData = record;
        if (grid is not null)
        {
            record.position = c!.ClampToGrid(record.position);
            BodyPosition = grid.GridPosToWorld(record.position) + Vector3.UnitY * zeroY;
        }

        Log.Trace(Trace + ".loadAdded");
        var stored = record.worldRotation;
        // A near-zero or non-finite quaternion cannot be normalized to a usable rotation, so the
        // current facing stands in; NaN already fails the first comparison.
        wantedRotation = stored.LengthSquared() > 1e-6f && float.IsFinite(stored.LengthSquared()) ? Quaternion.Normalize(stored) : Transform.Rotation;

        // The existence check keeps a repeated load from stacking a second circle.
        if (record.tier > 0 && !circlePfx.Exists() && MeshAssets.Instance?.flunoGroundCircle is { } circle && circle.Exists())
        {
            circlePfx = SceneObject.Instantiate(circle.SceneObject, Transform);
            circlePfx.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        }

        Log.Trace(Trace + ".findBody");
        LoadBody(saved, record.tier);

        if (record.flunoState == FlunoState.InBuilding)
        {
            // A clock set back would give negative seconds, so time away is at least 0. With the
            // fallback values, 30 stamina and 5 s away give 30 + 10 * 5 = 80, and 20 s away stops
            // at 100.
            var away = grid is null ? 0.0 : Math.Max(0.0, GardenGrid.CellData.SecondsBetween(grid.lastUpdateTick, WallClock.Now.Ticks));
            var max = c?.flunoMaxStamina ?? 100f;
            var regen = c?.flunoRegenMultiplier ?? 10f;
            record.stamina = (float)Math.Min(max, Math.Max(0f, SafeStamina(record.stamina)) + regen * away);
            c?.ParentToBuildingSlot(this);
        }

        if (record.flunoState == FlunoState.ExecutingPOI && currentPOI is { } poi && IsBuilding(poi))
        {
            SetAnimation("Construction_01");
            SetMallet(true);
        }

        Log.Trace(Trace + ".checkState " + record.flunoState);
        Log.Trace(Trace + ".done");
    }

    /// <summary>
    /// Math.Max passes NaN through, so a non-finite value has to become 0 before the clamp.
    /// </summary>
    private static float SafeStamina(float stamina) => float.IsFinite(stamina) ? stamina : 0f;

    private void LoadBody(PlayerData.SavedFluno? saved, int tier)
    {
        // The first Body contribution wins; null entries are skipped.
        IngredientPrizeContribution? body = null;
        foreach (var contribution in saved?.contributions ?? new List<IngredientPrizeContribution>())
        {
            if (contribution?.contributionType == IngredientPrizeContribution.ContributionType.Body)
            {
                body = contribution;
                break;
            }
        }

        if (body is null || string.IsNullOrEmpty(body.bodyId.name))
        {
            return;
        }

        Log.Trace(Trace + ".hasBody");
        // The suffix is one above the tier: tier 1 loads "_Level2", tier 0 the plain name.
        var name = tier > 0 ? body.bodyId.name + "_Level" + (tier + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : body.bodyId.name;
        Log.Trace(Trace + ".createBody " + name);
        var template = MeshAssets.GetPrizeBody(name);
        // Checked before the old body is destroyed, so a missing template leaves the creature with
        // the body it has.
        if (!template.Exists())
        {
            return;
        }

        if (prizeBody.Exists())
        {
            SceneObject.Destroy(prizeBody.SceneObject);
        }

        prizeBody = SceneObject.Instantiate(template, Transform);

        // Coloured and dressed the one way every creature body is, so it looks as it did on its end
        // screen, its portrait and in the bestiary.
        Log.Trace(Trace + ".getLists");
        Log.Trace(Trace + ".setColor");
        Log.Trace(Trace + ".addFeature");
        prizeBody.Dress(saved!.contributions);
        prizeBody.Transform.LocalScale = Vector3.One * 0.2f;
        // Cancels the zeroY by which the creature is raised above the ground.
        prizeBody.Transform.LocalPosition = new Vector3(0f, -zeroY, 0f);
        prizeBody.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        Log.Trace(Trace + ".animate");
        SetAnimation("SkippingWalk");
        prizeBodyScale = prizeBody.Transform.LocalScale;
        SetMallet(false);
    }

    /// <summary>
    /// A part of a multi-cell point counts as a building when its owner is one.
    /// </summary>
    private static bool IsBuilding(GardenPOI poi) =>
        poi.baseData.cellType == GardenGrid.CellType.Building || (poi is MultiCellPOI m && m.owner?.baseData.cellType == GardenGrid.CellType.Building);
}
