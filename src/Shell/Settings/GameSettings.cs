namespace Fluno.Shell;

/// <summary>
/// The authored tuning values (data/GameSettings.asset.json), grouped by concern and read through
/// the static accessors. When the asset is missing the accessors serve the groups' built-in values
/// (one logged error), so readers never meet a null group.
/// </summary>
public partial class GameSettings : GameSettingsBase<GameSettings>
{
    private static GameSettings? fallback;

    public InGameSettings ingame = new();
    public PlayerSettings player = new();
    public CameraFocusSettings cameraFocus = new();
    public SoundSettings sound = new();

    static GameSettings() => StaticState.Register(static () => fallback = null);

    public static InGameSettings InGame => Current.ingame;

    public static PlayerSettings Player => Current.player;

    public static CameraFocusSettings CameraFocus => Current.cameraFocus;

    public static SoundSettings Sound => Current.sound;

    // Read every frame by the follow camera: once the asset is known to be missing, stop asking.
    private static GameSettings Current => fallback ?? Instance ?? (fallback = new GameSettings());
}
