using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// A powder in a vial with a small spoon. Dragged near the pot it glides beside it and opens; each
/// downward pull drives the vial's scoop animation, whose events put a spoonful on the spoon and
/// then drop it into the pot, after which the scoop finishes by itself.
/// </summary>
public partial class ScoopIngredient : IngredientBase
{
    public const string OpenState = "Open";
    public const string ScoopStateName = "Scoop";

    /// <summary>The open moves backwards: the spoon sinks into the vial and the lid goes back on.</summary>
    public const string CloseState = "Close";
    public const string ProgressParameter = "ScoopProgress";

    public const float GlideSeconds = 1.5f;

    /// <summary>Length of the close clip, after which the spoon is put away.</summary>
    public const float CloseSeconds = 0.4f;

    /// <summary>How far right of the pot's centre the vial stands while scooping.</summary>
    public const float ScoopOffsetX = 2.5f;

    /// <summary>The vial is caught once its target comes nearer than this (horizontally) to the pot's centre.</summary>
    public const float CaptureRadius = 1.5f;

    public int totalScoops = 2;

    /// <summary>States "Open" and "Scoop"; "ScoopProgress" drives the scoop; its events call the two scoop operations.</summary>
    public Animator? vialAnimator;

    /// <summary>The spoonful shown on the spoon; hidden at creation.</summary>
    public MeshRenderer? dummyContent;

    /// <summary>The spoonful that is copied and dropped; carries a rigid body.</summary>
    public SceneObject? dropContent;

    /// <summary>Hidden until the vial opens.</summary>
    public SceneObject? spoon;

    public bool isPressing;
    public Vector3 lastInput;
    public float scoopProgress;
    public bool isAnimating;
    public bool autoPlay;
    public int scoopCount;
    public ScoopState scoopState = ScoopState.Drag;
    public Vector3 lastPress;
    public Vector3 wantedPos;
    public Vector3 grabPos;

    // Counts opens and closes, so a close that finishes late leaves a vial opened since alone.
    private int _openings;

    private static readonly Curve s_glide = Curve.EaseInOut(0f, 0f, 1f, 1f);

    public override void StartedIngredient() => wantedPos = rb?.Position ?? Transform.Position;

    public override void GrabIngredient(Action? onRelease, Action? onComplete)
    {
        SendMiniLevelStarted();

        base.GrabIngredient(onRelease, onComplete);
        if (!PointerOnGround(out var h))
        {
            return;
        }

        grabPos = rb?.Position ?? Transform.Position;
        isPressing = true;
        lastPress = h;
        wantedPos = grabPos;
        wantedPos.Y = OverCauldronY();
        Enabled = true;
        HeldShadow.Follow(this, () => scoopState == ScoopState.Drag);
    }

    public void Open()
    {
        _openings++;
        vialAnimator?.Play(OpenState);
        if (spoon.Exists())
        {
            spoon.SetActive(true);
        }
    }

    /// <summary>Puts the lid back on and the spoon away, so the vial stands on the shelf as it came. A closed vial stays as it is.</summary>
    public void Close()
    {
        if (!spoon.Exists() || !spoon.ActiveSelf)
        {
            return;
        }

        if (dummyContent.Exists())
        {
            dummyContent.SceneObject.SetActive(false);
        }

        vialAnimator?.Play(CloseState);
        var opening = ++_openings;
        RoutineHelper.DelayedCall(CloseSeconds, () =>
        {
            // Unless it was opened again meanwhile.
            if (this.Exists() && spoon.Exists() && opening == _openings)
            {
                spoon.SetActive(false);
            }
        });
    }

    /// <summary>Let go before it was carried to the pot: it closes as it stands back in its slot.</summary>
    public override void ReleasedIngredient()
    {
        Close();
        base.ReleasedIngredient();
    }

    /// <summary>Animation event: the spoon comes up full.</summary>
    public void ScoopPickup()
    {
        if (isAnimating && dummyContent.Exists())
        {
            dummyContent.SceneObject.SetActive(true);
        }
    }

    /// <summary>Animation event: the spoonful falls into the pot as a body of its own, and the scoop finishes by itself.</summary>
    public void ScoopDrop()
    {
        if (!isAnimating)
        {
            return;
        }

        autoPlay = true;
        if (dummyContent.Exists())
        {
            dummyContent.SceneObject.SetActive(false);
        }

        if (!dropContent.Exists())
        {
            return;
        }

        var source = dropContent.Transform;
        var copy = SceneObject.Instantiate(dropContent, source.Position, source.Rotation, Level.current?.Transform);
        copy.Transform.LocalScale = source.LossyScale;
        copy.SetActive(true);
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = false;
            body.Velocity = new Vector3(0f, -1f, 0f) - copy.Transform.Forward;
        }

        MoveSpoon.objectsInCauldron.Add(copy);
    }

    protected override void CreationSetup()
    {
        base.CreationSetup();
        if (dummyContent.Exists())
        {
            dummyContent.SceneObject.SetActive(false);
        }

        if (spoon.Exists())
        {
            spoon.SetActive(false);
        }

        Enabled = false;
    }

    protected override void OnFrame()
    {
        switch (scoopState)
        {
            case ScoopState.Drag:
                UpdateDragging();
                break;
            case ScoopState.Scoop:
                UpdateScooping();
                break;
        }
    }

    private void UpdateDragging()
    {
        if (Input.PointerHeld)
        {
            var hasHit = PointerOnGround(out var h);
            if (isPressing && hasHit)
            {
                wantedPos.X += h.X - lastPress.X;
                wantedPos.Z += h.Z - lastPress.Z;
                lastPress = h;
                // Caught as soon as its target comes near the pot's centre, also while the finger still moves.
                if (Level.current is { } level && level.cauldronPivot.Exists())
                {
                    var pivot = level.cauldronPivot.Position;
                    if (new Vector2(wantedPos.X - pivot.X, wantedPos.Z - pivot.Z).Length() < CaptureRadius)
                    {
                        GlideToPot(new Vector3(pivot.X + ScoopOffsetX, wantedPos.Y, pivot.Z));
                        return;
                    }
                }
            }
            else if (!isPressing && hasHit)
            {
                isPressing = true;
                lastPress = h;
                wantedPos.Y = OverCauldronY();
            }
        }
        else
        {
            isPressing = false;
        }

        if (rb is not null)
        {
            rb.MovePosition(Vector3.Lerp(rb.Position, wantedPos, 0.5f));
        }
    }

    private void GlideToPot(Vector3 end)
    {
        scoopState = ScoopState.Wait;
        var start = rb?.Position ?? Transform.Position;
        Open();
        RoutineHelper.Lerp(GlideSeconds, t =>
        {
            if (rb.Exists())
            {
                rb.MovePosition(Vector3.Lerp(start, end, Mathx.Clamp01(s_glide.Evaluate(t))));
            }
        }, () =>
        {
            if (!this.Exists())
            {
                return;
            }

            scoopProgress = 0f;
            vialAnimator?.Play(ScoopStateName);
            vialAnimator?.SetFloat(ProgressParameter, 0f);
            scoopState = ScoopState.Scoop;
            isPressing = false;
        }, fixedUpdate: true);
    }

    private void UpdateScooping()
    {
        if (autoPlay)
        {
            isPressing = false;
            scoopProgress += 2f * GameTime.DeltaTime;
            vialAnimator?.SetFloat(ProgressParameter, scoopProgress);
            if (scoopProgress >= 1f)
            {
                scoopCount++;
                if (ingame.Exists())
                {
                    ingame.wantedFill = (float)scoopCount / totalScoops;
                }

                if (scoopCount < totalScoops)
                {
                    isAnimating = false;
                    autoPlay = false;
                    isPressing = false;
                    scoopProgress = 0f;
                    vialAnimator?.SetFloat(ProgressParameter, 0f);
                }
                else
                {
                    Enabled = false;
                    RoutineHelper.DelayedCall(1f, () =>
                    {
                        if (this.Exists())
                        {
                            Close();
                            Move(IngredientAnimation.IngredientPosition.ExitPosition, grabPos, EndedBackInSlot);
                        }
                    });
                    return;
                }
            }
        }

        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (Input.PointerDown)
        {
            lastInput = pointer;
            isPressing = true;
            isAnimating = true;
        }
        else if (isPressing && Input.PointerHeld)
        {
            scoopProgress += MathF.Max(0f, -2f * (pointer.Y - lastInput.Y) / Math.Max(1, Screen.Height));
            vialAnimator?.SetFloat(ProgressParameter, scoopProgress);
            lastInput = pointer;
        }
        else
        {
            isPressing = false;
        }
    }

    private static float OverCauldronY() =>
        Level.current is { } level && level.cauldron.Exists() ? level.cauldron.ingredientOverCauldronY : 9f;
}
