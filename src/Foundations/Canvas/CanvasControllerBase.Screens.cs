namespace Fluno.Foundations;

public abstract partial class CanvasControllerBase<T, Y, U, W>
{
    private const string NoPanel = "No panel with name: ";
    private const string NoPopup = "No Popup with name: ";
    private const string NoOverlay = "No Overlay with name: ";

    /// <summary>
    /// Shows the panel of that name and hides the others at once (no close animation, no sound, no
    /// completion). Opening the open panel shows it afresh. A name that matches no object is logged
    /// and changes nothing.
    /// </summary>
    public static void Open(Y panel) => OpenIn(Instance.panels, panel.ToString(), NoPanel);

    /// <summary>As for panels, within the popups; the panels stay as they are.</summary>
    public static void Open(U popup) => OpenIn(Instance.popups, popup.ToString(), NoPopup);

    /// <summary>As for panels, within the overlays.</summary>
    public static void Open(W overlay) => OpenIn(Instance.overlays, overlay.ToString(), NoOverlay);

    /// <summary>
    /// Plays the panel's close; <paramref name="onCloseCompleteAction"/> runs when it has ended, or at
    /// once when the panel is not showing.
    /// </summary>
    public static void ClosePanel(Y panel, Action? onCloseCompleteAction) => CloseIn(Instance.panels, panel.ToString(), onCloseCompleteAction);

    public static void ClosePopup(U popup, Action? onCloseCompleteAction) => CloseIn(Instance.popups, popup.ToString(), onCloseCompleteAction);

    public static void CloseOverlay(W overlay, Action? onCloseCompleteAction) => CloseIn(Instance.overlays, overlay.ToString(), onCloseCompleteAction);

    /// <summary>Hides every panel at once: no animation, no sound, no completion action.</summary>
    public void CloseAllPanels() => DeactivateAll(panels);

    public void CloseAllPopups() => DeactivateAll(popups);

    public void CloseAllOverlays() => DeactivateAll(overlays);

    /// <summary>The first <typeparamref name="X"/> on a panel object, shown or not; none when no panel carries one.</summary>
    public static X? GetPanel<X>()
        where X : class => FindIn<X>(Instance.panels);

    public static X? GetPopup<X>()
        where X : class => FindIn<X>(Instance.popups);

    public static X? GetOverlay<X>()
        where X : class => FindIn<X>(Instance.overlays);

    private static void OpenIn(SceneObject?[]? list, string name, string missing)
    {
        var found = Find(list, name);
        if (found is null)
        {
            Log.Error(missing + name);
            return;
        }

        DeactivateAll(list);
        found.SetActive(true);
    }

    private static void CloseIn(SceneObject?[]? list, string name, Action? onComplete)
    {
        var found = Find(list, name);
        if (found is null || !found.ActiveSelf)
        {
            onComplete?.Invoke();
            return;
        }

        if (found.GetComponent<UI_ElementBase>() is { } element)
        {
            element.Close(onComplete);
            return;
        }

        // A screen without a behaviour of its own has no close to play: it is hidden at once.
        found.SetActive(false);
        onComplete?.Invoke();
    }

    private static SceneObject? Find(SceneObject?[]? list, string name)
    {
        if (list is null)
        {
            return null;
        }

        foreach (var obj in list)
        {
            if (obj.Exists() && string.Equals(obj.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return obj;
            }
        }

        return null;
    }

    private static void DeactivateAll(SceneObject?[]? list)
    {
        if (list is null)
        {
            return;
        }

        foreach (var obj in list)
        {
            if (obj.Exists() && obj.ActiveSelf)
            {
                obj.SetActive(false);
            }
        }
    }

    private static X? FindIn<X>(SceneObject?[]? list)
        where X : class
    {
        if (list is null)
        {
            return null;
        }

        foreach (var obj in list)
        {
            if (obj.Exists() && obj.GetComponent<X>() is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
