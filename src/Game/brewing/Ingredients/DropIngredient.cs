using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// An ingredient dragged over the pot and let go. Released less than <see cref="DropRadius"/> from the
/// liquid's centre (horizontally, straight below where it is held) it falls in, floats and is drawn to
/// the middle, counting as added 1 s later; released elsewhere it flies back to its shelf slot and the
/// grab is undone. The levels' cameras and carrying height are authored so that it is drawn over the
/// liquid where it would fall in.
/// </summary>
public class DropIngredient : IngredientBase
{
    /// <summary>A release nearer than this (horizontally) to the liquid's centre drops the ingredient.</summary>
    public const float DropRadius = 5f;

    /// <summary>How long the dropped ingredient is drawn toward the middle.</summary>
    public const float PullSeconds = 2.5f;

    public const float SnapBackSeconds = 0.2f;

    public Vector3 startPos;
    public Vector3 lastInputPos;
    public Vector3 wantedPosition;

    /// <summary>The shelf slot it was grabbed from.</summary>
    public Transform? grapParent;

    public WaterBouancy? bouancy;
    public bool isPickedUp;

    public override bool showProgressBar => false;

    public override void StartedIngredient()
    {
        startPos = Transform.Position;
        wantedPosition = Transform.Position;
        Enabled = true;
    }

    public override void GrabIngredient(Action? onRelease, Action? onComplete)
    {
        base.GrabIngredient(onRelease, onComplete);
        if (!PointerOnGround(out var hit))
        {
            // Nothing to carry it along: undo the grab so the shelf takes input again.
            ReleasedIngredient();
            return;
        }

        StartedIngredient();
        grapParent = Transform.Parent;
        lastInputPos = hit;
        isPickedUp = true;
        HeldShadow.Follow(this, () => isPickedUp);
        wantedPosition.Y = Level.current is { } level && level.cauldron.Exists() ? level.cauldron.ingredientOverCauldronY : Transform.Position.Y;
    }

    /// <summary>Flies back to the shelf slot over 0.2 s, gets a fresh body there and undoes the grab.</summary>
    public void SnapBack()
    {
        var p = rb?.Position ?? Transform.Position;
        isPickedUp = false;
        Enabled = false;
        var bodies = SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        foreach (var b in bodies)
        {
            b.isKinematic = true;
        }

        var slot = grapParent;
        var oldBody = rb;
        RoutineHelper.Lerp(SnapBackSeconds, t =>
        {
            if (oldBody.Exists() && slot.Exists())
            {
                oldBody.MovePosition(Vector3.Lerp(p, slot.Position, Mathx.Clamp01(t)));
            }
        }, () =>
        {
            if (!this.Exists())
            {
                return;
            }

            EditorActions.DestroyImmidiate(oldBody);
            RoutineHelper.DelayedCall(0.05f, () => Rebuild(slot, bodies, oldBody));
        }, fixedUpdate: true);
    }

    protected override void CreationSetup()
    {
        base.CreationSetup();
        bouancy = GetComponent<WaterBouancy>();
        if (bouancy is not null)
        {
            bouancy.Enabled = false;
        }
    }

    protected override void OnStart()
    {
        if (rb is not null)
        {
            rb.isKinematic = true;
        }

        Enabled = false;
        for (var ci = 0; ci < Transform.ChildCount; ci++)
        {
            var child = Transform.GetChild(ci);
            if (child.Name.Contains(MoveSpoon.RippleName, StringComparison.Ordinal) && child.SceneObject.GetComponent<ParticleSystem>() is { } ps)
            {
                ps.SetRateOverDistanceMultiplier(2f);
            }
        }
    }

    protected override void OnFrame()
    {
        if (isPickedUp && Input.PointerUp)
        {
            isPickedUp = false;
            Release();
        }
        else if (isPickedUp)
        {
            if (PointerOnGround(out var h))
            {
                wantedPosition.X = Math.Clamp(wantedPosition.X + h.X - lastInputPos.X, -4f, 4f);
                wantedPosition.Z = Math.Clamp(wantedPosition.Z + h.Z - lastInputPos.Z, -7f, 4.5f);
                lastInputPos = h;
            }
        }

        if (rb is not null && Enabled)
        {
            rb.MovePosition(Vector3.Lerp(rb.Position, wantedPosition, 0.5f));
        }
    }

    /// <summary>The horizontal offset of a point from the liquid's centre.</summary>
    public static Vector3 OffsetFromLiquid(Vector3 point)
    {
        var centre = Level.current is { } level && level.liquid.Exists() ? level.liquid.Transform.Position : Vector3.Zero;
        var o = point - centre;
        o.Y = 0f;
        return o;
    }

    private void Release()
    {
        var p = rb?.Position ?? Transform.Position;
        if (OffsetFromLiquid(p).Length() >= DropRadius)
        {
            SnapBack();
            return;
        }

        Drop();
    }

    private void Drop()
    {
        if (bouancy is not null)
        {
            bouancy.Enabled = true;
        }

        MoveSpoon.objectsInCauldron.Add(SceneObject);
        var own = rb;
        if (own is not null)
        {
            own.isKinematic = false;
            own.useGravity = true;
        }

        Enabled = false;
        var bodies = new List<Rigidbody>();
        foreach (var b in SceneObject.GetComponentsInChildren<Rigidbody>())
        {
            bodies.Add(b);
        }

        if (own is not null)
        {
            // Each axis spins at −360 or 0, never +360.
            own.AngularVelocity = new Vector3(
                360f * -Rng.Shared.Range(0, 2),
                360f * -Rng.Shared.Range(0, 2),
                360f * -Rng.Shared.Range(0, 2)) * (MathF.PI / 180f);
        }

        RoutineHelper.Lerp(PullSeconds, _ =>
        {
            if (!own.Exists())
            {
                return;
            }

            var o = OffsetFromLiquid(own.Position);
            if (bodies.Count > 1)
            {
                foreach (var b in bodies)
                {
                    if (b.Exists() && !ReferenceEquals(b, own))
                    {
                        b.Velocity = new Vector3(-2f * o.X, MathF.Min(0f, b.Velocity.Y), -2f * o.Z);
                    }
                }
            }

            own.Velocity = new Vector3(-2f * o.X, MathF.Min(0f, own.Velocity.Y), -2f * o.Z);
        }, fixedUpdate: true);

        RoutineHelper.DelayedCall(1f, () =>
        {
            if (!this.Exists())
            {
                return;
            }

            SendMiniLevelStarted();

            EndedIngredient();
        });
    }

    /// <summary>A new kinematic body at the slot; everything that held the destroyed one is pointed at it.</summary>
    private void Rebuild(Transform? slot, List<Rigidbody> remembered, Rigidbody? destroyed)
    {
        if (!this.Exists())
        {
            return;
        }

        var body = SceneObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        rb = body;
        if (bouancy is not null)
        {
            bouancy.rb = body;
        }

        if (slot.Exists())
        {
            Transform.SetParent(slot, true);
            body.Position = slot.Position;
            Transform.Position = slot.Position;
            wantedPosition = slot.Position;
        }

        if (SceneObject.GetComponentInChildren<FixedJoint>(includeInactive: true) is { } joint)
        {
            joint.connectedBody = body;
        }

        foreach (var b in remembered)
        {
            if (b.Exists() && !ReferenceEquals(b, destroyed))
            {
                b.isKinematic = false;
            }
        }

        RoutineHelper.DelayedCall(0.05f, () =>
        {
            if (!this.Exists())
            {
                return;
            }

            body.isKinematic = true;
            ReleasedIngredient();
        });
    }
}
