/*
 * Carries a level from its first shelf to the wand step as a chain of callbacks. StartLevel brings
 * the shelf in; each finished ingredient enters at EndedIngredient, which runs the stir, and
 * StirComplete then either offers another ingredient or ends the group. EndedIngredientGroup sends
 * the shelf away, and after an interstitial NextGroupOrWand builds the next shelf or starts the
 * wand choice. currentIngredientIdx counts the stirs in the present group and
 * currentIngredientGroupIdx the groups finished; AfterShelfLeft advances the second and resets the
 * first.
 */
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Brewing;

public partial class Level
{
    public const string AddEssenceText = "Add Essence";
    public const string MixText = "Mix!";
    public const string AddFeatureText = "Add feature";
    public const string MidLevelInterstitial = "MidLevel_Interstitial";

    /// <summary>Starts the first group: the shelf comes to the table and takes input when it arrives.</summary>
    public void StartLevel()
    {
        Crumb("StartLevel");
        RoutineHelper.DelayedCall(0.1f, static () => Ingame?.ToggleInstructions(true));
        // Held in a local so the callback starts the shelf that was moved, even if the field has
        // changed or the shelf is gone by then.
        var shelf = groupedIngredients;
        MoveInIngredientGroup(() =>
        {
            if (shelf.Exists())
            {
                shelf.StartGroup();
            }
        });
        // The drop-in hint is for players who have unlocked no ingredient yet, and for merge
        // levels.
        if (PlayerData.UnlockedIngredients.values.Count == 0 || isFlunoMergeLevel)
        {
            Tutorial?.ShowTutorial(UI_Tutorial.TutorialID.dropInIngredient);
        }

        Ingame?.SetInstructionText(AddEssenceText);
        SetLevelStep(LevelSteps.Ingredient);
        if (magicManual.Exists())
        {
            magicManual.Init();
        }
    }

    /// <summary>Brings the shelf to the table (position only, at the end of each frame).</summary>
    public void MoveInIngredientGroup(Action? onDone)
    {
        Crumb("MoveInIngredientGroup");
        // With no shelf, body or animation the method returns without calling onDone, so nothing
        // may rely on that callback for cleanup.
        if (!groupedIngredients.Exists() || groupedIngredients.rb is null || !ingredientAnimation.Exists())
        {
            return;
        }

        var shelf = groupedIngredients;
        shelf.ShowPictureAgain();
        ingredientAnimation.Move(shelf.rb.Transform, IngredientAnimation.IngredientPosition.TablePosition, () =>
        {
            shelf.ShowBadgesAgain();
            onDone?.Invoke();
        });
    }

    /// <summary>Slides the shelf 5 units back, with the table anchor's timing.</summary>
    public void MoveOutIngredientGroup(Action? onDone)
    {
        Crumb("MoveOutIngredientGroup");
        Ingame?.RemoveLocks();
        if (!groupedIngredients.Exists() || groupedIngredients.rb is null || !ingredientAnimation.Exists())
        {
            return;
        }

        var shelf = groupedIngredients;
        shelf.HideBadgesWhileAway();
        var t = shelf.rb.Transform;
        // The target is relative to where the shelf stands now: from Z 0 it goes to -5, and a
        // second call from there would go to -10. MoveInIngredientGroup brings it back to the
        // table anchor itself.
        ingredientAnimation.Move(t, IngredientAnimation.IngredientPosition.TablePosition, t.Position - 5f * Vector3.UnitZ, () =>
        {
            if (shelf.Exists())
            {
                shelf.HidePictureWhileAway();
            }

            onDone?.Invoke();
        });
    }

    /// <summary>An ingredient has finished its gesture: the stirring tool comes to the pot.</summary>
    public void EndedIngredient(IngredientBase ingredient)
    {
        Crumb("EndedIngredient");
        Ingame?.SetInstructionText(MixText);
        if (isFlunoMergeLevel)
        {
            // Order matters here: CreateMergedPrize takes body, colour and feature from the first,
            // second and third creature found through this list.
            addedFlunoIds.Add(ingredient.flunoIdx);
        }

        addedIngredients.Add(ingredient.Name);

        // Captured now: the copy may be gone by the time the add-more question is answered.
        var kind = ingredient.prizeContribution?.contributionType ?? IngredientPrizeContribution.ContributionType.Body;
        var bubbles = ingredient.bubbleEffect;
        if (!wand.Exists() || !wandAnimation.Exists())
        {
            Log.Error($"{nameof(Level)}: no stirring tool; the stir is skipped");
            // Counting the stir as done keeps the level going, since StirComplete is what leads to
            // the next ingredient or group.
            StirComplete(kind, bubbles);
            return;
        }

        var tool = wand;
        tool.SceneObject.SetActive(true);
        if (WandAnchor(WandAnimation.IngredientPosition.StartPosition) is { } start)
        {
            tool.Transform.Position = start.Position;
            tool.Transform.Rotation = start.Rotation;
            // The body gets the start pose as well as the transform, because the flight below is
            // given the body to move.
            if (tool.rb is { } body)
            {
                body.Position = start.Position;
                body.Rotation = start.Rotation;
            }
        }

        if (WandAnchor(WandAnimation.IngredientPosition.CauldronPosition) is { } pot && liquid.Exists())
        {
            var p = pot.Position;
            // The anchor itself is moved to the liquid's height, keeping X and Z: an anchor at (1,
            // 4, 2) over liquid at Y 3 becomes (1, 3, 2). This has to happen before the move
            // below, so that the tool flies to the present level of the liquid.
            pot.Position = new Vector3(p.X, liquid.Transform.Position.Y, p.Z);
        }

        CameraPositions.LerpPosition(CameraPositions.CameraPosition.Mixing, 0.5f);
        // Without a body there is nothing to fly, so the stir starts where the tool stands.
        if (tool.rb is null)
        {
            tool.StartStir(() => StirComplete(kind, bubbles));
            return;
        }

        wandAnimation.Move(tool.rb, WandAnimation.IngredientPosition.CauldronPosition, () =>
        {
            SetLevelStep(LevelSteps.Stir);
            Ingame?.ShowIngredientProgressBar();
            tool.StartStir(() => StirComplete(kind, bubbles));
        });
    }

    /// <summary>Ends the current group: the shelf leaves, then the mid-level interstitial.</summary>
    public void EndedIngredientGroup()
    {
        Crumb("EndedIngredientGroup");
        Log.Trace("EndedIngredientGroup: After Inter callback");
        Ingame?.RemoveLocks();
        var shelf = groupedIngredients;
        if (!shelf.Exists() || shelf.rb is null || !ingredientAnimation.Exists())
        {
            // With no shelf to animate, the follow-up runs at once, so the group still ends and
            // the counters still advance.
            AfterShelfLeft(shelf);
            return;
        }

        // The leaving shelf must not hand out another ingredient.
        shelf.Enabled = false;
        ingredientAnimation.Move(shelf.rb.Transform, IngredientAnimation.IngredientPosition.ExitPosition, () => AfterShelfLeft(shelf));
    }

    private void StirComplete(IngredientPrizeContribution.ContributionType kind, BubbleObject? bubbles)
    {
        CameraPositions.LerpPosition(isFlunoMergeLevel ? CameraPositions.CameraPosition.Merge : CameraPositions.CameraPosition.Start, 0.5f);
        GameManager.Instance.MiniLevelCompleted();
        Ingame?.HideIngredientProgressBar();
        if (liquid.Exists())
        {
            liquid.MixBase();
        }

        // Counted before the comparison below. With ingredientsToAddCount at 2, the first stir
        // gives 1 and leads to the question; the second gives 2 and ends the group without asking.
        currentIngredientIdx += 1;
        var group = currentIngredientGroup;
        // A missing group counts as wanting one ingredient, so its first stir ends it.
        var wanted = group is null ? 1 : group.ingredientsToAddCount;
        Log.Trace("GoToNextPageAndIngredientGroup: Going to inter");
        var isBody = kind == IngredientPrizeContribution.ContributionType.Body;
        var isColor = kind == IngredientPrizeContribution.ContributionType.Color;
        var isFeature = kind == IngredientPrizeContribution.ContributionType.Feature;
        if (currentIngredientIdx < wanted)
        {
            var shelf = groupedIngredients;
            if (shelf.Exists())
            {
                // The shelf is started again before the question is shown, so it is ready if the
                // player wants more. Declining is what runs the callback that ends the group.
                shelf.StartGroup();
            }

            UI_AddMoreIngredients.AskIfMoreIngredients(null, () => GoToNextPageAndIngredientGroup(isBody, isColor, isFeature, bubbles));
        }
        else
        {
            GoToNextPageAndIngredientGroup(isBody, isColor, isFeature, bubbles);
        }

        // Read after the branch above, so bubbles spawned when the group ended directly are tinted
        // here too, along with those from earlier groups.
        var colour = liquid.Exists() ? liquid.GetCurrentColor() : Color.White;
        if (currentBubbleObjectColor.Exists())
        {
            currentBubbleObjectColor.SetColours(colour);
        }

        if (currentBubbleObjectFeature.Exists())
        {
            currentBubbleObjectFeature.SetColours(colour);
        }
    }

    /// <summary>
    /// Ends the group and, for the group's colour or feature ingredient, puts its bubbles on the
    /// liquid. The bubble template is captured when the ingredient ended, since the copy itself
    /// may have been destroyed by the time a cancelled add-more question lands here.
    /// </summary>
    private void GoToNextPageAndIngredientGroup(bool isBody, bool isColor, bool isFeature, BubbleObject? bubbleEffect)
    {
        Crumb("GoToNextPageAndIngredientGroup");
        _ = isBody;
        if (magicManual.Exists())
        {
            magicManual.TurnPage();
        }

        EndedIngredientGroup();
        if (rockManual.Exists())
        {
            rockManual.NextStep();
        }

        var under = liquid.Exists() ? liquid.Transform : Transform;
        // A bubble object that still exists is kept, so a later colour ingredient does not add a
        // second one. The same holds for features.
        if (isColor && !currentBubbleObjectColor.Exists() && bubbleEffect.Exists())
        {
            currentBubbleObjectColor = SpawnBubbles(bubbleEffect, under);
        }
        else if (isFeature && !currentBubbleObjectFeature.Exists() && bubbleEffect.Exists())
        {
            currentBubbleObjectFeature = SpawnBubbles(bubbleEffect, under);
        }
    }

    /// <summary>
    /// Bubbles on the liquid in its present colour. The stir's end tints them again, but a group
    /// ended by declining the add-more question has no stir left to do it.
    /// </summary>
    private BubbleObject SpawnBubbles(BubbleObject template, Transform under)
    {
        var bubbles = SceneObject.Instantiate(template, under);
        if (liquid.Exists())
        {
            bubbles.SetColours(liquid.GetCurrentColor());
        }

        return bubbles;
    }

    private void AfterShelfLeft(GroupedIngredients? shelf)
    {
        if (shelf.Exists())
        {
            SceneObject.Destroy(shelf.SceneObject);
        }

        // The field is cleared only while it still points at the shelf that left, so a newer shelf
        // is not lost.
        if (ReferenceEquals(groupedIngredients, shelf))
        {
            groupedIngredients = null;
        }

        // Both counters change before the interstitial, because NextGroupOrWand reads them
        // afterwards. With three groups, leaving the last one makes this 3, which is no longer
        // below the count, and the wand choice begins.
        currentIngredientGroupIdx += 1;
        currentIngredientIdx = 0;
        GameManager.ShowInterstitial(MidLevelInterstitial, NextGroupOrWand);
    }

    private void NextGroupOrWand()
    {
        // The interstitial's callback can arrive after the level has gone; then there is nothing
        // to continue.
        if (!this.Exists())
        {
            return;
        }

        if (currentIngredientGroupIdx < ingredientGroups.Count)
        {
            ingredientGroupPageIdx = 0;
            CreateIngredientGroup(0);
            current?.SetLevelStep(LevelSteps.Ingredient);
            // Read only after CreateIngredientGroup, which puts the new shelf in the field.
            var shelf = groupedIngredients;
            MoveInIngredientGroup(() =>
            {
                if (shelf.Exists())
                {
                    shelf.StartGroup();
                }
            });
            return;
        }

        StartWandChoice();
    }
}
