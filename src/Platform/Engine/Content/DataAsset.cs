namespace Fluno.Engine;

/// <summary>
/// Base of authored data assets (catalogues, settings, funnels): one typed record loaded from a
/// ".asset.json" file, whose fields bind like a record's. Loaded assets are shared and cached.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The resource path it was loaded from; empty for assets made in code.</summary>
    public string ResourcePath { get; internal set; } = "";
}
