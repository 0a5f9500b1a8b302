/*
 * Fades a label and optionally lifts it, driven by one timed routine that OnStart begins. SetText
 * belongs before OnStart, which reads floatUpAnimate to decide whether the animator stays on. The
 * routine's handle is shared: OnDisable stops a running fade through it, and completion clears it
 * before destroying the object, so a disable raised by that destruction finds nothing to stop.
 */
namespace Fluno.Foundations;

/// <summary>
/// A world-space reward text that fades out over 1.5 s, rising 3 units when asked, and then
/// destroys itself. Switched off before the end it stops fading and stays.
/// </summary>
public class FloatingText : Behaviour
{
    private const float FadeSeconds = 1.5f;
    private const float RiseUnits = 3f;

    public Label? text;
    public bool floatUpAnimate;
    public Routine? r;

    public void SetText(string text, bool scaleUp, bool floatUp)
    {
        floatUpAnimate = floatUp;
        if (this.text is not null)
        {
            this.text.Text = text;
        }

        if (scaleUp)
        {
            // Multiplies the current scale, so a second scaled call compounds: 2.5 times, then
            // 6.25 times.
            Transform.LocalScale *= 2.5f;
            DisableAnimator();
        }
    }

    protected override void OnStart()
    {
        var label = text;
        if (label is not null)
        {
            var c = label.Color;
            c.A = 1f;
            label.Color = c;
        }

        var start = Transform.Position;
        var end = start + new Vector3(0f, RiseUnits, 0f);
        if (!floatUpAnimate)
        {
            DisableAnimator();
        }

        r = RoutineHelper.Lerp(FadeSeconds, t =>
        {
            if (!this.Exists())
            {
                return;
            }

            if (floatUpAnimate)
            {
                // Measured from the position captured at start: t = 0.5 gives 1.5 units up at
                // alpha 0.5, and position changes made elsewhere meanwhile are overwritten.
                Transform.Position = start + t * (end - start);
            }

            if (label.Exists())
            {
                var c = label.Color;
                c.A = 1f - t;
                label.Color = c;
            }
        }, () =>
        {
            r = null;
            EditorActions.DestroyImmidiate(SceneObject);
        });
    }

    protected override void OnDisable()
    {
        if (r is not null)
        {
            RoutineHelper.StopRoutine(r);
            r = null;
        }
    }

    private void DisableAnimator()
    {
        if (SceneObject.GetComponentInChildren<Animator>(includeInactive: true) is { } animator)
        {
            animator.Enabled = false;
        }
    }
}
