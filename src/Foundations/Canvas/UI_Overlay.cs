namespace Fluno.Foundations;

/// <summary>A hint or fade layer over panels and popups; one overlay shows at a time.</summary>
public class UI_Overlay : UI_ElementBase
{
    public override void CloseOtherElements() => CanvasController.Instance.CloseAllOverlays();
}
