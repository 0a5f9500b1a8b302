namespace Fluno.Engine;

/// <summary>
/// The application: where saves go, the build flavour, frame-rate target and quality level, and
/// requests to open an address or quit (the host carries them out).
/// </summary>
public static class App
{
    private static readonly List<string> s_openedAddresses = new();

    static App() => StaticState.Register(Reset);

    /// <summary>Folder for saved files (portraits, logs); a scratch folder when the host keeps saves in memory, empty with no host.</summary>
    public static string PersistentDataPath { get; internal set; } = "";

    /// <summary>True when the host has no save folder of its own: the store and the logs stay in memory.</summary>
    public static bool KeepsSavesInMemory { get; internal set; } = true;

    /// <summary>Folder of the authored content.</summary>
    public static string DataPath { get; internal set; } = "";

    public static bool IsDevelopmentBuild { get; internal set; }

    /// <summary>True while a host runs the game; false at "edit time" (objects built by tools and tests).</summary>
    public static bool IsPlaying { get; internal set; }

    public static int TargetFrameRate { get; set; } = -1;

    public static int QualityLevel { get; private set; } = 2;

    public static string[] QualityNames { get; } = { "Low", "Medium", "High" };

    public static bool QuitRequested { get; private set; }

    /// <summary>Every address the game asked to open, in order.</summary>
    public static IReadOnlyList<string> OpenedAddresses => s_openedAddresses;

    public static void SetQualityLevel(int level) => QualityLevel = Math.Clamp(level, 0, QualityNames.Length - 1);

    /// <summary>Records the request; the front end opens it in the player's browser.</summary>
    public static void OpenAddress(string address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning($"{nameof(OpenAddress)}: empty address ignored");
            return;
        }

        s_openedAddresses.Add(address);
        AddressOpened?.Invoke(address);
    }

    public static event Action<string>? AddressOpened;

    /// <summary>Asks the host to quit at the end of the frame.</summary>
    public static void Quit() => QuitRequested = true;

    private static void Reset()
    {
        PersistentDataPath = "";
        KeepsSavesInMemory = true;
        DataPath = "";
        IsDevelopmentBuild = false;
        IsPlaying = false;
        TargetFrameRate = -1;
        QualityLevel = 2;
        QuitRequested = false;
        s_openedAddresses.Clear();
        AddressOpened = null;
    }
}
