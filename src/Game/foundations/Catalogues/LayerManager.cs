namespace Fluno.Foundations;

/// <summary>The engine's default layer, and layer-mask tests.</summary>
public class LayerManager : SingletonAsset<LayerManager>
{
    /// <summary>Index of the layer named "Default", set by <see cref="Init"/>.</summary>
    public int defaultLayer;

    public override void Init() => defaultLayer = Layers.NameToLayer("Default");

    /// <summary>True when bit (layer mod 32) of the mask is set.</summary>
    public bool ContainsLayer(int layerGroup, int layer) => (layerGroup & (1 << (layer & 31))) != 0;
}
