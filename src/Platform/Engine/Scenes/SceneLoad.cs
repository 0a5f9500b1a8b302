namespace Fluno.Engine;

/// <summary>
/// An asynchronous scene load. Progress rises to 0.9 while the scene is read; while
/// <see cref="AllowActivation"/> is false it stays there; then the scene replaces the current one
/// in a later frame, progress becomes 1 and <see cref="Completed"/> fires.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>False holds the new scene back at progress 0.9.</summary>
    public bool AllowActivation { get; set; } = true;

    public Scene? Scene { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal SceneAsset? Asset { get; set; }

    internal int StartFrame { get; set; }

    internal void RaiseCompleted()
    {
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"Scene load completion handler failed: {ex}");
        }

        Completed = null;
    }
}
