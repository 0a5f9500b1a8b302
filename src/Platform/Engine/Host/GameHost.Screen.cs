namespace Fluno.Engine;

public sealed partial class GameHost
{
    /// <summary>The device turns or the window resizes: the game sees the new size from the next frame on.</summary>
    public void ResizeScreen(int width, int height, Rect? safeArea = null) => Screen.Configure(width, height, safeArea);
}
