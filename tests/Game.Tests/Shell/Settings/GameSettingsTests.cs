/*
 * Checks where GameSettings gets its values: from the asset in the data folder, or from built-in
 * defaults when the asset or a group in it is missing. Each loading test starts a fresh host on a
 * chosen folder and then reads the static accessors, which serve the groups of the one loaded
 * instance. The last test needs no host and pins the JSON text of the saved settings.
 */
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;
using DataFolder = Fluno.Tests.Shared.TempDataFolder;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Shell.Settings;

public sealed class GameSettingsTests
{
    [Fact]
    public void TheSettingsAssetLoadsByItsClassName_AndTheAccessorsServeItsGroups()
    {
        // The asset leaves out player and sound, yet their accessors must still serve the
        // instance's own groups.
        using var data = new DataFolder(("GameSettings.asset.json", """
            { "$type": "GameSettings",
              "ingame": { "delayBeforeUI": 0.25, "delayBeforeWinUI": 2 },
              "cameraFocus": { "cameraMinOrtho": 8, "cameraMaxOrtho": 20, "cameraDampX": 0.1, "cameraDampY": 0.2, "cameraDampOrtho": 0.3 } }
            """));
        FreshHost.Start(new GameHostOptions { DataFolder = data.Root });

        var settings = GameSettings.Instance!;
        Assert.Equal("GameSettings", settings.ResourcePath);
        Assert.Same(settings.ingame, GameSettings.InGame);
        Assert.Same(settings.cameraFocus, GameSettings.CameraFocus);
        Assert.Same(settings.player, GameSettings.Player);
        Assert.Same(settings.sound, GameSettings.Sound);
        Assert.Equal((0.25f, 2f), (GameSettings.InGame.delayBeforeUI, GameSettings.InGame.delayBeforeWinUI));
        var camera = GameSettings.CameraFocus;
        Assert.Equal((8f, 20f, 0.1f, 0.2f, 0.3f), (camera.cameraMinOrtho, camera.cameraMaxOrtho, camera.cameraDampX, camera.cameraDampY, camera.cameraDampOrtho));
    }

    [Theory]
    [InlineData("""{ "$type": "GameSettings" }""")]
    [InlineData("""{ "$type": "GameSettings", "ingame": {}, "cameraFocus": {} }""")]
    [InlineData(null)]
    public void WithoutAuthoredValues_OrWithoutTheAsset_TheBuiltInValuesHold(string? asset)
    {
        // Three ways to have no authored values: an asset without groups, one with empty groups,
        // and a folder without the asset. Only the last is an error.
        using var data = asset is null ? new DataFolder() : new DataFolder(("GameSettings.asset.json", asset));
        FreshHost.Start(new GameHostOptions { DataFolder = data.Root });

        // The host is not stepped here; the loop just repeats the reads, so an error logged per
        // read would push the count above one.
        for (var frame = 0; frame < 3; frame++)
        {
            var camera = GameSettings.CameraFocus;
            Assert.Equal((15f, 15f, 0.5f, 0.5f, 0.5f), (camera.cameraMinOrtho, camera.cameraMaxOrtho, camera.cameraDampX, camera.cameraDampY, camera.cameraDampOrtho));
            Assert.Equal((0f, 0f), (GameSettings.InGame.delayBeforeUI, GameSettings.InGame.delayBeforeWinUI));
            Assert.NotNull(GameSettings.Player);
            Assert.NotNull(GameSettings.Sound);
        }

        // A missing asset is reported once, not on every read of the accessors.
        Assert.Equal(asset is null ? 1 : 0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void TheAuthoredSettingsGiveTheEndScreenItsDelays()
    {
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        // The built-in delays are 0, so the positive values below can only come from the authored
        // asset.
        Assert.NotNull(GameSettings.Instance);
        Assert.True(GameSettings.InGame.delayBeforeWinUI > 0f);
        Assert.True(GameSettings.InGame.delayBeforeUI > 0f);
        Assert.Equal(15f, GameSettings.CameraFocus.cameraMaxOrtho);
        Assert.Empty(Fluno.Engine.Content.Problems);
    }

    [Fact]
    public void SavedSettingsHoldTheFourGroupsAsOneText()
    {
        var saved = new GameSettings.SavedSettings();
        saved.ingame.delayBeforeWinUI = 1.5f;
        var text = RecordJson.ToJson(saved);
        // The exact text fixes the order of the groups and shows that player and sound are written
        // as empty objects, not left out.
        Assert.Equal("""{"ingame":{"delayBeforeUI":0,"delayBeforeWinUI":1.5},"player":{},"cameraFocus":{"cameraMinOrtho":15,"cameraMaxOrtho":15,"cameraDampX":0.5,"cameraDampY":0.5,"cameraDampOrtho":0.5},"sound":{}}""", text);
        Assert.Equal(1.5f, RecordJson.FromJson<GameSettings.SavedSettings>(text)!.ingame.delayBeforeWinUI);
    }
}
