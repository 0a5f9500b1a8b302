/*
 * Runs the wand step on two clocks that share the charge fields. StartWave comes first, because it
 * sets the rest pose, the effects and the completion callback. OnPhysicsStep then reads the
 * finger, lets Hold add speed and move the target pose, and adds the speed to the wanted charge.
 * OnFrame eases the animator's value towards that charge, fires the taps it has passed and, past
 * 1, disables the behaviour and schedules Finish, which reports completion and sends the wand to
 * its exit.
 */
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// The wand step, added to the stirring tool at run time: holding a finger charges the wand, its
/// tip hovers over the pot and dips as the finger moves, and the shown charge taps the pot at 0.33,
/// 0.66 and past 1. The charge depends on holding only: each physics step the speed becomes
/// 0.85 × speed + 3 × step, settling at 0.4 charge per second for a 0.02 s step.
/// </summary>
public class WaveWand : Behaviour
{
    public const string ProgressParameter = "WaveProgress";
    public const string TapWandMiniLevel = "tap wand";

    /// <summary>
    /// World units the target moves for a drag of one full screen height.
    /// </summary>
    public float sensitivity = 45f;
    public Vector3 startPos;
    public Rigidbody? rb;
    public bool isPressing;
    public Vector3 lastPress;
    public Vector3 wantedPos;
    public Quaternion wantedRot = Quaternion.Identity;
    public float maxRadiusX = 2f;
    public float maxRadiusY = 5f;
    /// <summary>
    /// Caps the taps only: the step ends on the shown charge, and the length of TapThresholds
    /// bounds the same loop, so a value above 3 adds no taps.
    /// </summary>
    public int tapsToComplete = 3;
    public int progress;
    public float currentProgressSpeed;
    /// <summary>
    /// Charge summed in physics steps. It may pass 1, and has to, because the shown value only
    /// eases towards it and must itself exceed 1.
    /// </summary>
    public float currentProgressWanted;
    public float currentProgressActual;
    public Action? onComplete;
    public bool hasTapped;
    public ParticleSystem? wandSparks;
    public UI_Ingame? ingame;
    public Animator? anim;

    /// <summary>The step is driven through the animator (the only mode).</summary>
    public static bool useAnimation = true;

    public ParticleSystem? magicFX;
    public float lastSparkTime;
    /// <summary>
    /// Up to five latest moves of the current press, averaged in Hold to tell its recent direction.
    /// </summary>
    public List<Vector3> deltas = new();

    private static readonly float[] TapThresholds = { 0.33f, 0.66f, 1f };

    static WaveWand() => StaticState.Register(static () => useAnimation = true);

    public void StartWave(Action? onComplete)
    {
        EnsureAnimator();
        ingame = CanvasController.GetPanel<UI_Ingame>();
        this.onComplete = onComplete;
        rb = GetComponent<Rigidbody>();
        var level = Level.current;
        if (level.Exists() && level.wandAnimation.Exists() && level.wandAnimation.GetAnchor(WandAnimation.IngredientPosition.WavePosition) is { } wave)
        {
            // The Z taken here lasts for the whole step, since Hold changes only X and Y of the
            // target.
            startPos = wave.Position;
            wantedPos = wave.Position;
            wantedRot = wave.Rotation;
        }
        else
        {
            startPos = Transform.Position;
            wantedPos = startPos;
            wantedRot = Transform.Rotation;
        }

        var pivot = Transform.Find(MoveSpoon.PivotName) ?? Transform;
        if (MeshAssets.Instance?.wandSpark is { } spark && spark.Exists())
        {
            wandSparks = SceneObject.Instantiate(spark, pivot);
            wandSparks.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        }

        // Inactive children are searched too; without a WandMagic child this stays null and the
        // effect is skipped.
        magicFX = SceneObject.GetComponentInChildren<WandMagic>(includeInactive: true)?.SceneObject.GetComponent<ParticleSystem>();
        if (wandSparks is not null)
        {
            SetPSColorsToMatchCauldron(wandSparks.SceneObject);
        }

        if (magicFX is not null)
        {
            SetPSColorsToMatchCauldron(magicFX.SceneObject);
        }

        GameManager.Instance.MiniLevelStarted(TapWandMiniLevel);
    }

    /// <summary>One tap on the pot: bubbles for the first two, a recipe-book page, sparks, shake and haptic.</summary>
    public void TapCauldron()
    {
        var level = Level.current;
        if (level.Exists())
        {
            var under = level.liquid.Exists() ? level.liquid.Transform : level.Transform;
            var colour = level.liquid.Exists() ? level.liquid.GetCurrentColor() : Color.White;
            // progress still counts the taps before this one, so 0 is the first tap and 1 the
            // second; the third brings no bubbles.
            if (progress == 0 && MeshAssets.Instance?.wandBubbles_firstTap is { } first && first.Exists())
            {
                level.wandBubblesFirstTap = SceneObject.Instantiate(first, under);
                level.wandBubblesFirstTap.SceneObject.GetComponent<BubbleObject>()?.SetColours(colour);
            }
            else if (progress == 1 && MeshAssets.Instance?.wandBubbles_secondTap is { } second && second.Exists())
            {
                level.wandBubblesSecondTap = SceneObject.Instantiate(second, under);
                level.wandBubblesSecondTap.SceneObject.GetComponent<BubbleObject>()?.SetColours(colour);
            }

            if (level.magicManual.Exists())
            {
                level.magicManual.Tap(progress);
            }
        }

        CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
        hasTapped = true;
        // Raised after the bubbles and the page have used the old count, and also without a level,
        // because the loop in OnFrame needs it to move on.
        progress += 1;
        PlayWandSparks();
    }

    /// <summary>
    /// Shared by the taps and by sharp strokes in Hold; the shake and haptic play even when there
    /// is no spark system.
    /// </summary>
    public void PlayWandSparks()
    {
        if (wandSparks.Exists())
        {
            wandSparks.Play();
        }

        FeedbackManager.CameraShake3D(0.25f, 0.1f, 5f, false);
        HapticTable.Play(HapticMoment.WandTap);
    }

    /// <summary>Every particle system under the object takes the pot's effect colour.</summary>
    public void SetPSColorsToMatchCauldron(SceneObject obj)
    {
        var pot = Level.current?.cauldron;
        var colour = pot.Exists() ? pot.vfxColor : Color.White;
        foreach (var ps in obj.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            ps.SetStartColor(colour);
        }
    }

    protected override void OnPhysicsStep()
    {
        var step = GameTime.FixedDeltaTime;
        // Decays with or without a finger, so the charge coasts after release: from 0.4 per second
        // it still gains about 0.045 at a 0.02 s step.
        currentProgressSpeed *= 0.85f;
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (isPressing && RayCastUtil.IsMouseHold)
        {
            Hold(pointer, step);
        }
        else if (isPressing)
        {
            isPressing = false;
            if (magicFX.Exists())
            {
                magicFX.StopEmissionAllParticles();
            }

            CanvasController.GetOverlay<UI_Tutorial>()?.ShowTutorial(UI_Tutorial.TutorialID.WandHold);
        }
        else if (!RayCastUtil.IsOverUI && (RayCastUtil.IsMouseDown || RayCastUtil.IsMouseHold))
        {
            // The first step of a press only records the finger; charging begins with the next
            // one. UI is checked here alone, so a hold that has begun may slide over it.
            CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
            isPressing = true;
            lastPress = pointer;
            deltas.Clear();
        }

        currentProgressWanted += currentProgressSpeed * step;
        if (rb is not null)
        {
            // Closes half the remaining gap each step. The rotation is normalised because a linear
            // blend of quaternions loses unit length.
            rb.MovePosition(Vector3.Lerp(rb.Position, wantedPos, 0.5f));
            rb.MoveRotation(Quaternion.Normalize(Quaternion.Lerp(rb.Rotation, wantedRot, 0.5f)));
        }
    }

    protected override void OnFrame()
    {
        EnsureAnimator();
        var shown = anim!.GetFloat(ProgressParameter);
        // Halves the gap each frame: shown 0.2 and wanted 0.4 give 0.3.
        currentProgressActual = Mathx.LerpUnclamped(shown, currentProgressWanted, 0.5f);
        anim.SetFloat(ProgressParameter, currentProgressActual);
        // A loop, because one long frame can pass several thresholds: a jump from 0.3 to 0.7 taps
        // twice.
        while (progress < tapsToComplete && progress < TapThresholds.Length && currentProgressActual > TapThresholds[progress])
        {
            TapCauldron();
        }

        Level.current?.cauldron?.UpdateGlow(currentProgressActual);
        if (currentProgressActual > 1f)
        {
            // Keeps later frames from scheduling Finish again, and physics steps from pulling the
            // body back during the exit move.
            Enabled = false;
            RoutineHelper.DelayedCall(0.25f, Finish);
        }
    }

    private void Hold(Vector3 pointer, float step)
    {
        currentProgressSpeed += 3f * step;
        if (magicFX.Exists())
        {
            magicFX.PlayAllParticles();
        }

        // Dividing by screen height makes a drag feel alike at each resolution: at 1080 pixels, 24
        // pixels move 1 unit. The minimum of 1 avoids dividing by zero.
        var delta = new Vector3(pointer.X - lastPress.X, pointer.Y - lastPress.Y, 0f) / Math.Max(1, Screen.Height) * sensitivity;
        var now = GameTime.Time;
        if (now - lastSparkTime > 0.5f && deltas.Count > 0 && delta.Length() > 0.001f)
        {
            var mean = Vector3.Zero;
            foreach (var d in deltas)
            {
                mean += d;
            }

            mean /= deltas.Count;
            // Sparks mark a turn against the recent direction or a fast move, above 0.25 units or
            // 6 pixels of 1080 in one step, at most once per half second.
            if (Vector3.Dot(delta, mean) < 0f || delta.Length() > 0.25f)
            {
                PlayWandSparks();
                lastSparkTime = now;
            }
        }

        lastPress = pointer;
        // Offsets are clamped around startPos, so the target stays within reach however far the
        // finger travels.
        var x = Math.Clamp(wantedPos.X + delta.X - startPos.X, -maxRadiusX, maxRadiusX);
        var y = Math.Clamp(wantedPos.Y + delta.Y - startPos.Y, -maxRadiusY, maxRadiusY);
        var pot = Level.current?.cauldron;
        if (pot.Exists())
        {
            var t = pot.GetTapY(x / maxRadiusY);
            if (startPos.Y + y < t)
            {
                // Lifts the target to the pot's tap height. The lifted value is stored, so
                // dragging further down builds up no hidden distance and an upward move shows at
                // once.
                y = t - startPos.Y;
            }
        }

        // Leans the wand with its offset: y = 5 gives -15 degrees and x = 2 gives -6, on top of
        // the fixed -90 turn.
        wantedRot = Rotation.Euler(-90f, 0f, 0f) * Rotation.Euler(-45f * y / (3f * maxRadiusY), 0f, -45f * x / (3f * maxRadiusY));
        wantedPos = new Vector3(startPos.X + x, startPos.Y + y, wantedPos.Z);
        deltas.Add(delta);
        if (deltas.Count > 5)
        {
            deltas.RemoveAt(0);
        }
    }

    private void Finish()
    {
        if (ingame.Exists())
        {
            ingame.HideIngredientProgressBar();
        }

        GameManager.Instance.MiniLevelCompleted();
        onComplete?.Invoke();
        var level = Level.current;
        if (level.Exists() && level.wandAnimation.Exists() && rb is not null)
        {
            level.wandAnimation.Move(rb, WandAnimation.IngredientPosition.ExitPosition, null);
        }

        if (magicFX.Exists())
        {
            // The finger may still be down when the step ends, and the release branch no longer
            // runs to stop the particles.
            magicFX.StopEmissionAllParticles();
        }
    }

    /// <summary>
    /// Zeroes the charge only when it takes hold of an animator, so the call in each frame keeps
    /// the shown value. With a replaced animator the value climbs again from 0, while progress
    /// prevents repeated taps.
    /// </summary>
    private void EnsureAnimator()
    {
        if (!anim.Exists())
        {
            anim = GetComponent<Animator>();
            if (anim is null)
            {
                anim = SceneObject.AddComponent<Animator>();
                anim.Controller = LevelAssets.Instance?.waveWandAnimController;
            }

            anim.SetFloat(ProgressParameter, 0f);
            anim.Enabled = true;
        }
    }
}
