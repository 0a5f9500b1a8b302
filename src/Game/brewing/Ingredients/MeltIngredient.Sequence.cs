using Fluno.Foundations;
using Fluno.Sdk;
using Fluno.Shell;
namespace Fluno.Brewing;

public partial class MeltIngredient
{
    public const string MoveToCauldronCrumb = "NB_DEBUG:: MeltIngredient -> MoveToCauldron";

    // Heights are above the burner, which stands on the table anchor; sideways travel is from the burner too.

    /// <summary>Farthest the vessel is dragged sideways from the burner.</summary>
    public const float XLimit = 2f;

    public const float MinHeight = 2f;
    public const float MaxHeight = 6f;

    /// <summary>Height the vessel rises back to when let go.</summary>
    public const float RestHeight = 4.5f;

    /// <summary>At or below this height the melt runs at full rate; one unit higher it stops.</summary>
    public const float FullHeatHeight = 3f;

    /// <summary>Degrees the vessel rolls about the forward axis to pour.</summary>
    public const float TipDegrees = 135f;

    /// <summary>Where the vessel pours from: this far right of the pot's centre ...</summary>
    public const float OverPotOffsetX = 4f;

    /// <summary>... and this far above the pot's carrying height.</summary>
    public const float OverPotLift = 2f;

    // Where the burner stands: the table anchor's position at the grab.
    private Vector3 _burnerAt;

    public override void GrabIngredient(Action? onRelease, Action? onComplete)
    {
        SendMiniLevelStarted();

        base.GrabIngredient(onRelease, onComplete);
        var level = Level.current;
        var anchor = level?.ingredientAnimation?.GetAnchor(IngredientAnimation.IngredientPosition.TablePosition);
        if (level is null || anchor is null || rb is null)
        {
            Log.Error($"{nameof(MeltIngredient)} {Name}: no table or body; the melt is skipped");
            EndedIngredient();
            return;
        }

        grabParent = Transform.Parent;
        Transform.SetParent(level.Transform, true);
        var t = anchor.Position;
        _burnerAt = t;
        inputPlane = new Plane(new Vector3(0f, 0f, -1f), t);
        CameraPositions.LerpPosition(CameraPositions.CameraPosition.Melt, 0.5f);

        var lidFrom = lid.Exists() ? lid.Transform.LocalPosition : Vector3.Zero;
        var lidAway = lid.Exists() ? Vector3.Transform(new Vector3(10f, 20f, 0f), Quaternion.Inverse(lid.Transform.Rotation)) : Vector3.Zero;
        if (burnerPivot.Exists())
        {
            burnerPivot.SetParent(level.Transform, true);
            burnerPivot.SceneObject.SetActive(true);
        }

        var burner = burnerPivot;
        RoutineHelper.Lerp(1f, f =>
        {
            if (lid.Exists())
            {
                lid.Transform.LocalPosition = lidFrom + lidAway * f;
            }

            if (burner.Exists())
            {
                burner.Position = Vector3.Lerp(t + new Vector3(-10f, 0f, 0f), t, f);
            }
        }, () => SetShown(lid?.Transform, false));

        wantedPos = t + new Vector3(0f, RestHeight, 0f);
        Move(IngredientAnimation.IngredientPosition.TablePosition, wantedPos, () =>
        {
            if (this.Exists())
            {
                Enabled = true;
                meltState = MeltState.Melt;
            }
        });
        level.MoveOutIngredientGroup(null);
    }

    protected override void OnFrame()
    {
        var c = cam.Exists() ? cam : Camera.Main;
        if (RayCastUtil.IsMouseDown && c is not null)
        {
            isPressing = true;
            r = c.ScreenPointToRay(Input.PointerPosition);
            lastInput = RayCastUtil.PlaneRaycast(r, inputPlane, out var hit) ? hit : lastInput;
        }

        if (isPressing && Input.PointerHeld && c is not null)
        {
            r = c.ScreenPointToRay(Input.PointerPosition);
            if (RayCastUtil.PlaneRaycast(r, inputPlane, out newInput))
            {
                delta = newInput - lastInput;
                wantedPos += delta;
                wantedPos.X = Math.Clamp(wantedPos.X, _burnerAt.X - XLimit, _burnerAt.X + XLimit);
                wantedPos.Y = Math.Clamp(wantedPos.Y, _burnerAt.Y + MinHeight, _burnerAt.Y + MaxHeight);
                lastInput = newInput;
            }
        }
        else
        {
            // A release ends the drag: a later press (outside the UI) starts from its own point.
            isPressing = false;
            wantedPos.Y = Math.Clamp(wantedPos.Y + 2f * GameTime.DeltaTime, _burnerAt.Y + MinHeight, _burnerAt.Y + RestHeight);
        }

        var height = (rb?.Position.Y ?? Transform.Position.Y) - _burnerAt.Y;
        var heat = Mathx.Clamp01(1f - (height - FullHeatHeight));
        var rate = MathF.Max(heat, 0.25f * progress);
        yDist = rate;
        progress += rate * GameTime.DeltaTime / meltDuration;
        SetMeltProgress();
        UpdateProgressUI(progress);
        if (progress > 1f)
        {
            Enabled = false;
            MoveToCauldron();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (meltState == MeltState.Melt && rb is not null)
        {
            rb.MovePosition(Vector3.Lerp(rb.Position, wantedPos, 0.5f));
        }
    }

    /// <summary>The burner leaves and the vessel goes over the pot to pour.</summary>
    public void MoveToCauldron()
    {
        NBPCrashReporting.LeaveBreadcrumb(MoveToCauldronCrumb);
        var level = Level.current;
        if (level is null)
        {
            EndedIngredient();
            return;
        }

        if (burnerPivot.Exists())
        {
            var burner = burnerPivot;
            var from = burner.Position;
            RoutineHelper.Lerp(1f, f =>
            {
                if (burner.Exists())
                {
                    burner.Position = Vector3.Lerp(from, from + 10f * Vector3.UnitX, f);
                }
            }, () =>
            {
                if (burner.Exists() && this.Exists())
                {
                    burner.SetParent(Transform, true);
                    burner.SceneObject.SetActive(false);
                }
            });
        }

        CameraPositions.LerpPosition(level.isFlunoMergeLevel ? CameraPositions.CameraPosition.Merge : CameraPositions.CameraPosition.Start, 0.5f);
        var pivot = level.cauldronPivot.Exists() ? level.cauldronPivot.Position : Vector3.Zero;
        var overY = level.cauldron.Exists() ? level.cauldron.ingredientOverCauldronY : pivot.Y + 6f;
        var over = new Vector3(pivot.X + OverPotOffsetX, overY + OverPotLift, pivot.Z);
        Move(IngredientAnimation.IngredientPosition.TablePosition, over, () => RoutineHelper.DelayedCall(0.5f, () =>
        {
            if (this.Exists())
            {
                PourContent();
            }
        }));
    }

    /// <summary>The melted surface tips to the lip and streams out while the vessel tilts over the pot.</summary>
    public void PourContent()
    {
        if (meltSurface.Exists() && liquidRotatePivot.Exists())
        {
            meltSurface.SetParent(liquidRotatePivot, true);
        }

        var pivot = liquidRotatePivot;
        var s = pivot.Exists() ? pivot.LocalPosition : Vector3.Zero;
        var r0 = pivot.Exists() ? pivot.LocalRotation : Quaternion.Identity;
        if (liquidPourMaxPivot.Exists() && liquidLipPivot.Exists())
        {
            var m = liquidPourMaxPivot.LocalPosition;
            m.Y = Mathx.Lerp(s.Y, liquidLipPivot.LocalPosition.Y, 0.7f);
            liquidPourMaxPivot.LocalPosition = m;
        }

        var easeOut = CurveManager.GetCurve("EaseOut");
        var stream = pourPfx;
        if (stream.Exists())
        {
            stream.SceneObject.SetActive(true);
            stream.EmissionEnabled = false;
            stream.Play();
        }

        var poured = Rotation.Euler(0f, 0f, -100f);
        RoutineHelper.Lerp(2f, t =>
        {
            if (stream.Exists())
            {
                // On once past half of the pour (the melt is at the lip), off once past 0.85 of it.
                stream.EmissionEnabled = t > 0.5f && t <= 0.85f;
            }

            if (pivot.Exists() && liquidPourMaxPivot.Exists() && liquidLipPivot.Exists())
            {
                var half = liquidPourMaxPivot.LocalPosition;
                pivot.LocalPosition = t < 0.5f
                    ? Vector3.Lerp(s, half, Mathx.Clamp01(2f * t))
                    : Vector3.Lerp(half, liquidLipPivot.LocalPosition, Mathx.Clamp01(2f * t - 1f));
                pivot.LocalRotation = Rotation.Slerp(r0, poured, easeOut.Evaluate(t));
            }
        }, () =>
        {
            if (stream.Exists())
            {
                stream.EmissionEnabled = false;
                if (Level.current is { } level)
                {
                    stream.Transform.SetParent(level.Transform, true);
                }

                MoveSpoon.toDelete.Add(stream.SceneObject);
            }
        });

        SetShown(ingredient, false);
        var from = rb?.Rotation ?? Quaternion.Identity;
        var tilted = Rotation.Euler(0f, 0f, TipDegrees);
        RoutineHelper.Lerp(1f, t => rb?.MoveRotation(Rotation.Slerp(from, tilted, t)), () =>
            RoutineHelper.DelayedCall(1f, () => RoutineHelper.Lerp(1f, t => rb?.MoveRotation(Rotation.Slerp(tilted, from, t)), () =>
                RoutineHelper.DelayedCall(0.5f, () =>
                {
                    if (this.Exists())
                    {
                        Complete();
                    }
                }), fixedUpdate: true)), fixedUpdate: true);
    }

    /// <summary>The vessel leaves; the shelf comes back to the table and the ingredient counts as added.</summary>
    public void Complete()
    {
        RoutineHelper.DelayedCall(0.5f, () =>
        {
            if (!this.Exists())
            {
                return;
            }

            // The shelf went away for the melt and must come back for the next ingredient.
            Level.current?.MoveInIngredientGroup(null);
            Move(IngredientAnimation.IngredientPosition.ExitPosition, () =>
            {
                if (!this.Exists())
                {
                    return;
                }

                Transform.SetParent(grabParent, true);
                SceneObject.SetActive(false);
                EndedIngredient();
            });
        });
    }
}
