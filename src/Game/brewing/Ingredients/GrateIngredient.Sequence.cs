using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Brewing;

public partial class GrateIngredient
{
    /// <summary>Rubbing units per screen height of finger travel.</summary>
    public const float RubPerScreenHeight = 15f;

    /// <summary>Finger travel counted in one frame at most, in screen heights.</summary>
    public const float MaxStepScreenHeights = 0.05f;

    /// <summary>Grated amount per rubbing unit: a full grate is about 67 units of rubbing.</summary>
    public const float ProgressPerUnit = 0.015f;

    /// <summary>Half extents of the rubbing rectangle on the grater (local x and z).</summary>
    public const float HalfWidth = 3f;

    public const float HalfDepth = 1f;

    /// <summary>How far the grater slides in from the side.</summary>
    public static readonly Vector3 GraterSlide = new(10f, 0f, 0f);

    public override void GrabIngredient(Action? onRelease, Action? onComplete)
    {
        if (!GameManager.miniLevelEventsForGroups)
        {
            GameManager.Instance.MiniLevelStarted(Name);
        }

        base.GrabIngredient(onRelease, onComplete);
        var level = Level.current;
        if (level is null || rb is null || !ingredient.Exists() || !ingredientMin.Exists() || !ingredientMax.Exists() || !grater.Exists())
        {
            Log.Error($"{nameof(GrateIngredient)} {Name}: no level, body, ingredient, markers or grater; the grating is skipped");
            EndedIngredient();
            return;
        }

        CameraPositions.LerpPosition(CameraPositions.CameraPosition.Grating, 0.5f);
        var pivot = level.cauldronPivot.Exists() ? level.cauldronPivot.Position : Vector3.Zero;
        var overY = level.cauldron.Exists() ? level.cauldron.ingredientOverCauldronY : pivot.Y + 9f;
        Move(IngredientAnimation.IngredientPosition.TablePosition, new Vector3(pivot.X, overY, pivot.Z), () =>
        {
            if (this.Exists())
            {
                grateState = GrateState.Grating;
            }
        });

        var part = ingredient;
        var tool = grater;
        var s = part.LocalPosition;
        var r = part.Rotation;
        var e = -ingredientMin.LocalPosition;
        wantedLp = e;
        actualLp = e;
        var g = tool.LocalPosition;
        tool.LocalPosition = g + GraterSlide;
        tool.SceneObject.SetActive(true);
        var duration = (level.ingredientAnimation.Exists() ? level.ingredientAnimation.GetDuration(IngredientAnimation.IngredientPosition.TablePosition) : 1f) + 0.1f;
        RoutineHelper.Lerp(duration, t =>
        {
            if (!part.Exists() || !tool.Exists())
            {
                return;
            }

            part.LocalPosition = Vector3.Lerp(s, e, t);
            part.LocalRotation = Rotation.Slerp(r, Quaternion.Identity, t);
            tool.LocalPosition = Vector3.Lerp(g + GraterSlide, g, t);
        }, () =>
        {
            if (this.Exists())
            {
                StartFlakes();
            }
        });
    }

    /// <summary>Input on, the flakes' catcher on the liquid, and the flakes falling from the ingredient.</summary>
    private void StartFlakes()
    {
        Enabled = true;
        if (pfxPlane.Exists() && Level.current is { } level && level.liquid.Exists())
        {
            pfxPlane.Position = level.liquid.Transform.Position;
        }

        if (!gratingPfx.Exists())
        {
            return;
        }

        var flakes = gratingPfx;
        if (ingredient.Exists())
        {
            flakes.Transform.Position = ingredient.Position;
        }

        flakes.SceneObject.SetActive(true);
        flakes.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        flakes.Clear(true);
        flakes.Play(true);
        flakes.EmissionEnabled = true;
    }

    /// <summary>One frame of rubbing: the movement left after the bounds counts, and the ingredient trembles and sinks.</summary>
    public void UpdateGrating()
    {
        if (RayCastUtil.IsMouseDown)
        {
            // The press's own frame moves nothing.
            isPressing = true;
            lastInput = GetInput();
        }
        else if (isPressing)
        {
            if (Input.PointerHeld)
            {
                Rub();
            }
            else
            {
                isPressing = false;
            }
        }

        if (ingredient.Exists() && ingredientMin.Exists() && ingredientMax.Exists())
        {
            ingredient.LocalPosition = wantedLp + Mathx.Clamp01(progress) * (ingredientMin.LocalPosition - ingredientMax.LocalPosition);
        }

        // Once done the flakes belong to the level and fall where they are.
        if (Enabled && gratingPfx.Exists())
        {
            gratingPfx.Transform.LocalPosition = wantedLp;
        }
    }

    private void Rub()
    {
        var input = GetInput();
        var d = input - lastInput;
        var length = d.Length();
        if (length > MaxStepScreenHeights)
        {
            d *= MaxStepScreenHeights / length;
        }

        var x = Math.Clamp(actualLp.X + RubPerScreenHeight * d.X, -HalfWidth, HalfWidth);
        var z = Math.Clamp(actualLp.Z + RubPerScreenHeight * d.Y, -HalfDepth, HalfDepth);
        var m = Vector3.Distance(actualLp, new Vector3(x, actualLp.Y, z));
        progress += ProgressPerUnit * m;
        deltaToNextHaptic -= ProgressPerUnit * m;
        if (deltaToNextHaptic <= 0f)
        {
            deltaToNextHaptic = Rng.Shared.Range(0.005f, 0.015f);
            HapticTable.Play(HapticMoment.GrindOrGrateStep);
        }

        var j = Rng.Shared.InsideUnitCircle;
        var k = Mathx.Clamp01(m);
        actualLp = new Vector3(x, actualLp.Y, z);
        wantedLp = new Vector3(Math.Clamp(x + j.X * k, -HalfWidth, HalfWidth), actualLp.Y, Math.Clamp(z + j.Y * k, -HalfDepth, HalfDepth));
        lastInput = input;
        UpdateProgressUI(progress);
        if (progress > 1f)
        {
            Finish();
        }
    }

    /// <summary>The flakes stop and stay behind to die out; half a second later the ingredient leaves.</summary>
    private void Finish()
    {
        Enabled = false;
        if (gratingPfx.Exists())
        {
            var level = Level.current;
            foreach (var ps in gratingPfx.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                ps.EmissionEnabled = false;
                ps.Main.StopAction = ParticleStopAction.Destroy;

                // A looping cycle never ends by itself: stop it so the stop action comes once the flakes are down.
                ps.Stop(false);
                if (level is not null)
                {
                    ps.Transform.SetParent(level.Transform, true);
                }

                MoveSpoon.toDelete.Add(ps.SceneObject);
            }
        }

        RoutineHelper.DelayedCall(0.5f, () =>
        {
            if (this.Exists())
            {
                Move(IngredientAnimation.IngredientPosition.ExitPosition, EndedIngredient);
            }
        });
    }
}
