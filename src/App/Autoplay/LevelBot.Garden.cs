using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;

namespace Fluno.App;

public sealed partial class LevelBot
{
    /// <summary>
    /// After a level the garden shows: its back button leads to the main menu, where the next level
    /// waits. True once the menu is open and the garden is off (also when no garden showed).
    /// </summary>
    public bool LeaveGarden(float maxSeconds = 10f)
    {
        var garden = UI_Garden.panel;
        if (garden is null)
        {
            return true;
        }

        RunUntil(() => garden.IsActiveAndEnabled && CanvasController.AnimationCount == 0, 3f);
        if (!garden.IsActiveAndEnabled)
        {
            return true;
        }

        TapRect(garden.Transform.Find("Window/TopBar/BackButton")!.SceneObject);
        Trace.Add("tapped the garden's Back");
        var main = CanvasController.GetPanel<UI_Main>();
        return RunUntil(() => main is { IsActiveAndEnabled: true } && !garden.SceneObject.ActiveSelf && CanvasController.AnimationCount == 0, maxSeconds);
    }
}
