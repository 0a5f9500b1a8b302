/*
 * Pours the ground ingredient and puts the mortar away. MortarComplete removes the pestle and bowl
 * bodies, locks the pieces and moves the mortar beside the pot; TipIntoThePot then frees the
 * pieces and rolls the mortar, and MoveBackToGroup discards the bowl and returns the mortar to its
 * old parent. Each stage starts from a callback of the one before, so objects may be gone by then
 * and are checked again.
 */
using Fluno.Foundations;

namespace Fluno.Brewing;

public partial class MortarIngredient
{
    /// <summary>Carries the mortar over the pot, tips the ground pieces in and returns the mortar to its slot.</summary>
    public void MortarComplete()
    {
        var level = Level.current;
        if (level is null)
        {
            EndedIngredient();
            return;
        }

        // Both transforms are read before the bodies are destroyed, because this and the later
        // stages still move the objects through them.
        pestleTransform = pestle.Exists() ? pestle.Transform : null;
        bowlTransform = bowlRb.Exists() ? bowlRb.Transform : null;
        EditorActions.DestroyImmidiate(pestle);
        EditorActions.DestroyImmidiate(bowlRb);
        Enabled = false;

        if (pestleTransform.Exists())
        {
            var tool = pestleTransform;
            var fromPos = tool.LocalPosition;
            var fromRot = tool.Rotation;
            RoutineHelper.Lerp(1f, t =>
            {
                if (tool.Exists())
                {
                    // The drop into the bowl has overwritten pestleStartPos with a world position,
                    // so the template's local place comes from _pestleRestLocal.
                    tool.LocalPosition = Vector3.Lerp(fromPos, _pestleRestLocal, t);
                    tool.LocalRotation = Rotation.Slerp(fromRot, pestleStartRot, t);
                }
            });
        }

        var pivot = level.cauldronPivot.Exists() ? level.cauldronPivot.Position : Vector3.Zero;
        var overY = level.cauldron.Exists() ? level.cauldron.ingredientOverCauldronY : pivot.Y + 6f;
        var target = new Vector3(pivot.X, overY, pivot.Z) + TipOffset;
        // Locking destroys the pieces' own bodies, so they travel as children of the mortar.
        MortarBreakable.ToggleAwakeBreakablesLock(true);
        Move(IngredientAnimation.IngredientPosition.TablePosition, target, () => RoutineHelper.DelayedCall(0.5f, () => TipIntoThePot(level)));
    }

    /// <summary>The bowl slides away and is destroyed while the shelf comes back; the mortar returns to its slot.</summary>
    public void MoveBackToGroup()
    {
        if (bowlTransform.Exists())
        {
            var bowl = bowlTransform;
            var from = bowl.Position;
            RoutineHelper.Lerp(0.5f, t =>
            {
                if (bowl.Exists())
                {
                    bowl.Position = Vector3.Lerp(from, from + 10f * Vector3.UnitX, t);
                }
            }, () =>
            {
                if (bowl.Exists())
                {
                    SceneObject.Destroy(bowl.SceneObject);
                }
            });
        }

        var level = Level.current;
        if (level is null)
        {
            EndedIngredient();
            return;
        }

        level.MoveInIngredientGroup(() =>
        {
            if (!this.Exists())
            {
                return;
            }

            // The world pose is kept, so the mortar moves to its slot from where it stands; with
            // the old parent gone, the slot is simply its present position.
            Transform.SetParent(originalParent, true);
            var slot = originalParent.Exists() ? originalParent.Position : Transform.Position;
            Move(IngredientAnimation.IngredientPosition.TablePosition, slot, EndedBackInSlot);
        });
    }

    private void TipIntoThePot(Level level)
    {
        if (!this.Exists())
        {
            return;
        }

        if (pestleTransform.Exists())
        {
            var tool = pestleTransform;
            // Detached first, so the pestle slides off on its own and does not roll with the
            // mortar.
            tool.SetParent(null, true);
            var from = tool.Position;
            RoutineHelper.Lerp(0.5f, t =>
            {
                if (tool.Exists())
                {
                    tool.Position = Vector3.Lerp(from, from + 10f * Vector3.UnitX, t);
                }
            }, () =>
            {
                if (tool.Exists())
                {
                    SceneObject.Destroy(tool.SceneObject);
                }
            });
        }

        SetShown(lidCollider?.Transform, false);
        foreach (var wall in walls)
        {
            wall?.GetComponent<MortarWall>()?.DisableWalls();
        }

        // Unlocking must come before the roll: the pieces get new bodies and move under the level,
        // so they fall out and do not turn with the mortar.
        MortarBreakable.ToggleAwakeBreakablesLock(false);
        var p = rb?.Position ?? Transform.Position;
        var tipped = Rotation.Euler(0f, 0f, TipDegrees);
        var lifted = p + (TipLift * Vector3.UnitY);
        // Lifts by 1 and rolls 135 degrees in 1 s, holds for 1.5 s, then rights itself in 0.7 s,
        // so MoveBackToGroup runs about 3.2 s after the tip begins.
        RoutineHelper.Lerp(1f, easeInOut, e =>
        {
            if (rb is not null)
            {
                rb.Position = Vector3.Lerp(p, lifted, Mathx.Clamp01(e));
                rb.Rotation = Rotation.Slerp(Quaternion.Identity, tipped, e);
            }
        }, () => RoutineHelper.DelayedCall(1.5f, () => RoutineHelper.Lerp(0.7f, easeInOut, e =>
        {
            if (rb is not null)
            {
                rb.Position = Vector3.Lerp(lifted, p, Mathx.Clamp01(e));
                rb.Rotation = Rotation.Slerp(tipped, Quaternion.Identity, e);
            }
        }, () =>
        {
            if (this.Exists())
            {
                MoveBackToGroup();
            }
        })));
        _ = level;
    }
}
