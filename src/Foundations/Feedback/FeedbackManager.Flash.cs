/*
 * Starts flashes and scale pops on scene objects through static calls that end in a component on
 * the target. The shorter Flash overloads fill in defaults and lead to the full one, which turns
 * the enum choices into the live manager's curve and material; the preset overloads take them from
 * a CustomFlash instead. StartFlash and StartScale then find or add the effect component, which
 * runs the animation over later frames. CheckSingltonExists has to come before a use of _instance,
 * because it makes the manager when there is none.
 */
namespace Fluno.Foundations;

public sealed partial class FeedbackManager
{
    private const float DefaultFlashSeconds = 0.5f;

    public static void Flash(SceneObject target) => Flash(target, false);

    public static void Flash(SceneObject target, bool applyToChildren) => Flash(target, DefaultFlashSeconds, applyToChildren);

    public static void Flash(SceneObject target, float duration, bool applyToChildren) =>
        Flash(target, FlashAnimation.Quick, FlashMaterial.Additive, Color.White, duration, applyToChildren);

    public static void Flash(SceneObject target, FlashMaterial flashMaterial, float duration, bool applyToChildren) =>
        Flash(target, FlashAnimation.Quick, flashMaterial, Color.White, duration, applyToChildren);

    public static void Flash(SceneObject target, FlashAnimation flashAnimation, float duration, bool applyToChildren) =>
        Flash(target, flashAnimation, FlashMaterial.Additive, Color.White, duration, applyToChildren);

    public static void Flash(SceneObject target, FlashAnimation flashAnimation, FlashMaterial flashMaterial, Color color, float duration, bool applyToChildren)
    {
        if (!CheckSingltonExists() || !target.Exists() || !target.ActiveSelf)
        {
            return;
        }

        var manager = _instance!;
        StartFlash(target, manager.GetFlashAninmation(flashAnimation), manager.GetFlashMaterial(flashMaterial), color, duration, applyToChildren);
    }

    /// <summary>Uses the last preset of that exact name.</summary>
    public static void Flash(SceneObject target, string customFlashName)
    {
        if (!CheckSingltonExists())
        {
            return;
        }

        // The loop has no early exit, so a later preset replaces an earlier one of the same name.
        // With no match, null goes on to the overload below, which logs it.
        CustomFlash? found = null;
        foreach (var preset in _instance!.customFlashSetups)
        {
            if (preset is not null && preset.name == customFlashName)
            {
                found = preset;
            }
        }

        Flash(target, found);
    }

    public static void Flash(SceneObject target, CustomFlash? customFlash)
    {
        if (!CheckSingltonExists())
        {
            return;
        }

        if (customFlash is null)
        {
            Log.Error("Can't find custom flash");
            return;
        }

        if (!target.Exists() || !target.ActiveSelf)
        {
            return;
        }

        StartFlash(target, customFlash.flashAnimation, customFlash.flashMaterial, customFlash.flashColor, customFlash.duration, customFlash.applyToChildren);
    }

    /// <summary>
    /// Uses the bounce curve. The multiplier ends up as an exponent on the curve value, not a
    /// factor: a value of 1.2 with multiplier 2 gives 1.44 times the base scale, and multiplier 0
    /// gives no pop.
    /// </summary>
    public static void Scale(SceneObject target, float duration, float scaleMultiplier)
    {
        if (!CheckSingltonExists())
        {
            return;
        }

        StartScale(target, _instance!.bounce, duration, scaleMultiplier);
    }

    public static void Scale(SceneObject target, ScaleAnimations scaleAnimation, float duration, float scaleMultiplier)
    {
        if (!CheckSingltonExists())
        {
            return;
        }

        StartScale(target, _instance!.GetScaleAnimation(scaleAnimation), duration, scaleMultiplier);
    }

    private static void StartFlash(SceneObject target, Curve curve, Material? material, Color color, float duration, bool applyToChildren)
    {
        // One component per object is reused, so a second flash restarts the first instead of
        // stacking another material.
        var effect = target.GetComponent<FlashEffect>() ?? target.AddComponent<FlashEffect>();
        effect.StartFlashEffect(curve, material, color, duration, applyToChildren);
    }

    private static void StartScale(SceneObject target, Curve curve, float duration, float multiplier)
    {
        if (!target.Exists() || !target.ActiveSelf)
        {
            return;
        }

        // Reuse matters here: ScaleEffect records its base scale when created, so a second one
        // added mid-pop would take the popped scale as its base.
        var effect = target.GetComponent<ScaleEffect>() ?? target.AddComponent<ScaleEffect>();
        effect.StartScaleEffect(curve, duration, multiplier);
    }
}
