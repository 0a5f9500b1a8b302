namespace Fluno.Foundations;

/// <summary>The texts of one alert: header, body and the captions of its buttons, in button order.</summary>
public readonly record struct AlertText(string Header, string Body, string[] Buttons);
