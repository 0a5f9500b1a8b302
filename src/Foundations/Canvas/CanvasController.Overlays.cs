namespace Fluno.Foundations;

public partial class CanvasController
{
    /// <summary>The hint and fade layers; each overlay object is named after its value.</summary>
    public enum Overlays
    {
        Tutorials = 0,
        FadeToBlack = 1,
    }
}
