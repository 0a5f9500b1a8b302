using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>
/// Asks, after an ingredient has been stirred in, whether the player wants to add another of the
/// same group. The answer takes the question's actions with it: kept, they held the level that asked
/// alive after it was gone.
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
        var confirm = onConfirm;
        (onConfirm, onCancel) = (null, null);
        confirm?.Invoke();
        Close();
    }

    /// <summary>Runs the cancel action, then closes.</summary>
    public void Cancel()
    {
        var cancel = onCancel;
        (onConfirm, onCancel) = (null, null);
        cancel?.Invoke();
        Close();
    }
}
