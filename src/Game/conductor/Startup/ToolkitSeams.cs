using System.Runtime.CompilerServices;
using Fluno.Foundations;
namespace Fluno.Shell;

/// <summary>
/// Plugs the shell's texts and sounds into the toolkit's seams when the game assembly loads, so
/// the toolkit's dialogs and buttons speak and sound as the game does from the first frame, and
/// its follow camera and shape objects take the game's camera-focus settings and shape material.
/// </summary>
internal static class ToolkitSeams
{
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Joins the toolkit to the game's texts and sounds before any screen opens.")]
    internal static void Install()
    {
        UI_GenericAlert.Texts = new LocalizationAlertTexts();
        ScreenSounds.Player = static clipName => SoundManager.PlaySound(clipName, Vector3.Zero, 1f, 0f);
        CameraFollow.SettingsSource = static follow =>
        {
            var focus = GameSettings.CameraFocus;
            follow.orthoLimits = new Vector2(focus.cameraMinOrtho, focus.cameraMaxOrtho);
            follow.followDampX = focus.cameraDampX;
            follow.followDampY = focus.cameraDampY;
            follow.orthoDamp = focus.cameraDampOrtho;
        };
        ObjectControllerBase.ShapeMaterialSource = static () => LevelAssets.Instance?.shapeMaterial;
    }
}
