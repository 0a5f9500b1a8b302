namespace Fluno.Engine;

/// <summary>Two layers by name, for <see cref="LayerCollisionMatrix"/>.</summary>
public sealed class LayerPair
{
    public string a = "";
    public string b = "";
}
