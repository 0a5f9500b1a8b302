namespace Fluno.Foundations;

/// <summary>The engine's default layer, layer-mask tests, and the layer collision matrix at start-up.</summary>
public class LayerManager : SingletonAsset<LayerManager>
{
    /// <summary>Where the game's layer collision matrix is authored.</summary>
    public const string CollisionMatrixPath = "Physics/LayerCollisionMatrix";

    /// <summary>Index of the layer named "Default", set by <see cref="Init"/>.</summary>
    public int defaultLayer;

    /// <summary>Finds the default layer and applies the authored collision matrix (which bodies pass through which).</summary>
    public override void Init()
    {
        defaultLayer = Layers.NameToLayer("Default");
        Content.Load<LayerCollisionMatrix>(CollisionMatrixPath)?.Apply();
    }

    /// <summary>True when bit (layer mod 32) of the mask is set.</summary>
    public bool ContainsLayer(int layerGroup, int layer) => (layerGroup & (1 << (layer & 31))) != 0;
}
