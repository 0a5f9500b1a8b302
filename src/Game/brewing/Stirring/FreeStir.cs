using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// A free spoon that level content can put in place of an older stirring object: while stirring is
/// allowed, the finger's travel slides the spoon across the pot and tilts it, with the stirring
/// sound while the finger is down. Nothing in the level road drives it; content calls
/// <see cref="StartedStirring"/> and <see cref="StopStirring"/>.
/// </summary>
public class FreeStir : Behaviour
{
    public const string StirSound = "Stirring";

    /// <summary>How far the spoon may slide from its parent's centre on x and z.</summary>
    public const float MaxOffset = 2f;

    /// <summary>How far the spoon may tilt, in degrees, about x and z.</summary>
    public const float MaxTilt = 15f;

    /// <summary>Spoon travel per screen width or height of finger travel.</summary>
    public const float TravelPerScreen = 8f;

    public SceneObject? oldStirTool;
    public SceneObject? spoon;

    /// <summary>The spoon's tilting parent.</summary>
    public SceneObject? spoonRotationOffset;

    public bool audioIsPlaying;
    public bool canStir;

    /// <summary>Tilt angles in degrees.</summary>
    public Vector3 lRot;

    /// <summary>The looping stirring sound while the finger is down.</summary>
    public AudioSourceCtrl? a;

    public bool isPressing;

    /// <summary>Pointer position in pixels at the last frame.</summary>
    public Vector3 lastInput;

    public Routine? stirHapticRoutine;

    public void StartedStirring() => canStir = true;

    public void StopStirring()
    {
        canStir = false;
        StopSound();
    }

    /// <summary>The free spoon takes the old tool's place.</summary>
    public void Init()
    {
        oldStirTool?.SetActive(false);
        spoon?.SetActive(true);
    }

    /// <summary>The old tool comes back in the spoon's place.</summary>
    public void RemoveSpoon()
    {
        spoon?.SetActive(false);
        oldStirTool?.SetActive(true);
    }

    public void StartStirHaptic()
    {
    }

    public void StopStirHaptic()
    {
    }

    protected override void OnStart()
    {
        spoon?.SetActive(false);
        audioIsPlaying = false;
        Init();
        canStir = true;
        lastInput = new Vector3(Input.PointerPosition, 0f);
    }

    protected override void OnFrame()
    {
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (canStir)
        {
            Stir(pointer);
        }

        lastInput = pointer;
    }

    private void Stir(Vector3 pointer)
    {
        if (RayCastUtil.IsMouseDown)
        {
            // A finger lands wherever it likes: travel counts from where it touched, not from the last touch.
            isPressing = true;
            lastInput = pointer;
        }

        if (isPressing && Input.PointerHeld)
        {
            if (!audioIsPlaying)
            {
                a = SoundManager.PlayLooping(StirSound, 1f, 0f);
                audioIsPlaying = true;
            }

            var dx = (pointer.X - lastInput.X) / Math.Max(1, Screen.Width) * TravelPerScreen;
            var dy = (pointer.Y - lastInput.Y) / Math.Max(1, Screen.Height) * TravelPerScreen;
            if (spoon is not null)
            {
                var p = spoon.Transform.LocalPosition;
                spoon.Transform.LocalPosition = new Vector3(
                    Math.Clamp(p.X + dx, -MaxOffset, MaxOffset),
                    p.Y,
                    Math.Clamp(p.Z + 2f * dy, -MaxOffset, MaxOffset));
            }

            lRot.Z = Math.Clamp(lRot.Z - 8f * dx, -MaxTilt, MaxTilt);
            lRot.X = Math.Clamp(lRot.X + 16f * dy, -MaxTilt, MaxTilt);
            if (spoonRotationOffset is not null)
            {
                spoonRotationOffset.Transform.LocalRotation = Rotation.Euler(lRot);
            }
        }
        else if (isPressing && !Input.PointerHeld)
        {
            isPressing = false;
            StopSound();
        }
    }

    private void StopSound()
    {
        if (a.Exists())
        {
            a.StopSound();
        }

        a = null;
        audioIsPlaying = false;
    }
}
