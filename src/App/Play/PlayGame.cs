using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Fluno.Engine;
using Fluno.Haptics;
using Fluno.Rendering;

namespace Fluno.App.Play;

/// <summary>
/// The game for <c>fluno play</c>, on a thread of its own: 60 frames a second of real time (input
/// that arrives between frames starts the next one early), the page's input fed in at each frame's
/// start, finished frames, sounds and vibrations handed to the player's connection. Everything the game touches is touched on this thread only; other threads
/// talk to it through <see cref="Post"/>, <see cref="Join"/>, <see cref="Leave"/> and <see cref="Stop"/>.
/// The game does not advance while no page is open or the page is hidden (a device pauses a
/// backgrounded app the same way).
/// </summary>
public sealed partial class PlayGame
{
    public const double FramesPerSecond = 60;

    public const int ImageQuality = 80;

    /// <summary>Page messages one frame takes in; more wait for the next frame.</summary>
    public const int MaxMessagesPerFrame = 256;

    /// <summary>Page messages waiting at most; a page that floods the game loses the rest.</summary>
    public const int MaxPendingMessages = 4096;

    /// <summary>
    /// Input that arrives between frames starts the next frame early, but never sooner than this
    /// share of a frame after the last one began: what a person does shows sooner, and a page that
    /// streams pointer moves cannot make the game run at more than twice its rate. On a screen that
    /// stands still the first input starts a frame at once.
    /// </summary>
    public const double EarliestInputFrame = 0.5;

    private readonly GameHostOptions _options;
    private readonly PlayLog _log;
    private readonly ConcurrentQueue<Inbound> _inbox = new();
    private int _pendingMessages;
    private readonly AutoResetEvent _wake = new(false);
    // The frame waits block at once: spinning first would spend a core's time slices on every frame of an idle screen.
    private readonly ManualResetEventSlim _stopSignal = new(false, spinCount: 0);
    private readonly ManualResetEventSlim _inputSignal = new(false, spinCount: 0);
    private readonly ManualResetEventSlim _ready = new(false);
    private readonly ManualResetEventSlim _exited = new(false);
    private readonly List<AudioCue> _cues = new();
    private readonly List<VibrationRecord> _vibrations = new();
    private readonly bool[] _fingersHeld = new bool[PageMessageParser.MaxFingers];
    private readonly Vector2[] _fingerPositions = new Vector2[PageMessageParser.MaxFingers];
    private readonly HashSet<Key> _keysHeld = new();
    private Thread? _thread;
    private volatile bool _stopRequested;
    private PlayerConnection? _player;
    private bool _visible = true;
    private long _lastInputSeq;
    private bool _redraw;
    private PlayerConnection? _sentTo;
    private long _sentDrawnFrames = -1;
    private long _sentInputSeq = -1;
    private long _sentNumber;
    private bool _stillSent;

    // Where the browser tests read the picture a still screen stands on, to compare the page's canvas with it.
    private static readonly string? s_stillFramePath = Environment.GetEnvironmentVariable("FLUNO_PLAY_STILL_FRAME");
    private string? _failure;
    private readonly SaveNotice _saveNotice = new();

    public PlayGame(GameHostOptions options, PlayLog log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>The content's sounds; set once the game has started.</summary>
    public SoundLibrary Sounds { get; private set; } = null!;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>After the game has quit: why its progress may not be on disk; null when it was saved.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>After the game has ended by itself: why it could not go on (the page is told too); null when it quit normally.</summary>
    public string? StopReason { get; private set; }

    /// <summary>Raised on the game thread when the game ends by itself (the game quit or failed).</summary>
    public event Action? Ended;

    /// <summary>Starts the game thread and waits until the game has booted; false with the reason when it could not.</summary>
    public bool Start(out string? failure)
    {
        _thread = new Thread(Run) { Name = "fluno game", IsBackground = true };
        _thread.Start();
        _ready.Wait();
        failure = _failure;
        return failure is null;
    }

    /// <summary>Queues the page's message for the next frame; dropped (with a log line) when the page sends faster than the game takes in.</summary>
    public void Post(PageMessage message)
    {
        if (Volatile.Read(ref _pendingMessages) >= MaxPendingMessages)
        {
            _log.Drop($"a {message.Kind} message: {MaxPendingMessages} are already waiting for the game");
            return;
        }

        Interlocked.Increment(ref _pendingMessages);
        Enqueue(new Inbound(message, null, InboundKind.Message));
        _inputSignal.Set();
    }

    /// <summary>The page of <paramref name="player"/> is now the screen.</summary>
    public void Join(PlayerConnection player) => Enqueue(new Inbound(default, player, InboundKind.Join));

    public void Leave(PlayerConnection player) => Enqueue(new Inbound(default, player, InboundKind.Leave));

    /// <summary>Quits the game on its thread (save points run, the store is written) and waits for it.</summary>
    public bool Stop(TimeSpan timeout)
    {
        _stopRequested = true;
        _stopSignal.Set();
        _inputSignal.Set();
        _wake.Set();
        return _exited.Wait(timeout);
    }

    private void Enqueue(in Inbound item)
    {
        _inbox.Enqueue(item);
        _wake.Set();
    }

    private void Run()
    {
        GameHost host;
        SoftwareRenderer renderer;
        GameSceneWatch gameScene;
        try
        {
            host = new GameHost(_options);
            gameScene = GameSceneWatch.Start();
            StartupHeap.EndWhenStartedUp(host, framesShown: true);
            if (string.IsNullOrEmpty(Engine.App.DataPath) || !Directory.Exists(Engine.App.DataPath))
            {
                _failure = "no content folder found (pass --content DIR)";
                _ready.Set();
                _exited.Set();
                return;
            }

            Sounds = new SoundLibrary(Engine.App.DataPath);
            renderer = SoftwareRenderer.Attach(host);
            Width = renderer.Width;
            Height = renderer.Height;
            AudioOutput.Cued += cue => _cues.Add(cue);
            host.Haptics.Vibrated += v => _vibrations.Add(v);
            if (!host.Boot())
            {
                host.Quit();
                _failure = "nothing booted: scene 0 of the build list could not be loaded";
                _ready.Set();
                _exited.Set();
                return;
            }
        }
        catch (Exception ex)
        {
            _failure = $"the game did not start: {ex}";
            _ready.Set();
            _exited.Set();
            return;
        }

        _ready.Set();
        var encoder = new PageFrameEncoder(renderer.Width, renderer.Height, ImageQuality, _log);
        try
        {
            Loop(host, renderer, encoder, gameScene);
        }
        catch (Exception ex)
        {
            _log.Warn($"the game stopped on an error: {ex}");
        }
        finally
        {
            // Quit runs the game's save points and writes the store, also after an error.
            try
            {
                host.Quit();
                SaveProblem = SaveOutcome.Problem("session");
            }
            catch (Exception ex)
            {
                SaveProblem = $"quitting failed: {ex}";
            }

            encoder.Dispose();

            renderer.Dispose();
            _player?.SendText(PageOutput.Closed(StopReason));
            _player?.RequestClose();
            _exited.Set();
            if (!_stopRequested)
            {
                Ended?.Invoke();
            }
        }
    }

    private void Loop(GameHost host, SoftwareRenderer renderer, PageFrameEncoder encoder, GameSceneWatch gameScene)
    {
        var frames = 0;
        var period = TimeSpan.FromSeconds(1 / FramesPerSecond);
        var soonest = TimeSpan.FromSeconds(EarliestInputFrame / FramesPerSecond);
        var clock = Stopwatch.StartNew();
        var next = clock.Elapsed;
        var last = clock.Elapsed;
        var wasRunning = false;
        var youngGarbage = new YoungGarbage();
        while (!_stopRequested && !host.HasQuit)
        {
            _inputSignal.Reset();
            Drain(host);
            var running = _player is not null && _visible;
            if (!running)
            {
                wasRunning = false;
                _wake.WaitOne(50);
                continue;
            }

            var now = clock.Elapsed;
            if (!wasRunning)
            {
                // Coming back from a pause is one ordinary frame, not the seconds it was away.
                last = now - period;
                next = now;
                wasRunning = true;
            }

            host.StepRealtime((now - last).TotalSeconds);
            last = now;
            SendOutputs(renderer, encoder);
            youngGarbage.AfterFrame();

            // A game that never leaves the boot scene would show its loader forever: it stops and says why.
            if (gameScene.Problem(++frames) is { } missing)
            {
                StopReason = missing;
                _log.Warn(missing);
                return;
            }

            next = now + period;
            if (next < clock.Elapsed)
            {
                // Behind (a slow frame): the next frame starts at once, and the schedule from there.
                continue;
            }

            // Wait for the next frame's time; input cuts the wait short, and so does a stop. While
            // the picture moves an input frame starts no sooner than the soonest; on a screen that
            // stands still the first input starts one at once.
            var early = _stillSent ? now : now + soonest;
            var wait = early - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                _stopSignal.Wait(wait);
            }

            wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero && !_stopRequested)
            {
                _inputSignal.Wait(wait);
            }
        }
    }

    private void SendOutputs(SoftwareRenderer renderer, PageFrameEncoder encoder)
    {
        var player = _player;
        if (player is null)
        {
            _cues.Clear();
            _vibrations.Clear();
            return;
        }

        if (_cues.Count > 0)
        {
            if (PageOutput.Audio(_cues, Sounds) is { } audio)
            {
                player.SendText(audio);
            }

            _cues.Clear();
        }

        foreach (var v in _vibrations)
        {
            player.SendText(PageOutput.Vibrate(VibrationPatterns.ToBrowser(v)));
        }

        _vibrations.Clear();
        _saveNotice.Update(player);

        // A picture the page already has (the renderer kept its last frame, and that frame was
        // handed over) is not sent again: an idle screen costs neither encoding nor the page's
        // drawing. Input the game took meanwhile is still shown, by a frame without blocks.
        var changed = _redraw || encoder.OwesWhole || !ReferenceEquals(player, _sentTo) || renderer.DrawnFrames != _sentDrawnFrames;
        if (!changed && _lastInputSeq == _sentInputSeq)
        {
            if (!_stillSent)
            {
                // Said once: the page's frame rate counts moving pictures, not the silence after.
                if (s_stillFramePath is not null)
                {
                    WriteStillFrame(renderer);
                }

                player.SendText(PageOutput.Still(_sentNumber));
                _stillSent = true;
            }

            return;
        }

        // The encoder works beside the game's next frame; one still busy means this frame is not sent.
        if (encoder.IsIdle)
        {
            var number = player.NextFrameNumber();
            if (number > 0)
            {
                if (changed)
                {
                    encoder.Take(renderer.Pixels, number, _lastInputSeq, player, _redraw);
                }
                else
                {
                    encoder.TakeSame(number, _lastInputSeq, player);
                }

                _redraw = false;
                _sentTo = player;
                _sentDrawnFrames = renderer.DrawnFrames;
                _sentInputSeq = _lastInputSeq;
                _sentNumber = number;
                _stillSent = false;
            }
        }
    }

    private void WriteStillFrame(SoftwareRenderer renderer)
    {
        try
        {
            // Written beside and then moved, so a reader never sees half a file.
            var part = s_stillFramePath + ".part";
            File.WriteAllBytes(part, renderer.EncodeFrame(FrameFormat.Png));
            File.Move(part, s_stillFramePath!, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn("the still frame could not be written: " + ex.Message);
        }
    }

    private enum InboundKind
    {
        Message,
        Join,
        Leave,
    }

    private readonly record struct Inbound(PageMessage Message, PlayerConnection? Player, InboundKind Kind);
}
