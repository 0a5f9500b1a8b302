namespace Fluno.Engine;

/// <summary>
/// Loads another scene of the build list once its own scene has started, after an optional delay
/// of scaled time. A plain boot scene uses it to move on to the main scene.
/// </summary>
public sealed class LoadSceneOnStart : Behaviour
{
    /// <summary>Build index of the scene to load.</summary>
    public int sceneIndex = 1;

    public float delaySeconds;

    private float _elapsed;
    private bool _loaded;

    protected internal override void OnFrame()
    {
        if (_loaded)
        {
            return;
        }

        _elapsed += GameTime.DeltaTime;
        if (_elapsed >= delaySeconds)
        {
            _loaded = true;
            Scenes.Load(sceneIndex);
        }
    }
}
