using System.Globalization;

namespace Fluno.Foundations;

/// <summary>
/// Writes numbered screenshots under the data path's "_Game" folder: name + 001 … 998 + ".png", the
/// first number whose file does not exist yet.
/// </summary>
public class ScreenShotTool : Behaviour
{
    public const string DefaultName = "scrShot_";
    private const int MaxNumber = 998;

    public string sSName = DefaultName;

    static ScreenShotTool() => StaticState.Register(static () => Capture = null);

    /// <summary>
    /// Captures the screen to a PNG at the given path (creating its folder). Replaceable, for tests;
    /// by default, and when set to null, the engine's screen capture writes the frame being drawn
    /// (it logs and writes nothing when no renderer is attached).
    /// </summary>
    public static Action<string>? Capture { get; set; }

    public void DoTakeScreenShot() => TakeScreenShot(sSName, "");

    public static void TakeAScreenShot() => TakeScreenShot(DefaultName, "");

    /// <param name="screenShotName">The file name before the number; empty takes "scrShot_".</param>
    /// <param name="path">A sub-path below "_Game/", ending in "/" when set.</param>
    public static void TakeScreenShot(string screenShotName, string path)
    {
        if (string.IsNullOrEmpty(App.DataPath))
        {
            Log.Error($"{nameof(ScreenShotTool)}: there is no data path to write screenshots under");
            return;
        }

        var name = string.IsNullOrEmpty(screenShotName) ? DefaultName : screenShotName;
        for (var n = 1; n <= MaxNumber; n++)
        {
            var file = App.DataPath + "/_Game/" + path + name + n.ToString("000", CultureInfo.InvariantCulture) + ".png";
            if (!File.Exists(file))
            {
                (Capture ?? ScreenCapture.CaptureScreenshot)(file);
                return;
            }
        }
    }
}
