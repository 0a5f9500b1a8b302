using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// One host's services stand-in: the ad provider, the recorders tests read, remote config, consent
/// and the per-frame dispatcher that delivers every callback on the main thread in a later frame.
/// The <c>NBP...</c> classes are the game's static entry points onto <see cref="Current"/>; a new
/// host installs fresh services, so no state, subscriber or pending callback leaks between hosts.
/// Main thread only.
/// </summary>
public sealed class SdkServices
{
    private static SdkServices? s_current;

    static SdkServices() => StaticState.Register(static () => s_current = null);

    private SdkServices(SdkOptions options)
    {
        Options = options;
        AdProvider = options.AdProvider ?? new ScriptedAdProvider();
        AdService = new AdService(this);
        RemoteConfig = new RemoteConfigStore(options);
        ConsentState = options.ConsentState;
    }

    /// <summary>The current host's services; without a host, detached ones whose callbacks never run (nothing steps frames).</summary>
    public static SdkServices Current => s_current ??= new SdkServices(new SdkOptions());

    public SdkOptions Options { get; }

    public IAdProvider AdProvider { get; }

    /// <summary>The provider when it is the scripted one (the default), for tests to set outcomes.</summary>
    public ScriptedAdProvider? ScriptedAds => AdProvider as ScriptedAdProvider;

    /// <summary>True after <see cref="NBPCore.Setup"/>; ads are only shown from then on.</summary>
    public bool IsSetUp { get; private set; }

    public AdRecorder Ads { get; } = new();

    public AnalyticsRecorder Analytics { get; } = new();

    public BreadcrumbRecorder Breadcrumbs { get; } = new();

    public DialogRecorder Dialogs { get; } = new();

    internal AdService AdService { get; }

    internal RemoteConfigStore RemoteConfig { get; }

    internal SdkDispatcher Dispatcher { get; } = new();

    internal ConsentState ConsentState { get; set; }

    /// <summary>The mission of the last mission-started event, named again by its completion.</summary>
    internal int? CurrentMission { get; set; }

    internal SceneObject? BannerCanvas { get; set; }

    /// <summary>Makes the host's services current and hooks their dispatcher into its frame, before <c>OnFrame</c>.</summary>
    public static SdkServices Install(GameHost host, SdkOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var services = new SdkServices(options ?? new SdkOptions());
        s_current = services;
        host.AddSystem(FramePhase.UiEvents, services.Tick);
        return services;
    }

    internal void Setup()
    {
        if (IsSetUp)
        {
            Log.Info($"{nameof(NBPCore)}.{nameof(NBPCore.Setup)}: already set up");
            return;
        }

        IsSetUp = true;
        try
        {
            AdProvider.Initialize();
        }
        catch (Exception ex)
        {
            Log.Error($"Services: the ad provider failed to start: {ex}");
        }

        Dispatcher.Post(RemoteConfig.Fetch, Options.RemoteConfigDelayFrames);
    }

    private void Tick()
    {
        var frame = GameTime.FrameCount;
        AdService.Tick(frame);
        Dispatcher.RunDue(frame);
    }
}
