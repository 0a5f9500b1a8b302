/*
 * Runs a cut from the grab to the pot as a chain of timed callbacks, the end of one motion
 * starting the next stage. MoveInCuttingBoard sets the table and then switches cuttingState to
 * Cutting, which lets OnFrame call UpdateKnifeMovement. After totalCuts strokes the state returns
 * to Wait, and the pieces are carried over the pot, tipped in and left there while the board
 * slides off. The static cutPieces links the stages: it holds the bodies on the board, is emptied
 * for the carry and is refilled with new bodies for the fall.
 */
using Fluno.Foundations;
using Fluno.Shell;
using Fluno.Slicing;
namespace Fluno.Brewing;

public partial class CuttingIngredient
{
    /// <summary>Board and knife slide in from behind, the ingredient hops onto the board, the shelf leaves.</summary>
    public void MoveInCuttingBoard()
    {
        // Fills wantedPos and wantedRot first, because the slide-in below uses them as the knife's
        // target.
        UpdateWantedKnifePivot();
        var level = Level.current;
        var anchor = level?.ingredientAnimation?.GetAnchor(IngredientAnimation.IngredientPosition.TablePosition);
        if (level is null || anchor is null || !cuttingBoard.Exists() || !knife.Exists() || !ingredient.Exists() || rb is null)
        {
            Log.Error($"{nameof(CuttingIngredient)} {Name}: no table, board, knife or body; the cut is skipped");
            EndedIngredient();
            return;
        }

        var endPos = anchor.Position + new Vector3(0f, 0f, 1f);
        var boardStart = endPos + new Vector3(0f, 0f, -10f);
        var knifeStart = endPos + new Vector3(0f, 3f, -10f);
        var rootStart = rb.Position;
        var ingredientStart = ingredient.Position;
        var ingredientMid = Vector3.Lerp(ingredientStart, endPos, 0.5f) + new Vector3(0f, 2f, 0f);
        var board = cuttingBoard;
        var blade = knife;
        board.SceneObject.SetActive(true);
        // Built from offsets to each body's own origin, so it holds although the board is not in
        // place yet.
        var ingredientEnd = endPos + new Vector3(0f, RestHeight(), 0f);
        board.Position = boardStart;
        blade.Transform.Position = knifeStart;
        blade.SceneObject.SetActive(true);
        // All four hang from the level, keeping their world poses. The shelf can then leave
        // without them, and the root's own move to endPos does not drag the board, knife or
        // ingredient, which have their own motions.
        Transform.SetParent(level.Transform, true);
        board.Transform.SetParent(level.Transform, true);
        blade.Transform.SetParent(level.Transform, true);
        ingredient.Transform.SetParent(level.Transform, true);

        CameraPositions.LerpPosition(CameraPositions.CameraPosition.Table, 1f);
        level.MoveOutIngredientGroup(null);

        var body = ingredient;
        RoutineHelper.Lerp(1f, easeInOut, e =>
        {
            if (blade.Exists())
            {
                // The root ends at endPos, so this target agrees with the local wantedPos that
                // UpdateKnifeMovement writes later, and an unturned, unscaled root gives no jump.
                blade.Transform.Position = Vector3.Lerp(knifeStart, endPos + wantedPos, Mathx.Clamp01(e));
                blade.Transform.Rotation = Quaternion.Slerp(Quaternion.Identity, wantedRot, Mathx.Clamp01(e));
            }
        });
        RoutineHelper.Lerp(0.5f, easeInOut, e => Hop(body, ingredientStart, ingredientMid, e), () =>
            RoutineHelper.Lerp(0.5f, easeInOut, e => Hop(body, ingredientMid, ingredientEnd, e)));
        RoutineHelper.Lerp(1f, easeInOut, e =>
        {
            var t = Mathx.Clamp01(e);
            rb.MovePosition(Vector3.Lerp(rootStart, endPos, t));
            if (board.Exists())
            {
                board.MovePosition(Vector3.Lerp(boardStart, endPos, t));
            }
        }, () =>
        {
            if (!this.Exists() || !blade.Exists())
            {
                return;
            }

            // Must come before Cutting is set: from then on wantedPos is written as a local
            // position, which is meant relative to the root.
            blade.Transform.SetParent(Transform, true);
            cuttingState = CuttingState.Cutting;
        }, fixedUpdate: true);
    }

    /// <summary>One frame of the chop: press and drag, the knife's stroke, a cut at the bottom.</summary>
    public void UpdateKnifeMovement()
    {
        if (Input.PointerDown)
        {
            isPressing = true;
            // Starting from the press point makes the first drag difference zero, so the knife
            // does not jump to the pointer.
            lastMousePos = GetWorldInputPos();
        }

        if (isPressing)
        {
            if (Input.PointerHeld)
            {
                var p = GetWorldInputPos();
                // The drag is relative and limited: with xLimit 2, a knife at 1.5 dragged by 1
                // stops at 2, and dragging back by 0.5 returns it to 1.5 at once.
                wantedX = Math.Clamp(wantedX + p.X - lastMousePos.X, -xLimit, xLimit);
                lastMousePos = p;
                // A held pointer starts a new stroke whenever the last has ended; letting go
                // midway does not stop the stroke under way.
                if (!chopping)
                {
                    chopping = true;
                    choppingDirection = downSpeed;
                    choppingProgress = 0f;
                }
            }
            else
            {
                isPressing = false;
            }
        }

        var cutNow = false;
        if (chopping)
        {
            // With the default speeds the knife takes about 0.2 s down (1 / 5) and 0.5 s up (1 /
            // 2).
            choppingProgress += GameTime.DeltaTime * choppingDirection;
            if (choppingDirection > 0f && choppingProgress > 1f)
            {
                // Flipping the direction here gives one cut per stroke. An overshoot such as 1.03
                // is clamped back to 1 by UpdateWantedKnifePivot below, so the rise starts from
                // the bottom.
                choppingDirection = -upSpeed;
                cutNow = true;
            }
            else if (choppingDirection < 0f && choppingProgress < 0f)
            {
                chopping = false;
                // Tested at the top of the rise, not at the cut, so the knife is lifted clear
                // before the board is carried off.
                if (cutCount >= totalCuts)
                {
                    FinishedCutting();
                }
            }
        }

        UpdateWantedKnifePivot();
        if (knife.Exists())
        {
            knife.Transform.LocalPosition = wantedPos;
            knife.Transform.Rotation = wantedRot;
        }

        if (cutNow)
        {
            // Counts strokes, whether or not AttemptCut splits anything, and runs after the knife
            // has been posed at the bottom.
            cutCount += 1;
            knife?.AttemptCut();
        }
    }

    /// <summary>Carries the board with every piece over the pot, tips them in and slides the board away.</summary>
    public void FinishedCutting()
    {
        // Stops OnFrame from driving the knife, so a pointer still held cannot begin another
        // stroke during the delay.
        cuttingState = CuttingState.Wait;
        RoutineHelper.DelayedCall(0.5f, () =>
        {
            if (this.Exists())
            {
                CarryPiecesToThePot();
            }
        });
    }

    private void CarryPiecesToThePot()
    {
        var level = Level.current;
        if (level is null || !cuttingBoard.Exists())
        {
            EndedIngredient();
            return;
        }

        CameraPositions.LerpPosition(CameraPositions.CameraPosition.Start, 1f);
        var board = cuttingBoard;
        var pieces = new List<Transform?>();
        foreach (var body in cutPieces)
        {
            // A piece cut away later, or destroyed meanwhile, is no longer there to carry.
            if (!body.Exists())
            {
                continue;
            }

            pieces.Add(body.Transform);
            // Without a body of its own, a piece rides the board as a plain child. Its transform
            // is kept in the list because the body reference is dead after this.
            body.Transform.SetParent(board.Transform, true);
            EditorActions.DestroyImmidiate(body);
        }

        cutPieces.Clear();
        board.Transform.SetParent(Transform, true);

        if (knife.Exists())
        {
            var blade = knife.Transform;
            var from = blade.Position;
            RoutineHelper.Lerp(1f, easeInOut, e =>
            {
                if (blade.Exists())
                {
                    // Written in world space, so the knife backs away on its own line although its
                    // parent, the root, is being moved.
                    blade.Position = Vector3.Lerp(from, from - 10f * Vector3.UnitZ, Mathx.Clamp01(e));
                }
            });
        }

        var over = (level.cauldronPivot.Exists() ? level.cauldronPivot.Position : Vector3.Zero) + new Vector3(0f, 9f, 0f);
        Move(IngredientAnimation.IngredientPosition.TablePosition, over, () => TipPieces(level, board, pieces));
    }

    private void TipPieces(Level level, Rigidbody board, List<Transform?> pieces)
    {
        if (!this.Exists())
        {
            return;
        }

        if (LevelAssets.Instance?.waterPfxMultiPos is { } splashTemplate)
        {
            var splash = SceneObject.Instantiate(splashTemplate, Transform);
            // The splash builds its emitter mesh from the pieces' world positions, so it must sit
            // at the world origin, not at its parent.
            splash.Transform.Position = Vector3.Zero;
            splash.Init(0, pieces);
            MoveSpoon.toDelete.Add(splash.SceneObject);
        }

        RoutineHelper.DelayedCall(0.1f, () =>
        {
            foreach (var piece in pieces)
            {
                if (!piece.Exists())
                {
                    continue;
                }

                var body = piece.SceneObject.AddComponent<Rigidbody>();
                body.isKinematic = false;
                body.useGravity = true;
                body.interpolation = RigidbodyInterpolation.Interpolate;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                piece.SceneObject.GetComponent<MassFixer>()?.Apply();
                cutPieces.Add(body);
                // Frees the piece from the board, which would otherwise take it along when it
                // slides away.
                piece.SetParent(level.Transform, true);
                // Added after the Rigidbody, because WaterBouancy looks its body up once, in
                // OnCreate.
                if (piece.SceneObject.GetComponent<WaterBouancy>() is null)
                {
                    piece.SceneObject.AddComponent<WaterBouancy>();
                }

                MoveSpoon.objectsInCauldron.Add(piece.SceneObject);
            }
        });

        if (board.SceneObject.GetComponentInChildren<Collider>() is { } boardCollider)
        {
            // Minimum makes each contact use the lower friction, here 0, whatever material the
            // piece has.
            boardCollider.material = new PhysicMaterial
            {
                dynamicFriction = 0f,
                staticFriction = 0f,
                frictionCombine = PhysicMaterialCombine.Minimum,
            };
        }

        if (cuttingBoardAnim is not null)
        {
            cuttingBoardAnim.Enabled = true;
            cuttingBoardAnim.Play(PourInState);
        }

        // The animator turns the board under the pieces without waking them: keep them awake so they slide.
        RoutineHelper.Lerp(2f, _ =>
        {
            // Empty until the delayed call above has added the new bodies, so the first 0.1 s
            // wakes nothing.
            foreach (var body in cutPieces)
            {
                if (body.Exists())
                {
                    body.WakeUp();
                }
            }
        }, () => SlideBoardAway(level, board), fixedUpdate: true);
    }

    private void SlideBoardAway(Level level, Rigidbody board)
    {
        if (!this.Exists())
        {
            return;
        }

        level.MoveInIngredientGroup(null);
        if (cuttingBoardAnim is not null)
        {
            // An enabled animator could go on posing the board against the MovePosition slide
            // below.
            cuttingBoardAnim.Enabled = false;
        }

        var from = board.Exists() ? board.Position : Vector3.Zero;
        RoutineHelper.Lerp(1f, easeInOut, e =>
        {
            if (board.Exists())
            {
                board.MovePosition(Vector3.Lerp(from, from + 10f * Vector3.UnitX, Mathx.Clamp01(e)));
            }
        }, () =>
        {
            if (!this.Exists())
            {
                return;
            }

            SetShown(board, false);
            // Undoes the move to the level made at the start, before the ingredient is reported as
            // ended.
            Transform.SetParent(grabParent, true);
            EndedIngredient();
        }, fixedUpdate: true);
    }

    private static void Hop(Rigidbody? body, Vector3 from, Vector3 to, float e)
    {
        if (body.Exists())
        {
            // The clamp keeps a curve that overshoots 0 to 1 from carrying the body past either
            // end.
            body.Position = Vector3.Lerp(from, to, Mathx.Clamp01(e));
        }
    }

    /// <summary>How far above the board's origin the ingredient's origin rests on its top.</summary>
    private float RestHeight()
    {
        // Both bodies must exist; the caller has checked them. A board top 0.1 above its origin
        // and an ingredient reaching 0.3 below its own give 0.4; a missing collider counts as 0.
        var boardTop = cuttingBoard!.SceneObject.GetComponentInChildren<Collider>() is { } bc ? bc.Bounds.Max.Y - cuttingBoard.Position.Y : 0f;
        var below = ingredient!.GetComponent<Collider>() is { } ic ? ingredient.Position.Y - ic.Bounds.Min.Y : 0f;
        return boardTop + below;
    }
}
