using System.Globalization;
using Fluno.Shell;
namespace Fluno.Brewing;

/// <summary>
/// A saved creature offered as an ingredient in the merge level: the drop gesture, with the
/// creature's body, colours and features built from its saved record.
/// </summary>
public class FlunoIngredient : DropIngredient
{
    /// <summary>The creature body built from the saved record.</summary>
    public PrizeBody? prizeBody;

    public override void SetFlunoIdx(int idx)
    {
        flunoIdx = idx;
        LoadData(PlayerData.GetSavedFluno(idx));
    }

    /// <summary>Builds the creature from its record; without a body contribution it stays bodiless but can still be dropped.</summary>
    public void LoadData(PlayerData.SavedFluno? savedData)
    {
        IngredientPrizeContribution? body = null;
        foreach (var c in savedData?.contributions ?? new List<IngredientPrizeContribution>())
        {
            if (c?.contributionType == IngredientPrizeContribution.ContributionType.Body)
            {
                body = c;
                break;
            }
        }

        if (body is null || !body.bodyId.value.Exists())
        {
            return;
        }

        var bodyName = body.bodyId.name;
        if (savedData!.tier > 0)
        {
            bodyName += "_Level" + (savedData.tier + 1).ToString(CultureInfo.InvariantCulture);
        }

        var template = MeshAssets.GetPrizeBody(bodyName);
        if (!template.Exists())
        {
            Log.Error($"{nameof(FlunoIngredient)}: no body \"{bodyName}\"");
            return;
        }

        prizeBody = SceneObject.Instantiate(template, Transform);
        prizeBody.Dress(savedData.contributions);
        prizeBody.Transform.LocalPosition = new Vector3(0f, 1f, -2f);
        prizeBody.Transform.LocalScale = new Vector3(0.35f, 0.35f, 0.35f);
        prizeBody.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        if (prizeBody.anim.Exists())
        {
            prizeBody.anim.Play(Level.IdleState);
        }
    }
}
