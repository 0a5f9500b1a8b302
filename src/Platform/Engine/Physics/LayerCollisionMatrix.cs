namespace Fluno.Engine;

/// <summary>
/// Which layers' bodies pass through each other, authored as content by layer name:
/// <c>{"$type": "LayerCollisionMatrix", "collidesWithNothing": ["NoCollision"], "ignoredPairs": [{"a": "X", "b": "Y"}]}</c>.
/// Ray casts and particles are not affected: a layer that collides with nothing is still hit by them.
/// </summary>
public sealed class LayerCollisionMatrix : DataAsset
{
    /// <summary>Layers whose colliders bodies never meet.</summary>
    public List<string> collidesWithNothing = new();

    public List<LayerPair> ignoredPairs = new();

    /// <summary>Sets the simulation's matrix: every pair collides except those listed. Unknown names are logged and skipped.</summary>
    public void Apply()
    {
        for (var a = 0; a < Layers.Count; a++)
        {
            for (var b = a; b < Layers.Count; b++)
            {
                Physics.IgnoreLayerCollision(a, b, false);
            }
        }

        foreach (var name in collidesWithNothing)
        {
            if (Resolve(name) is { } layer)
            {
                for (var other = 0; other < Layers.Count; other++)
                {
                    Physics.IgnoreLayerCollision(layer, other);
                }
            }
        }

        foreach (var pair in ignoredPairs)
        {
            if (Resolve(pair.a) is { } a && Resolve(pair.b) is { } b)
            {
                Physics.IgnoreLayerCollision(a, b);
            }
        }
    }

    private int? Resolve(string name)
    {
        var layer = Layers.NameToLayer(name);
        if (layer < 0)
        {
            Log.Error($"{nameof(LayerCollisionMatrix)} {ResourcePath}: no layer is named \"{name}\"");
            return null;
        }

        return layer;
    }
}
