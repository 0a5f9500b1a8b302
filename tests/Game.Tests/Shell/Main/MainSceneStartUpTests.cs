/*
 * Boots the Main scene directly, with no preload before it, and checks that GameManager then does
 * the start-up work itself: quality level, services, banner, first level and main light. The
 * second test loads the scene again in the same host and checks that this work is not repeated.
 */
using Fluno.Engine;
using Fluno.Game.Tests.Foundations;
using Fluno.Sdk;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Main;

public sealed class MainSceneStartUpTests
{
    [Theory]
    [InlineData(Device.DefaultModel, "Android OS 6 / API-23", QualityLevels.Medium, "Using default Very High Quality Level!")]
    [InlineData("iPhone10,3", "iOS 14", QualityLevels.Medium, "Set Medium Quality Level!")]
    [InlineData(Device.DefaultModel, "Android OS 11 / API-30", null, "Using default Very High Quality Level!")]
    public void StraightIntoTheMainScene_TheControllerPicksTheQualityAndSetsUpTheServices(string model, string system, int? level, string line)
    {
        // Model and system are set in the options because the quality is chosen during the boot,
        // before the test gets the host back.
        var host = MainScene.Boot(o => (o.DeviceModel, o.OperatingSystem) = (model, system));

        var manager = GameManager.Instance;
        Assert.True(manager.IsStartedUp);
        // The third row expects null: the default line is logged, yet no level is set, while the
        // first row logs the same line and still ends on Medium.
        Assert.Equal(level, QualityLevels.Current);
        Assert.True(Log.Contains(LogLevel.Error, line));
        Assert.True(NBPCore.IsSetUp);
        Assert.Equal(1, host.Services.ScriptedAds!.InitializeCount);
        Assert.Equal("NB_DEBUG:: GameManager -> OnCreate -> didPreload = False", host.Services.Breadcrumbs.Texts()[0]);
        Assert.True(NBPBanners.IsShowing);
        Assert.True(manager.gameController!.currentLevel.Exists());
        Assert.Same(manager.SceneObject.Transform.Find("Main Light")!.SceneObject.GetComponent<Light>(), manager.mainLight);
    }

    [Fact]
    public void ASecondMainScene_DoesNotRunTheStartUpAgain()
    {
        var host = MainScene.Boot();
        var first = GameManager.Instance;
        // Breadcrumbs up to here belong to the first start, and are skipped below.
        var crumbs = host.Services.Breadcrumbs.Breadcrumbs.Count;

        Scenes.Load("Main");
        host.Step();

        Assert.Same(first, Assert.Single(SceneObject.FindAll<GameManager>()));
        // The second scene's manager still leaves its OnCreate breadcrumb, but nothing after it,
        // and the first manager is the one that remains.
        Assert.Equal(
            new[] { "NB_DEBUG:: GameManager -> OnCreate -> didPreload = False" },
            host.Services.Breadcrumbs.Texts().Skip(crumbs).ToArray());
        Assert.Equal(1, host.Services.ScriptedAds!.InitializeCount);
    }
}
