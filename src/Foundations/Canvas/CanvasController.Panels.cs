namespace Fluno.Foundations;

public partial class CanvasController
{
    /// <summary>The full-screen views; each panel object is named after its value.</summary>
    public enum Panels
    {
        Main = 0,
        Ingame = 1,
        LevelSelect = 2,
        Skins = 3,
        Garden = 4,
    }
}
