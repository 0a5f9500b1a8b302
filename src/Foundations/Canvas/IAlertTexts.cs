namespace Fluno.Foundations;

/// <summary>
/// Where the generic alert finds its texts; the game's text catalogue plugs in here (see
/// <see cref="UI_GenericAlert.Texts"/>), so the toolkit needs no knowledge of it.
/// </summary>
public interface IAlertTexts
{
    /// <summary>The texts of the alert, or null when the catalogue has none of that type.</summary>
    AlertText? GetAlert(AlertTypes alertType);

    /// <summary>Fills a text's placeholders with the values; a text that does not fit them comes back as it is.</summary>
    string Format(string text, string[] parameters, string context);
}
