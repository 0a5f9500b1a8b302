using Fluno.Foundations;

namespace Fluno.Shell;

/// <summary>Base of the settings assets: a singleton asset found by its class name.</summary>
public abstract class GameSettingsBase<T> : SingletonAsset<T>
    where T : DataAsset
{
    public override void Init()
    {
    }
}
