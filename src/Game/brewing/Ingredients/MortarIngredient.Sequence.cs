/*
 * Runs the grinding from the grab to the last pound. GrabIngredient brings the mortar to the
 * table, DropIntoTheBowl releases the ingredient, and StartPounding enables the component so that
 * UpdateMortar runs each frame. UpdateMortar and Pound only choose wantedPos, wantedRotation and
 * progress; OnPhysicsStep moves the pestle's body to them. Once progress passes 1 the state
 * returns to Wait, and MortarComplete follows a second later.
 */
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Brewing;

public partial class MortarIngredient
{
    public override void GrabIngredient(Action? onRelease, Action? onComplete)
    {
        if (!GameManager.miniLevelEventsForGroups)
        {
            GameManager.Instance.MiniLevelStarted(Name);
        }

        base.GrabIngredient(onRelease, onComplete);
        var level = Level.current;
        var anchor = level?.ingredientAnimation?.GetAnchor(IngredientAnimation.IngredientPosition.TablePosition);
        // Everything the sequence moves is checked here once; if a part is missing, the ingredient
        // is ended at once so the player is not left in a grab that cannot finish.
        if (level is null || anchor is null || rb is null || !bowlRb.Exists() || !pestle.Exists() || !ingredientRb.Exists())
        {
            Log.Error($"{nameof(MortarIngredient)} {Name}: no table, bowl, pestle or ingredient; the grinding is skipped");
            EndedIngredient();
            return;
        }

        // The root's touch box would sit over the bowl and hold the pieces.
        if (GetComponent<Collider>() is { } touch)
        {
            touch.enabled = false;
        }

        var bowl = bowlRb;
        var tool = pestle;
        var piece = ingredientRb;
        bowl.SceneObject.SetActive(true);
        var start = piece.Position;
        var bowlStart = bowl.Position;
        var offset = tool.Position - bowlStart;
        var end = anchor.Position + new Vector3(0f, 0f, 0.5f);
        var rootStart = rb.Position;
        // The old parent is kept for MoveBackToGroup. Under the level, the mortar stays at the
        // table while the shelf moves out.
        originalParent = Transform.Parent;
        Transform.SetParent(level.Transform, true);
        CameraPositions.LerpPosition(CameraPositions.CameraPosition.Table, 1f);

        var duration = level.ingredientAnimation!.GetDuration(IngredientAnimation.IngredientPosition.TablePosition);
        var body = rb;
        RoutineHelper.Lerp(duration, easeInOut, e =>
        {
            var t = Mathx.Clamp01(e);
            body.Position = Vector3.Lerp(rootStart, end, t);
            bowl.Position = Vector3.Lerp(bowlStart, end, t);
            piece.Position = Vector3.Lerp(start, start + new Vector3(0f, 3f, 0f), t);
            // The pestle keeps its offset from the moving bowl and rises 4 above it, leaving room
            // for the ingredient to drop in.
            tool.Position = bowl.Position + offset + new Vector3(0f, 4f * e, 0f);
        }, fixedUpdate: true);
        // The drop is started by the shelf's callback, not by the end of the move above.
        level.MoveOutIngredientGroup(() => DropIntoTheBowl(end));
    }

    /// <summary>The ingredient drops into the bowl and the pestle settles above it; then pounding starts.</summary>
    private void DropIntoTheBowl(Vector3 end)
    {
        if (!this.Exists() || !pestle.Exists() || !ingredientRb.Exists())
        {
            return;
        }

        var tool = pestle;
        var piece = ingredientRb;
        var r0 = tool.Rotation;
        var s = piece.Position;
        var rest = end + new Vector3(0f, 2f, 0f);
        // From here on this is a world position, and its Y is the top of the pestle's stroke.
        pestleStartPos = rest;
        var over = end + new Vector3(0f, 3f, 0f);
        RoutineHelper.Lerp(0.5f, e =>
        {
            if (piece.Exists())
            {
                // The curve is read at twice the elapsed fraction, so e = 0.25 reads it at 0.5 and
                // from e = 0.5 on it is read at 1 or beyond. Without a curve, plain e spreads the
                // move over the full half second.
                piece.Position = Vector3.Lerp(s, over, Mathx.Clamp01(easeInOut?.Evaluate(2f * e) ?? e));
            }
        }, () =>
        {
            if (!this.Exists() || !piece.Exists())
            {
                return;
            }

            // From here physics owns the piece, and it falls into the bowl from 3 above the end
            // point.
            piece.isKinematic = false;
            piece.useGravity = true;
            var from = tool.Position;
            RoutineHelper.Lerp(0.5f, easeInOut, e =>
            {
                if (tool.Exists())
                {
                    tool.MovePosition(Vector3.Lerp(from, rest, Mathx.Clamp01(e)));
                    tool.MoveRotation(Rotation.Slerp(r0, Quaternion.Identity, e));
                }
            }, () => StartPounding(rest), fixedUpdate: true);
        });
    }

    private void StartPounding(Vector3 rest)
    {
        if (!this.Exists())
        {
            return;
        }

        CanvasController.GetOverlay<UI_Tutorial>()?.ShowTutorial(UI_Tutorial.TutorialID.mortarAndPestle);
        // Set before enabling, or the first physics step would pull the pestle to a stale
        // position.
        wantedPos = rest;
        mortarState = MortarState.Mortar;
        // Clearing comes before WakeUp, which adds the root piece to the list; the other way
        // round, the piece would be dropped from it and miss the later lock and unlock.
        MortarBreakable.ClearAwakables();
        breakable?.WakeUp(Vector3.Zero, Vector3.Zero);
        Enabled = true;
    }

    /// <summary>One frame of grinding: pounding cycles while held, the pestle follows the pointer inside the bowl.</summary>
    public void UpdateMortar()
    {
        var c = cam.Exists() ? cam : Camera.Main;
        var bowlPos = bowlRb.Exists() ? bowlRb.Position : Transform.Position;
        if (Input.PointerDown)
        {
            if (isPressing)
            {
                return;
            }

            // A press starts only if the pointer's ray meets the plane; otherwise isPressing stays
            // false and the held frames count as released.
            if (c is not null && RayCastUtil.YPlaneRaycast(c.ScreenPointToRay(Input.PointerPosition), out var down))
            {
                pressTime = 0f;
                isCrushing = true;
                isPressing = true;
                lastPress = down;
            }
        }
        else if (isPressing && Input.PointerHeld)
        {
            if (c is not null && RayCastUtil.YPlaneRaycast(c.ScreenPointToRay(Input.PointerPosition), out var h))
            {
                Pound(h, bowlPos);
            }
        }
        else
        {
            CanvasController.GetOverlay<UI_Tutorial>()?.ShowTutorial(UI_Tutorial.TutorialID.mortarAndPestle);
            // Progress is kept on release, so grinding can be done in several presses; only the
            // pounding cycle starts over.
            pressTime = 0f;
            playDustFx = true;
            isCrushing = false;
            isPressing = false;
            var home = new Vector3(bowlPos.X, pestleStartPos.Y, bowlPos.Z);
            wantedPos = Vectors.MoveTowards(wantedPos, home, 5f * GameTime.DeltaTime);
            wantedRotation = Rotation.RotateTowards(wantedRotation, Quaternion.Identity, 180f * GameTime.DeltaTime);
        }
    }

    private void Pound(Vector3 h, Vector3 bowlPos)
    {
        CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
        var dt = GameTime.DeltaTime;
        pressTime += dt;
        // Progress runs from 0 to 1 over 3 s of holding, summed over all presses.
        progress += dt / GrindSeconds;
        progressToNextHaptic -= dt / GrindSeconds;
        if (pressTime > 0.2f && progressToNextHaptic < 0f)
        {
            // The gap is in units of progress: 0.025 to 0.05 of 3 s gives a pulse about every
            // 0.075 to 0.15 s. Presses of up to 0.2 s give none.
            progressToNextHaptic = Rng.Shared.Range(0.025f, 0.05f);
            HapticTable.Play(HapticMoment.GrindOrGrateStep);
        }

        UpdateProgressUI(progress);
        // The pestle moves by the pointer's change, not to the pointer, so it does not jump when
        // pressed elsewhere.
        var d = h - lastPress;
        lastPress = h;
        var body = pestle.Exists() ? pestle.Position : wantedPos;
        var offset = new Vector2(body.X + d.X - bowlPos.X, body.Z + d.Z - bowlPos.Z);
        // Keeps the pestle in a circle round the bowl's centre, with world Z in the vector's Y: an
        // offset of (1.2, 0) becomes (0.9, 0).
        if (offset.Length() > PestleReach)
        {
            offset = Vector2.Normalize(offset) * PestleReach;
        }

        var x = bowlPos.X + offset.X;
        var z = bowlPos.Z + offset.Y;
        // Probes straight down for the floor under the pestle; on a miss the last height stays in
        // use.
        if (bowlCollider.Exists() && bowlCollider.Raycast(new Ray(new Vector3(x, body.Y + 10f, z), -Vector3.UnitY), out var floor, 999f))
        {
            bowlY = floor.Point.Y;
        }

        // Fraction of the current cycle: at 0.9 s of pressing, 0.15 s into the second cycle, it is
        // 0.2.
        var phase = pressTime % PoundCycle / PoundCycle;
        if (phase < 0.15f)
        {
            playDustFx = true;
        }
        else if (playDustFx)
        {
            // The flag is set again early in each cycle, so debris and dust burst once per cycle,
            // on the first frame past 15 percent, about 0.11 s in.
            playDustFx = false;
            breakingFXDebris?.Emit(12);
            breakingFXDust?.Emit(25);
        }

        var down = Mathx.Clamp01(pestleAc?.Evaluate(phase) ?? 0f);
        // A curve value of 0 holds the pestle at the top of its stroke and 1 puts it on the bowl's
        // floor; without a curve it stays up.
        wantedPos = new Vector3(x, Mathx.Lerp(pestleStartPos.Y, bowlY, down), z);
        if (progress > 1f)
        {
            if (ingame.Exists())
            {
                ingame.HideIngredientProgressBar();
                ingame.HideIngredientProgressBarCauldron();
            }

            CameraPositions.LerpPosition(CameraPositions.CameraPosition.Start, 1f);
            // Cleared here because the release branch no longer runs once the component is
            // disabled, and pieces would go on counting hits.
            isCrushing = false;
            Enabled = false;
            mortarState = MortarState.Wait;
            RoutineHelper.DelayedCall(1f, () =>
            {
                if (this.Exists())
                {
                    MortarComplete();
                }
            });
        }
    }
}
