using Fluno.Foundations;

namespace Fluno.Shell;

/// <summary>
/// Base of the main controller: an app-wide singleton that owns the per-level root object
/// (<see cref="GameController"/>) and the level operations.
/// </summary>
public abstract class GameManagerBase<T> : SingletonCreate<T>
    where T : Behaviour
{
    /// <summary>The per-level root made by <see cref="CreateGameController"/>; none at first.</summary>
    public GameController? gameController;

    public abstract void StartLevel();

    public abstract void PlayerDied();

    public abstract void RetryLevel();

    public abstract void PlayerRevived();

    public abstract void GoToMainScreen();

    /// <summary>Clears the previous level away, then makes a new root from the level catalogue's template.</summary>
    public virtual void CreateGameController()
    {
        CleanupGameScene();
        var template = LevelAssets.Instance?.gameController;
        if (template.Exists())
        {
            gameController = SceneObject.Instantiate(template);
            return;
        }

        // Without the template a bare root still lets the level load.
        Log.Error($"{nameof(GameManagerBase<T>)}: the level catalogue has no {nameof(LevelAssets.gameController)} template; a plain one is made");
        gameController = new SceneObject(nameof(GameController)).AddComponent<GameController>();
    }

    /// <summary>Destroys the per-level root with its level, when there is one.</summary>
    public virtual void CleanupGameScene()
    {
        if (gameController.Exists())
        {
            EditorActions.DestroyImmidiate(gameController.SceneObject);
        }

        gameController = null;
    }
}
