using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// A bottle of liquid dragged over the pot. Inside the level's pour area it tilts while held and
/// pours a stream of drops; <see cref="PourPs"/> counts the drops that land on the liquid, and
/// after <see cref="DropsToEmpty"/> of them the bottle straightens and goes back to where it was grabbed.
/// </summary>
public class PourIngredient : IngredientBase
{
    public const int DropsToEmpty = 75;
    public const float TiltDegrees = 135f;
    public const float TiltRate = 5f;
    public const float StreamRate = 45f;
    public const string PourAreaLayer = "PourArea";
    public const float MinX = -2.5f, MaxX = 2.5f, MinZ = -7f, MaxZ = 3f;

    public float maxRadius = 3f;
    public bool isPressing;
    public Vector3 lastPress;

    /// <summary>Drop count on which <see cref="volumePrParticle"/> is based.</summary>
    public int particlesToAdd = 100;

    /// <summary>Liquid volume the whole pour adds (the liquid runs 0 to 1).</summary>
    public float totalVolume = 1f;

    /// <summary>Effects kept pointing straight up whatever the tilt.</summary>
    public ParticleSystem?[] pointUpPs = Array.Empty<ParticleSystem?>();

    public float volumePrParticle;
    public int addedParticles;
    public PourPs? pourPs;
    public Vector3 wantedPos;
    public ParticleSystem? pourPfx;

    /// <summary>The stream's emission: 45 drops a second; the stream's switch lets it emit only while fully tilted.</summary>
    public ParticleEmission? pourEmission;

    /// <summary>Tilt 0 to 1; the bottle rolls by −135° × rotate about z.</summary>
    public float rotate;

    public bool canPour;
    public bool donePouring;
    public Vector3 grabPosition;
    public float pouringHeight;
    public bool isOffsetUp;
    public CapsuleCollider? pourArea;
    public SphereCollider? col;

    public override void StartedIngredient()
    {
        Enabled = true;
        SceneObject.SetActive(true);
        wantedPos = Transform.Position;
    }

    public override void GrabIngredient(Action? onRelease, Action? onComplete)
    {
        SendMiniLevelStarted();

        Enabled = true;
        grabPosition = rb?.Position ?? Transform.Position;
        wantedPos = grabPosition;
        base.GrabIngredient(onRelease, onComplete);

        // The pour area's reach needs the collider on every step, also when the cast below misses.
        col = GetComponent<SphereCollider>();
        if (!PointerOnGround(out var h))
        {
            return;
        }

        isPressing = true;
        lastPress = h;
        HeldShadow.Follow(this, () => !donePouring);
        wantedPos.Y = HeldY();
    }

    /// <summary>One drop reached the liquid: its share of the volume while the bottle still holds some, else nothing.</summary>
    public float GetVolumeToAdd()
    {
        addedParticles++;
        return addedParticles < particlesToAdd ? volumePrParticle : 0f;
    }

    /// <summary>Enough drops are in: the bottle straightens and a second later goes back.</summary>
    public void IsDonePouring()
    {
        CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
        donePouring = true;
        RoutineHelper.DelayedCall(1f, () =>
        {
            if (!this.Exists())
            {
                return;
            }

            ResetChildObjects();
            Move(IngredientAnimation.IngredientPosition.ExitPosition, grabPosition, EndedBackInSlot);
        });
    }

    public void Pour()
    {
        rotate += TiltRate * GameTime.FixedDeltaTime;
        if (pourPfx is not null)
        {
            pourPfx.EmissionEnabled = rotate >= 1f;
        }
    }

    public void StopPour()
    {
        if (!Input.PointerHeld && !donePouring)
        {
            CanvasController.GetOverlay<UI_Tutorial>()?.ShowTutorial(UI_Tutorial.TutorialID.pourLiquid);
        }

        rotate -= TiltRate * GameTime.FixedDeltaTime;
        if (pourPfx is not null)
        {
            pourPfx.EmissionEnabled = false;
        }
    }

    /// <summary>Raises the pivot to the mouth: the stream part to the root, the body down by the same height.</summary>
    public void OffsetChildObjects()
    {
        if (isOffsetUp || Transform.ChildCount < 2)
        {
            return;
        }

        isOffsetUp = true;
        var first = Transform.GetChild(0);
        var second = Transform.GetChild(1);
        var up = new Vector3(0f, pouringHeight, 0f);
        RoutineHelper.Lerp(0.1f, t =>
        {
            var k = Mathx.Clamp01(t);
            if (first.Exists() && second.Exists())
            {
                first.LocalPosition = Vector3.Lerp(up, Vector3.Zero, k);
                second.LocalPosition = Vector3.Lerp(Vector3.Zero, -up, k);
            }
        });
    }

    public void ResetChildObjects()
    {
        if (!isOffsetUp || Transform.ChildCount < 2)
        {
            return;
        }

        isOffsetUp = false;
        var second = Transform.GetChild(1);
        var from = second.LocalPosition;
        RoutineHelper.Lerp(0.2f, t =>
        {
            if (second.Exists())
            {
                second.LocalPosition = Vector3.Lerp(from, Vector3.Zero, Mathx.Clamp01(t));
            }
        });
    }

    protected override void OnStart()
    {
        volumePrParticle = particlesToAdd == 0 ? 0f : totalVolume / particlesToAdd;
        pourPfx = SceneObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        pourPs = pourPfx?.SceneObject.GetComponent<PourPs>();
        if (pourPs is not null)
        {
            pourPs.totalVolume = totalVolume;
            pourPs.particlesToEmpty = DropsToEmpty;
        }

        if (pourPfx is not null)
        {
            pourEmission = pourPfx.Emission;
            pourPfx.EmissionEnabled = false;
            pourEmission.RateOverTime = new MinMaxCurve(StreamRate);
            pourEmission.RateOverDistance = new MinMaxCurve(0f);
            pouringHeight = pourPfx.Transform.LocalPosition.Y;
        }

        Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer == Layers.NameToLayer(PourAreaLayer) && other.SceneObject.GetComponent<CapsuleCollider>() is { } area)
        {
            canPour = true;
            pourArea = area;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!Input.PointerHeld || donePouring)
        {
            isPressing = false;
            StopPour();
        }
        else
        {
            Follow();
            if (canPour)
            {
                Pour();
            }
            else
            {
                StopPour();
            }
        }

        rotate = Mathx.Clamp01(rotate);
        rb?.MoveRotation(Rotation.Euler(0f, 0f, -TiltDegrees * rotate));
        if (!donePouring)
        {
            OffsetChildObjects();
            rb?.MovePosition(Vector3.Lerp(rb.Position, wantedPos, 0.5f));
        }
    }

    protected override void OnLateFrame()
    {
        var up = Rotation.Euler(-90f, 0f, 0f);
        foreach (var ps in pointUpPs)
        {
            if (ps.Exists())
            {
                ps.Transform.Rotation = up;
            }
        }
    }

    private float Reach(CapsuleCollider area) => area.radius + (col.Exists() ? col.radius : 0f);

    /// <summary>The pointer's travel on the ground plane moves the target, inside the drag bounds and the pour area's reach.</summary>
    private void Follow()
    {
        var hasHit = PointerOnGround(out var h);
        if (!isPressing)
        {
            if (hasHit)
            {
                isPressing = true;
                lastPress = h;
                wantedPos.Y = HeldY();
            }

            return;
        }

        CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
        if (!hasHit)
        {
            return;
        }

        var x = Math.Clamp(wantedPos.X + h.X - lastPress.X, MinX, MaxX);
        var z = Math.Clamp(wantedPos.Z + h.Z - lastPress.Z, MinZ, MaxZ);
        lastPress = h;
        if (canPour && pourArea.Exists())
        {
            var centre = pourArea.Transform.Position;
            var reach = Reach(pourArea);
            var offset = new Vector2(x - centre.X, z - centre.Z);
            if (offset.Length() > reach)
            {
                offset = Vector2.Normalize(offset) * reach;
                x = centre.X + offset.X;
                z = centre.Z + offset.Y;
            }
        }

        wantedPos = new Vector3(x, wantedPos.Y, z);
    }

    /// <summary>The mouth's height while carried: the pot's carrying height plus the stream's height in the bottle.</summary>
    private float HeldY() =>
        (Level.current is { } level && level.cauldron.Exists() ? level.cauldron.ingredientOverCauldronY : 9f) + pouringHeight;
}
