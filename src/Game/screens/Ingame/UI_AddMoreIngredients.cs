using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>
/// Asks, after an ingredient has been stirred in, whether the player wants to add another of the
/// same group. It keeps the actions of the last question until the next one replaces them.
/// </summary>
public class UI_AddMoreIngredients : UI_Popup
{
    public Action? onConfirm;
    public Action? onCancel;

    /// <summary>
    /// Opens the question with its two answers. Without the popup on the canvas nobody could
    /// answer, so the cancel runs at once and the level goes on.
    /// </summary>
    public static void AskIfMoreIngredients(Action? confirm, Action? cancel)
    {
        Log.Trace("Try add more!");
        var popup = CanvasController.GetPopup<UI_AddMoreIngredients>();
        if (popup is null)
        {
            Log.Error($"{nameof(UI_AddMoreIngredients)}: the canvas has no {nameof(CanvasController.Popups.AddMoreIngredients)} popup; answered as cancel");
            cancel?.Invoke();
            return;
        }

        popup.onConfirm = confirm;
        popup.onCancel = cancel;
        CanvasController.Open(CanvasController.Popups.AddMoreIngredients);
    }

    /// <summary>Runs the confirm action, then closes.</summary>
    public void Confirm()
    {
        onConfirm?.Invoke();
        Close();
    }

    /// <summary>Runs the cancel action, then closes.</summary>
    public void Cancel()
    {
        onCancel?.Invoke();
        Close();
    }
}
