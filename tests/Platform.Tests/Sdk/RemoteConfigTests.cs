/*
 * Checks where a remote-config boolean gets its value and when the fetched values start to count.
 * The authored defaults answer from the start; after Setup, a later frame brings in the values of
 * remote_config.json, then any scripted ones on top, and raises Ready. A key found nowhere gives
 * the fallback passed by the caller. Bad remote text or a bad value is logged and leaves the
 * defaults in force, and Ready is still raised.
 */
using Fluno.Engine;
using Fluno.Platform.Tests.Content;
using Fluno.Sdk;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Sdk;

/// <summary>Remote-config booleans: authored defaults, the fetched file, the ready event.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly TempDataFolder _data = new(("Sdk/RemoteConfigDefaults.json", """{ "wand_rvs": true, "idle_balance": false }"""));
    private readonly PrefsTestFolder _saves = new();

    public void Dispose()
    {
        _data.Dispose();
        _saves.Dispose();
    }

    [Fact]
    public void DefaultsApplyUntilReady_ThenFetchedValuesWin_AndReadyComesInALaterFrame()
    {
        // The text "true" in quotes is accepted as a boolean too, as the check on creature_eggs
        // shows.
        File.WriteAllText(_saves.File("remote_config.json"), """{ "idle_balance": true, "creature_eggs": "true" }""");
        var host = Host();
        var readyFrames = new List<int>();
        NBPRemoteConfig.Ready += () => readyFrames.Add(GameTime.FrameCount);

        Assert.True(NBPRemoteConfig.GetBool("wand_rvs"));
        NBPCore.Setup();
        Assert.False(NBPRemoteConfig.IsReady);
        // The file says true, but until Ready the authored false still holds.
        Assert.False(NBPRemoteConfig.GetBool("idle_balance"));
        host.Step(3);

        // Three frames ran, yet Ready came once, in the first.
        Assert.Equal(new[] { 1 }, readyFrames);
        Assert.True(NBPRemoteConfig.GetBool("idle_balance"));
        Assert.True(NBPRemoteConfig.GetBool("creature_eggs"));
        Assert.True(NBPRemoteConfig.GetBool("wand_rvs"));
        // Neither source names this key, so the result is the caller's fallback, which is false
        // when left out.
        Assert.False(NBPRemoteConfig.GetBool("ui_animations"));
        Assert.True(NBPRemoteConfig.GetBool("ui_animations", true));
    }

    /// <summary>
    /// Three ways to be unusable: an object cut short, valid JSON that is not an object, and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"idle_balance\": tru")]
    [InlineData("[true]")]
    [InlineData("")]
    public void MalformedRemoteText_IsLogged_AndTheDefaultsStay(string text)
    {
        File.WriteAllText(_saves.File("remote_config.json"), text);
        var host = Host();
        var ready = 0;
        NBPRemoteConfig.Ready += () => ready++;

        NBPCore.Setup();
        host.Step(2);

        Assert.Equal(1, ready);
        Assert.True(Log.Contains(LogLevel.Error, "remote_config.json"));
        Assert.True(NBPRemoteConfig.GetBool("wand_rvs"));
        Assert.False(NBPRemoteConfig.GetBool("idle_balance"));
    }

    [Fact]
    public void ANonBooleanValue_SkipsOnlyItsKey_AndScriptedValuesApplyOnTop()
    {
        File.WriteAllText(_saves.File("remote_config.json"), """{ "wand_rvs": 3, "idle_balance": true, "ui_animations": true }""");
        var host = new GameHost(new GameHostOptions
        {
            DataFolder = _data.Root,
            PersistentDataFolder = _saves.Path,
            Services = { RemoteConfigValues = new Dictionary<string, bool> { ["ui_animations"] = false } },
        });

        NBPCore.Setup();
        host.Step();

        Assert.True(Log.Contains(LogLevel.Warning, "\"wand_rvs\" is not a boolean"));
        // The number 3 is skipped, so this key falls back to its authored true, while its
        // neighbours in the same file still apply.
        Assert.True(NBPRemoteConfig.GetBool("wand_rvs"));
        Assert.True(NBPRemoteConfig.GetBool("idle_balance"));
        // The scripted false beats the fetched true. Passing true as the fallback proves that
        // false comes from a stored value.
        Assert.False(NBPRemoteConfig.GetBool("ui_animations", true));
    }

    [Fact]
    public void TheAuthoredDefaults_NameEverySwitchOff()
    {
        FreshHost.Start();

        foreach (var key in new[] { "creature_eggs", "ingredients_polish", "ui_animations", "wand_rvs", "idle_balance" })
        {
            // The fallback is true, so a key missing from the authored defaults fails here and
            // cannot pass as switched off.
            Assert.False(NBPRemoteConfig.GetBool(key, true), key);
        }

        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Setup is left to the test, so that it can read the defaults and subscribe to Ready first.
    /// </summary>
    private GameHost Host() => new(new GameHostOptions { DataFolder = _data.Root, PersistentDataFolder = _saves.Path });
}
