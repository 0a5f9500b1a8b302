namespace Fluno.Foundations;

/// <summary>A dialog over a panel; one popup shows at a time.</summary>
public abstract class UI_Popup : UI_ElementBase
{
    public override void CloseOtherElements() => CanvasController.Instance.CloseAllPopups();
}
