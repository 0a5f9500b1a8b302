using Fluno.Foundations;

namespace Fluno.Shell;

/// <summary>The text catalogue as the generic alert's source of texts.</summary>
public sealed class LocalizationAlertTexts : IAlertTexts
{
    public AlertText? GetAlert(AlertTypes alertType) =>
        Localization.GetAlert(alertType) is { } alert ? new AlertText(alert.header, alert.body, alert.buttons) : null;

    public string Format(string text, string[] parameters, string context) => Localization.Format(text, parameters, context);
}
