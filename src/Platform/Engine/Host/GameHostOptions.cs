namespace Fluno.Engine;

/// <summary>How a <see cref="GameHost"/> runs the game.</summary>
public sealed class GameHostOptions
{
    private readonly Dictionary<Type, object> _plugInOptions = new();

    /// <summary>The authored content folder; null looks for a "data" folder above the app.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Where saves go; null keeps the preference store and the logs in memory, and the game's files (portraits) in a scratch folder removed with the process.</summary>
    public string? PersistentDataFolder { get; set; }

    /// <summary>Seconds per frame for <see cref="GameHost.Step()"/>.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>The device's local clock; null uses the system clock.</summary>
    public IWallClock? WallClock { get; set; }

    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; set; } = 1;

    public int ScreenWidth { get; set; } = Screen.DefaultWidth;

    public int ScreenHeight { get; set; } = Screen.DefaultHeight;

    public Rect? SafeArea { get; set; }

    public bool DevelopmentBuild { get; set; }

    public string DeviceModel { get; set; } = Device.DefaultModel;

    public string OperatingSystem { get; set; } = Device.DefaultOperatingSystem;

    public int ShaderLevel { get; set; } = 50;

    /// <summary>Real-time play caps one frame's delta so a stall does not run seconds of physics at once.</summary>
    public double MaxFrameDelta { get; set; } = 1.0 / 3.0;

    /// <summary>Gets every log line from the host's construction on, the store's loading included.</summary>
    public Action<LogLine>? LogListener { get; set; }

    /// <summary>The options of a plug-in module (see <see cref="GameHost.AddPlugIn"/>), made with defaults on first ask.</summary>
    public T PlugInOptions<T>()
        where T : class, new()
    {
        if (!_plugInOptions.TryGetValue(typeof(T), out var options))
        {
            options = new T();
            _plugInOptions[typeof(T)] = options;
        }

        return (T)options;
    }

    public void SetPlugInOptions<T>(T options)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(options);
        _plugInOptions[typeof(T)] = options;
    }
}
