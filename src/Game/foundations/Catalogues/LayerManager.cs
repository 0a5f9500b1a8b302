namespace Fluno.Foundations;

/// <summary>The engine's default layer, layer-mask tests and the game's layer collision matrix.</summary>
public class LayerManager : SingletonAsset<LayerManager>
{
    /// <summary>Index of the layer named "Default", set by <see cref="Init"/>.</summary>
    public int defaultLayer;

    /// <summary>Layers whose bodies pass through every other layer (the liquid's surface, which only rays find).</summary>
    public List<string> passThroughLayers = new();

    /// <summary>Sets the default layer and applies the collision matrix.</summary>
    public override void Init()
    {
        defaultLayer = Layers.NameToLayer("Default");
        foreach (var name in passThroughLayers ?? new List<string>())
        {
            var layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                Log.Error($"{nameof(LayerManager)}: no layer named \"{name}\"");
                continue;
            }

            for (var other = 0; other < Layers.Count; other++)
            {
                Physics.IgnoreLayerCollision(layer, other);
            }
        }
    }

    /// <summary>True when bit (layer mod 32) of the mask is set.</summary>
    public bool ContainsLayer(int layerGroup, int layer) => (layerGroup & (1 << (layer & 31))) != 0;
}
