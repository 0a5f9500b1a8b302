namespace Fluno.Foundations;

public partial class UI_GenericAlert
{
    public const string ActionMismatch = "action count does not match btn text count??";

    /// <summary>The texts every alert shows; none until the game's text catalogue plugs in.</summary>
    [ProcessWide(ProcessWideAttribute.Seam)]
    public static IAlertTexts? Texts { get; set; }

    /// <summary>
    /// Shows the localised alert of <paramref name="alertType"/> with its texts formatted by the
    /// given parameters. Each answer first closes the dialog when its auto-close flag is set, then
    /// runs its action; the close button and the background both answer cancel. Every opening
    /// rebinds the buttons, so answers of an earlier opening never run again. An alert type the
    /// catalogue lacks is logged and the dialog stays closed.
    /// </summary>
    public void Open(AlertTypes alertType, Action? btn1Action, Action? btn2Action, Action? btn3Action, Action? cancelAction,
        bool btn1AutoClose, bool btn2AutoClose, bool btn3AutoClose, bool cancelAutoClose,
        string[]? titleParams, string[]? bodyParams, string[]? btn1Params, string[]? btn2Params, string[]? btn3Params)
    {
        if (Texts?.GetAlert(alertType) is not { } alert)
        {
            Log.Error($"{nameof(UI_GenericAlert)}: no alert \"{alertType}\" in the text catalogue; nothing opened");
            return;
        }

        SetText(title, alert.Header, titleParams, alertType);
        SetText(body, alert.Body, bodyParams, alertType);

        var captions = alert.Buttons ?? Array.Empty<string>();
        SetText(btn1Text, Caption(captions, 0), btn1Params, alertType);
        SetText(btn2Text, Caption(captions, 1), btn2Params, alertType);
        SetText(btn3Text, Caption(captions, 2), btn3Params, alertType);

        var show2 = Caption(captions, 1).Length > 0;
        var show3 = Caption(captions, 2).Length > 0;
        SetShown(btn2, show2);
        SetShown(btn3, show3);
        SetShown(closeBtn, cancelAction is not null);

        Rebind(btn1, btn1Action, btn1AutoClose);
        Rebind(btn2, btn2Action, btn2AutoClose);
        Rebind(btn3, btn3Action, btn3AutoClose);
        Rebind(closeBtn, cancelAction, cancelAutoClose);
        Rebind(fadeBtn, cancelAction, cancelAutoClose);

        if ((show2 && btn2Action is null) || (show3 && btn3Action is null))
        {
            Log.Error(ActionMismatch);
        }

        SceneObject.SetActive(true);
    }

    /// <summary>One answer and a cancel; the second and third buttons get no action.</summary>
    public void Open(AlertTypes alertType, Action? btn1Action, Action? cancelAction, bool btn1AutoClose, bool cancelAutoClose,
        string[]? titleParams, string[]? bodyParams, string[]? btn1Params) =>
        Open(alertType, btn1Action, null, null, cancelAction, btn1AutoClose, true, true, cancelAutoClose, titleParams, bodyParams, btn1Params, null, null);

    /// <summary>Two answers and a cancel; the third button gets no action.</summary>
    public void Open(AlertTypes alertType, Action? btn1Action, Action? btn2Action, Action? cancelAction, bool btn1AutoClose, bool btn2AutoClose,
        bool cancelAutoClose, string[]? titleParams, string[]? bodyParams, string[]? btn1Params, string[]? btn2Params) =>
        Open(alertType, btn1Action, btn2Action, null, cancelAction, btn1AutoClose, btn2AutoClose, true, cancelAutoClose, titleParams, bodyParams, btn1Params, btn2Params, null);

    private static string Caption(string[] captions, int index) => index < captions.Length ? captions[index] ?? "" : "";

    private static void SetText(Label? label, string? text, string[]? parameters, AlertTypes alertType)
    {
        if (!label.Exists())
        {
            return;
        }

        text ??= "";
        label.Text = parameters is null || Texts is not { } texts ? text : texts.Format(text, parameters, alertType.ToString());
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button.Exists())
        {
            button.SceneObject.SetActive(shown);
        }
    }

    private void Rebind(Button? button, Action? action, bool autoClose)
    {
        if (!button.Exists())
        {
            return;
        }

        button.OnClick = new UiEvent();
        button.OnClick.AddListener(() =>
        {
            if (autoClose)
            {
                CloseAlert();
            }

            action?.Invoke();
        });
    }
}
