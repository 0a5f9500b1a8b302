namespace Fluno.Foundations;

/// <summary>The one way game code destroys things, correct both in play and when scenes are built by tools.</summary>
public static class EditorActions
{
    /// <summary>In play, destroys at the end of the frame; otherwise (tools, edit time) at once.</summary>
    public static void DestroyImmidiate(EngineObject? obj)
    {
        if (App.IsPlaying)
        {
            SceneObject.Destroy(obj);
        }
        else
        {
            SceneObject.DestroyNow(obj);
        }
    }

    /// <summary>Destroys at the end of the frame, in every mode.</summary>
    public static void DelayedEditorDestroy(EngineObject? obj) => SceneObject.Destroy(obj);

    /// <summary>Runs the action at once.</summary>
    public static void DelayedEditorAction(Action? action) => action?.Invoke();
}
