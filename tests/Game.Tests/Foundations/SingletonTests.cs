/*
 * Checks the singleton base classes against a throw-away data folder: instances created on demand,
 * loaded from a template, found in the scene or read as an asset. xUnit builds a new object of
 * this class for each test, so each one gets its own folder and its own GameHost. The singletons,
 * the scenes and the log are reached through static members, so the host has to be running before
 * a test reads Instance. A typical test reads Instance, steps the host, and then checks identity,
 * the number of live objects and the log lines.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Foundations;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// Start of the error text. Tests append the full type name, so a count covers one singleton
    /// type.
    /// </summary>
    private const string Duplicate = "More than 1 singleton exists: ";

    /// <summary>
    /// Paths are relative to the folder root. Pair puts two TestCreated components into one
    /// instantiation, and the template under Singletons is called Authored so that a rename to the
    /// class name can be seen.
    /// </summary>
    private readonly TempDataFolder _data = new(
        ("Scenes/A.scene.json", """{ "objects": [ { "name": "InA" } ] }"""),
        ("Scenes/B.scene.json", """{ "objects": [ { "name": "InB" } ] }"""),
        ("Pair.object.json", """
            { "name": "Pair", "children": [
              { "name": "First", "components": [ { "$type": "TestCreated" } ] },
              { "name": "Second", "components": [ { "$type": "TestCreated" } ] } ] }
            """),
        ("Singletons/TestLoaded.object.json", """{ "name": "Authored", "components": [ { "$type": "TestLoaded" } ] }"""),
        ("TestAsset.asset.json", """{ "$type": "TestAsset", "label": "loaded" }"""));

    private readonly GameHost _host;

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when the host is
    /// pointed at it.
    /// </summary>
    public SingletonTests() => _host = new GameHost(new GameHostOptions { DataFolder = _data.Root, DevelopmentBuild = true });

    public void Dispose() => _data.Dispose();

    [Fact]
    public void CreateMakesAnObjectNamedAfterTheClass_ThatOutlivesSceneLoads()
    {
        Scenes.Load("A");
        // First read while scene A is loaded, so the load of B below puts the object's survival to
        // the test.
        var helper = RoutineHelper.Instance;
        Assert.Equal("RoutineHelper", helper.SceneObject.Name);
        Assert.True(Log.Contains(LogLevel.Info, "SingletonCreate: Create RoutineHelper"));

        Scenes.Load("B");
        _host.Step();
        Assert.True(helper.Exists());
        Assert.Same(helper, RoutineHelper.Instance);
        // One object in total: the second read reused the kept one and made no other beside it.
        Assert.Single(SceneObject.FindAll<RoutineHelper>());
    }

    [Fact]
    public void TwoAtFirstAccess_OneSurvivesAndOneErrorIsLogged()
    {
        SceneObject.Instantiate(Fluno.Engine.Content.Load<SceneObject>("Pair")!);
        // Both duplicates already exist at this first read. The test leaves open which of them
        // survives, but it must be the one handed out here.
        var instance = TestCreated.Instance;
        _host.Step();

        var left = SceneObject.FindAll<TestCreated>();
        Assert.Single(left);
        Assert.Same(instance, left[0]);
        Assert.True(instance.Exists());
        Assert.Equal(1, Count(Duplicate + typeof(TestCreated).FullName));
    }

    [Fact]
    public void ALaterSecondInstanceDestroysItsOwnObject()
    {
        // Nothing is in the scene yet, so this read creates the instance. The component added
        // below is then the duplicate, and it takes its whole object with it, not just itself.
        var first = TestCreated.Instance;
        var second = new SceneObject("Second");
        second.AddComponent<TestCreated>();
        _host.Step();

        Assert.False(second.Exists());
        Assert.Same(first, TestCreated.Instance);
        Assert.Equal(1, Count(Duplicate + typeof(TestCreated).FullName));
    }

    [Fact]
    public void AnInactiveSceneSingletonIsFoundAndSentTheCreationMessage()
    {
        var holder = new SceneObject("Images");
        holder.SetActive(false);
        var component = holder.AddComponent<TestSceneSingleton>();
        // Adding the component to an inactive object sends no creation message; the first read of
        // Instance below does.
        Assert.Equal(0, component.creations);

        Assert.Same(component, TestSceneSingleton.Instance);
        Assert.Equal(1, component.creations);
        Assert.True(Log.Contains(LogLevel.Info, "SingletonScene: Found " + typeof(TestSceneSingleton).FullName + " in the scene"));

        // Cached from now on: no second search, no second message.
        Assert.Same(component, TestSceneSingleton.Instance);
        Assert.Equal(1, component.creations);
    }

    [Fact]
    public void AMissingSceneSingletonIsLoggedAndEmpty()
    {
        // A failed search creates nothing for this kind: the result is null plus an error in the
        // log.
        Assert.Null(TestSceneSingleton.Instance);
        Assert.True(Log.Contains(LogLevel.Error, "Could not find singleton of type: " + typeof(TestSceneSingleton).FullName));
    }

    [Fact]
    public void ALoadSingletonStandingInTheSceneGetsInitOnceAtFirstAccess()
    {
        var standing = new SceneObject("Pool").AddComponent<TestLoaded>();
        Assert.Equal(0, standing.inits);

        // A template for this class is in the data folder too, but the instance standing in the
        // scene takes precedence.
        Assert.Same(standing, TestLoaded.Instance);
        Assert.Same(standing, TestLoaded.Instance);
        Assert.Equal(1, standing.inits);
    }

    [Fact]
    public void ALoadSingletonIsInstantiatedFromItsTemplate_NamedAfterTheClassAndKept()
    {
        var loaded = TestLoaded.Instance!;
        Assert.Equal("TestLoaded", loaded.SceneObject.Name);
        Assert.Equal(1, loaded.inits);
        Assert.True(Log.Contains(LogLevel.Info, "Singletons/TestLoaded"));

        Scenes.Load("A");
        _host.Step();
        Assert.Same(loaded, TestLoaded.Instance);
        Assert.Equal(1, loaded.inits);
    }

    [Fact]
    public void MissingTemplateOrAssetIsLogged_EmptyAndNotInitialised()
    {
        // This folder has neither the template nor the asset, so both lookups must fail under the
        // host started from it.
        using var empty = new TempDataFolder(("Scenes/A.scene.json", """{ "objects": [] }"""));
        FreshHost.Start(new GameHostOptions { DataFolder = empty.Root });

        Assert.Null(TestLoaded.Instance);
        Assert.True(Log.Contains(LogLevel.Error, "Singletons/TestLoaded"));
        Assert.Null(TestAsset.Instance);
        Assert.True(Log.Contains(LogLevel.Error, "Could not find singleton asset TestAsset"));
        // Inactive objects are included, so a switched-off leftover of the failed load would be
        // noticed as well.
        Assert.Empty(SceneObject.FindAll<TestLoaded>(includeInactive: true));
    }

    [Fact]
    public void AnAssetSingletonLoadsByClassNameAndInitsOnce()
    {
        var asset = TestAsset.Instance!;
        // The field's default is an empty string, so this value proves that the file was read.
        Assert.Equal("loaded", asset.label);
        Assert.Same(asset, TestAsset.Instance);
        Assert.Equal(1, asset.inits);
    }

    [Fact]
    public void ANewHostStartsWithoutTheCachedInstances()
    {
        var helper = RoutineHelper.Instance;
        var asset = TestAsset.Instance;
        // The data folder stays the same, so different instances can only come from the change of
        // host.
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });

        Assert.NotSame(helper, RoutineHelper.Instance);
        Assert.NotSame(asset, TestAsset.Instance);
    }

    /// <summary>
    /// An empty save name is filled from the object's name. A save name that is set wins, and the
    /// object called Level 3 becomes level_03.
    /// </summary>
    [Theory]
    [InlineData("", "Level 3", "Level 3")]
    [InlineData("level_03", "level_03", "level_03")]
    public void ValidateSaveNameFillsTheSaveNameOrRenamesTheObject(string saveName, string expectedSaveName, string expectedObjectName)
    {
        var level = new SceneObject("Level 3").AddComponent<TestSaveLoad>();
        level.saveName = saveName;
        level.OnValueChanged();
        Assert.Equal(expectedSaveName, level.saveName);
        Assert.Equal(expectedObjectName, level.SceneObject.Name);
    }

    /// <summary>
    /// Counts matching error lines, because the tests must tell one report from two, which
    /// Log.Contains cannot do.
    /// </summary>
    private static int Count(string text)
    {
        var n = 0;
        foreach (var line in Log.Lines)
        {
            if (line.Level == LogLevel.Error && line.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
