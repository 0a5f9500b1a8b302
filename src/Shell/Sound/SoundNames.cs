namespace Fluno.Shell;

/// <summary>The sound-effect names offered to authoring (buttons, alerts).</summary>
public static class SoundNames
{
    public const string None = "";
    public const string MenuClick = "MenuClick";
    public const string PopupOpen = "PopupOpen";
    public const string PopupClose = "PopupClose";
    public const string Death = "Death";
    public const string Confetti = "Confetti";
    public const string Bounce = "Bounce";
    public const string CollectStar = "CollectStar";
    public const string Booster = "Booster";

    /// <summary>Looped by the stirring tool; not offered to authoring.</summary>
    public const string Stirring = "Stirring";

    public static readonly string[] allIds = { None, MenuClick, PopupOpen, PopupClose, Death, Confetti, Bounce, CollectStar, Booster };
}
