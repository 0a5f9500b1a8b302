namespace Fluno.Shell;

/// <summary>Authoring-view icons on scene objects; the running game has no authoring view, so nothing is set.</summary>
public static class IconManagerExtension
{
    /// <summary>The authoring tool's icon setter; none while the game runs.</summary>
    [ProcessWide(ProcessWideAttribute.Seam)]
    public static Action<SceneObject, int>? IconSetter { get; set; }

    public static void SetIcon(SceneObject obj, int icon)
    {
        if (icon != -1)
        {
            IconSetter?.Invoke(obj, icon);
        }
    }

    // The running game has no view to draw a texture icon in, nor one to take it from.
#pragma warning disable IDE0060
    public static void SetIcon(SceneObject obj, Texture? texture)
    {
    }

    public static void RemoveIcon(SceneObject obj)
    {
    }
#pragma warning restore IDE0060
}
