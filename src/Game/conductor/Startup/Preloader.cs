using System.Globalization;
using Fluno.Foundations;
using Fluno.Sdk;
namespace Fluno.Shell;

/// <summary>
/// The boot scene's one behaviour. At its start it picks the quality level from the device, hooks
/// the funnel choice to remote config, sets up the services and loads the game scene in the
/// background; the game scene activates once it is loaded and the 3 s progress bar is full.
/// Meanwhile the loading word gains and loses dots.
/// </summary>
public class Preloader : Behaviour
{
    public const float MinimumLoadSeconds = 3f;
    public const float DotSeconds = 0.3f;
    public const int GameSceneIndex = 1;

    private const string Crumb = "NB_DEBUG:: Preloader -> OnStart";

    /// <summary>Set once the boot scene has run its start step; the main controller then skips its own set-up.</summary>
    public static bool didPreload;

    /// <summary>The progress bar: a filled image whose fill amount runs 0 to 1 over the load.</summary>
    public Image? fill;

    /// <summary>The loading word with its dots; its authored text is the bare word.</summary>
    public Label? loadingText;

    public float timeSinceLastDotChange;

    private string loadingWord = "";
    private int reportedTenths = -1;
    private SceneLoad? load;

    static Preloader() => StaticState.Register(static () => didPreload = false);

    /// <summary>The game scene's load, once the start step has begun it.</summary>
    public SceneLoad? SceneLoad => load;

    /// <summary>The operating-system rule: the first matching API level wins; otherwise a capable GPU gets the highest level.</summary>
    public static void ApplyOperatingSystemRule(string sysInfo, int shaderLevel)
    {
        sysInfo ??= "";
        if (sysInfo.Contains("API-23", StringComparison.Ordinal))
        {
            NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> SET: ULTRA LOW SETTINGS");
            QualityLevels.Set(QualityLevels.UltraLow);
        }
        else if (ContainsAny(sysInfo, "API-24", "API-25"))
        {
            NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> SET: LOW SETTINGS");
            QualityLevels.Set(QualityLevels.Low);
        }
        else if (ContainsAny(sysInfo, "API-26", "API-27", "API-28"))
        {
            NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> SET: MEDIUM SETTINGS");
            QualityLevels.Set(QualityLevels.Medium);
        }
        else if (ContainsAny(sysInfo, "API-29", "API-30", "API-31", "API-32", "API-33"))
        {
            NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> SET: HIGH SETTINGS");
            QualityLevels.Set(QualityLevels.High);
        }
        else if (shaderLevel >= 45)
        {
            NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> shaderLevel = " + shaderLevel.ToString(CultureInfo.InvariantCulture) + " -> SetQualityLevel 0");
            QualityLevels.Set(QualityLevels.High);
        }
    }

    protected override void OnCreate()
    {
        if (loadingText.Exists())
        {
            loadingWord = loadingText.Text;
        }
    }

    protected override void OnStart()
    {
        NBPCrashReporting.LeaveBreadcrumb(Crumb);

        var model = Device.Model;
        NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> device = " + model);
        QualityLevels.ApplyDeviceModelRule(model);

        var sysInfo = Device.OperatingSystem;
        NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> sysInfo = " + sysInfo);
        ApplyOperatingSystemRule(sysInfo, Device.ShaderLevel);

        didPreload = true;

        // Stays subscribed after the boot scene is gone: every remote-config ready picks the funnel anew.
        NBPRemoteConfig.Ready -= OnRemoteConfigReady;
        NBPRemoteConfig.Ready += OnRemoteConfigReady;

        NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> NBPCore.Setup");
        NBPCore.Setup();

        SetFill(0f);

        NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> start LoadSceneAsync");
        var sceneLoad = Scenes.LoadAsync(GameSceneIndex);
        sceneLoad.AllowActivation = false;
        load = sceneLoad;

        RoutineHelper.Lerp(MinimumLoadSeconds, SetFill, () =>
        {
            NBPCrashReporting.LeaveBreadcrumb(Crumb + " -> start LoadSceneAsync - OnComplete");
            sceneLoad.AllowActivation = true;
        });
    }

    protected override void OnFrame()
    {
        if (GameTime.Time - timeSinceLastDotChange <= DotSeconds || !loadingText.Exists())
        {
            return;
        }

        timeSinceLastDotChange = GameTime.Time;
        var text = loadingText.Text + ".";
        loadingText.Text = text.EndsWith("....", StringComparison.Ordinal) ? loadingWord : text;
    }

    private static void OnRemoteConfigReady() => LevelAssets.ChooseRemoteFunnel(NBPRemoteConfig.GetBool);

    private static bool ContainsAny(string text, params string[] parts)
    {
        foreach (var part in parts)
        {
            if (text.Contains(part, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void SetFill(float progress)
    {
        if (fill.Exists())
        {
            fill.FillAmount = progress;
        }

        // One line per tenth of the bar, so a headless run shows the load moving.
        var tenths = (int)MathF.Floor(progress * 10f + 1e-4f);
        if (tenths != reportedTenths)
        {
            reportedTenths = tenths;
            Log.Info("Loading " + (tenths * 10).ToString(CultureInfo.InvariantCulture) + "%");
        }
    }
}
