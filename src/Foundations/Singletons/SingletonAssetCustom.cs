namespace Fluno.Foundations;

/// <summary>An asset singleton for catalogues, with a hook that rebuilds what they derive from their entries.</summary>
public abstract class SingletonAssetCustom<W> : SingletonAsset<W>
    where W : DataAsset
{
    public abstract void OnValueChanged();
}
