/*
 * Minimal subclasses for the singleton and save tests. The counters record how often a base class
 * calls its hook, so a test can prove that it ran exactly once.
 */
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations;

// Small singletons of each kind for the base-class tests; content names them by class name.

public sealed class TestCreated : SingletonCreate<TestCreated>
{
}

public sealed class TestLoaded : SingletonLoad<TestLoaded>
{
    public int inits;

    public override void Init() => inits++;
}

public sealed class TestSceneSingleton : SingletonScene<TestSceneSingleton>
{
    public int creations;

    public override void OnValueChanged()
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        creations++;
    }
}

public sealed class TestAsset : SingletonAsset<TestAsset>
{
    /// <summary>
    /// Empty by default, so that a label read from content stands out.
    /// </summary>
    public string label = "";
    public int inits;

    public override void Init() => inits++;
}

public sealed class TestSaveLoad : CustomSaveLoadBehaviour
{
}
