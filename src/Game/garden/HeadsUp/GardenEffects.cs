using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>Small bridges from the garden to screens and effects.</summary>
public static class GardenEffects
{
    /// <summary>The text of the last reward label shown, for observers and tests.</summary>
    public static string LastFloatingText { get; private set; } = "";

    static GardenEffects() => StaticState.Register(static () => LastFloatingText = "");

    /// <summary>A reward label at <paramref name="position"/>, rising unless told not to; drawn once the floating-text effect exists.</summary>
    public static void ShowFloatingText(string text, Vector3 position, Transform? parent, bool scaleUp = false, bool floatUp = true)
    {
        LastFloatingText = text;
        if (GardenController.IsCatchingUp)
        {
            return;
        }

        var template = LevelAssets.Instance?.floatingText;
        if (!template.Exists())
        {
            return;
        }

        var label = SceneObject.Instantiate(template.SceneObject, position, template.Transform.Rotation, parent).GetComponent<FloatingText>();
        label?.SetText(text, scaleUp, floatUp);
    }

    /// <summary>True when the popup's object is open.</summary>
    public static bool IsPopupOpen(CanvasController.Popups popup)
    {
        foreach (var screen in SceneObject.FindAll<UI_Popup>())
        {
            if (screen.SceneObject.Name == popup.ToString() && screen.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Plays a copy of an effect at a point; it is removed 2 s later should it not clear itself.
    /// Nothing while the garden catches up, since nobody watches that work.
    /// </summary>
    public static void PlayEffectOnce(ParticleSystem? template, Vector3 point, Transform? parent)
    {
        if (GardenController.IsCatchingUp || !template.Exists())
        {
            return;
        }

        var fx = SceneObject.Instantiate(template.SceneObject, point, template.Transform.Rotation, parent);
        fx.SetActive(true);
        fx.GetComponent<ParticleSystem>()?.Play();
        RoutineHelper.DelayedCall(2f, () =>
        {
            if (fx.Exists())
            {
                SceneObject.Destroy(fx);
            }
        });
    }
}
