namespace Fluno.Engine;

/// <summary>
/// Owns the frame loop and runs the game without a window. A new host resets every mutable static
/// of the engine and the game (through <see cref="StaticState"/>) but those marked
/// <see cref="ProcessWideAttribute"/>, which outlive hosts on purpose, and the buffers a thread
/// keeps for itself (<see cref="ThreadStaticAttribute"/>), so hosts, and tests, are independent;
/// only one host is current at a time.
/// </summary>
public sealed partial class GameHost
{
    private static readonly List<Action<GameHost>> s_plugIns = new();
    private static readonly object s_plugInGate = new();
    private readonly List<Action>[] _systems = { new(), new(), new(), new() };
    private readonly ManualWallClock? _manualClock;
    private double _physicsAccumulator;
    private bool _booted;
    private volatile bool _quitRequested;

    public GameHost(GameHostOptions? options = null)
    {
        Options = options ?? new GameHostOptions();
        StaticState.ResetAll();
        Current = this;

        // Listening before anything loads, so start-up lines (the store's recovery) are seen too.
        if (Options.LogListener is { } listener)
        {
            Log.LineWritten += listener;
        }

        App.IsPlaying = true;
        App.IsDevelopmentBuild = Options.DevelopmentBuild;
        App.DataPath = Options.DataFolder ?? ContentFolders.FindDataFolder() ?? "";
        // Without a folder of its own the game's files go to a scratch folder, never to the root.
        if (Options.PersistentDataFolder is null)
        {
            ScratchDataFolder.Clear();
        }

        App.PersistentDataPath = Options.PersistentDataFolder ?? ScratchDataFolder.Path;
        App.KeepsSavesInMemory = Options.PersistentDataFolder is null;
        Screen.Configure(Options.ScreenWidth, Options.ScreenHeight, Options.SafeArea);
        Device.Model = Options.DeviceModel;
        Device.OperatingSystem = Options.OperatingSystem;
        Device.ShaderLevel = Options.ShaderLevel;
        Rng.Seed(Options.Seed);
        WallClock.Source = Options.WallClock ?? new SystemWallClock();
        _manualClock = Options.WallClock as ManualWallClock;
        Log.FrameSource = static () => GameTime.FrameCount;
        Content.SetRoot(App.DataPath);
        RenderingContent.Register();
        AudioContent.Register();

        if (Options.PersistentDataFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
            Prefs.Use(new FilePrefsStore(folder));
        }
        else
        {
            Prefs.Use(new InMemoryPrefsStore());
        }

        Pointer = new FedPointer(Input.State);

        Action<GameHost>[] plugIns;
        lock (s_plugInGate)
        {
            plugIns = s_plugIns.ToArray();
        }

        foreach (var plugIn in plugIns)
        {
            plugIn(this);
        }
    }

    /// <summary>
    /// Registers a module that joins every later host at the end of its construction, in
    /// registration order (the services stand-in hooks its dispatcher in this way).
    /// </summary>
    public static void AddPlugIn(Action<GameHost> install)
    {
        ArgumentNullException.ThrowIfNull(install);
        lock (s_plugInGate)
        {
            s_plugIns.Add(install);
        }
    }

    /// <summary>The host whose game is running; null before the first host.</summary>
    public static GameHost? Current { get; private set; }

    public GameHostOptions Options { get; }

    /// <summary>The fed pointer: touches and keys from the page, the bot or a test, seen by the game from the next frame on.</summary>
    public FedPointer Pointer { get; }

    public bool IsPaused { get; private set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>Set after <see cref="Quit"/> (or the game's <c>App.Quit</c>); further steps do nothing.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>True once <see cref="RequestQuit"/> was called.</summary>
    public bool QuitRequested => _quitRequested;

    public int FrameCount => GameTime.FrameCount;

    /// <summary>Registers an engine system at one of the frame's hook points.</summary>
    public void AddSystem(FramePhase phase, Action system) => _systems[(int)phase].Add(system);

    public void RemoveSystem(FramePhase phase, Action system) => _systems[(int)phase].Remove(system);

    /// <summary>Loads scene 0 of the build list, as a device does at launch; false when no scene could be loaded.</summary>
    public bool Boot()
    {
        if (_booted)
        {
            Log.Warning($"{nameof(Boot)}: the host has already booted");
            return false;
        }

        _booted = true;
        return Scenes.Load(0) is not null;
    }

    public void Step() => StepFrame(Options.FrameTime);

    public void Step(int frames)
    {
        for (var i = 0; i < frames && !HasQuit; i++)
        {
            StepFrame(Options.FrameTime);
        }
    }

    /// <summary>One frame of real play: the measured delta, capped.</summary>
    public void StepRealtime(double elapsedSeconds) => StepFrame(Math.Clamp(elapsedSeconds, 0, Options.MaxFrameDelta));

    /// <summary>Steps frames until this much unscaled time has passed.</summary>
    public void RunFor(double seconds)
    {
        var end = GameTime.UnscaledTimePrecise + seconds - 1e-9;
        while (GameTime.UnscaledTimePrecise < end && !HasQuit)
        {
            StepFrame(Options.FrameTime);
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame); false when time ran out.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = GameTime.UnscaledTimePrecise + maxSeconds - 1e-9;
        while (!condition())
        {
            if (GameTime.UnscaledTimePrecise >= end || HasQuit)
            {
                return false;
            }

            StepFrame(Options.FrameTime);
        }

        return true;
    }

    /// <summary>The app goes to the background (true) or returns (false); a pause flushes the store.</summary>
    public void Pause(bool paused)
    {
        IsPaused = paused;
        DispatchApp(AppEvent.Pause, paused);
        if (paused)
        {
            Prefs.OnPause();
        }
    }

    public void Focus(bool focused)
    {
        HasFocus = focused;
        DispatchApp(AppEvent.Focus, focused);
        if (!focused)
        {
            Prefs.OnFocusLost();
        }
    }

    /// <summary>
    /// Asks for a quit from any thread (a signal handler): the next frame quits instead of
    /// stepping, so the save points and the store's write run on the game's own thread.
    /// </summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Quits: <c>OnAppQuit</c> everywhere, then the store is written.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        DispatchApp(AppEvent.Quit, false);
        Prefs.OnQuit();
        HasQuit = true;
        App.IsPlaying = false;
    }

    private void DispatchApp(AppEvent kind, bool value)
    {
        var list = World.Current.AppList;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || b.IsBlocked || !b.IsLive)
            {
                continue;
            }

            switch (kind)
            {
                case AppEvent.Pause:
                    Lifecycle.Guard(b, nameof(Behaviour.OnAppPause), value ? static x => x.OnAppPause(true) : static x => x.OnAppPause(false));
                    break;
                case AppEvent.Focus:
                    Lifecycle.Guard(b, nameof(Behaviour.OnAppFocus), value ? static x => x.OnAppFocus(true) : static x => x.OnAppFocus(false));
                    break;
                default:
                    Lifecycle.Guard(b, nameof(Behaviour.OnAppQuit), static x => x.OnAppQuit());
                    break;
            }
        }
    }

    private enum AppEvent
    {
        Pause,
        Focus,
        Quit,
    }
}
