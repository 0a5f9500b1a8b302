namespace Fluno.Rendering;

/// <summary>
/// Draws every camera and canvas of the running game into one RGBA frame at the host's render
/// phase: cameras that draw into render textures first (so a portrait taken this frame shows this
/// frame), then the others by depth, each with the canvases seen through it; then the overlay
/// canvases by sorting order, then a simulated ad when one is up. The frame is owned by the
/// renderer: <see cref="Pixels"/> is valid from the end of the render phase until the next
/// frame's render phase starts. Runs on the game's thread and allocates nothing once warm.
/// </summary>
public sealed class SoftwareRenderer : IDisposable
{
    private readonly GameHost _host;
    private readonly Action _render;
    private readonly RenderSurface _screen;
    private readonly FramePainter _painter;
    private readonly FrameEncoder _encoder;
    private readonly FrameSignature _signature = new();
    private bool _disposed;
    private bool _drawn;
    private bool _alwaysDraw;
    private ulong _drawnSignature;

    // The engine's change count when the drawn signature was read: a count that has moved since
    // changes the signature, so a frame after such a change is drawn without reading it first.
    private long _drawnVersion = -1;
    private byte[]? _checkCopy;

    private SoftwareRenderer(GameHost host, int width, int height)
    {
        _host = host;
        Width = width;
        Height = height;
        _screen = new RenderSurface(width, height);
        _painter = new FramePainter(_screen);
        _encoder = new FrameEncoder(_screen);
        _render = RenderFrame;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The game frame number of the last finished frame; 0 before the first.</summary>
    public long FrameNumber { get; private set; }

    /// <summary>
    /// Counts the frames drawn anew; it stays the same while frames are reused, so whoever sends
    /// frames on can tell that the picture has not changed since it last looked.
    /// </summary>
    public long DrawnFrames { get; private set; }

    /// <summary>How many frames kept the picture before them, because nothing they draw had changed.</summary>
    public long ReusedFrames { get; private set; }

    /// <summary>Of the frames kept, those the game held (see <see cref="DrawState.HoldPicture"/>) while the picture changed underneath.</summary>
    public long HeldFrames { get; private set; }

    /// <summary>How long the last frame's render phase took (drawn or kept), for frame-time reports.</summary>
    public TimeSpan LastFrameTime { get; private set; }

    /// <summary>True when the last finished frame is the one before it, kept because nothing it draws changed.</summary>
    public bool LastFrameReused { get; private set; }

    /// <summary>
    /// For tests and checks: a frame that would be reused is drawn anyway and compared with the one
    /// kept; each difference counts in <see cref="ReuseMismatches"/> (and the drawn frame stays).
    /// </summary>
    public bool CheckReuse { get; set; }

    /// <summary>Frames that would have been reused but came out different when drawn (with <see cref="CheckReuse"/>).</summary>
    public long ReuseMismatches { get; private set; }

    /// <summary>How many camera draws started from the kept picture of what stood still (the rest drawn over it).</summary>
    internal long KeptPictureDraws => _painter.KeptPictureDraws;

    /// <summary>How many triangles the camera draws handed to the rasterizer.</summary>
    internal long TrianglesSubmitted => _painter.TrianglesSubmitted;

    /// <summary>Turns reuse off: every frame is drawn, whole, as for measuring the drawing itself.</summary>
    public bool AlwaysDraw
    {
        get => _alwaysDraw;
        set
        {
            _alwaysDraw = value;
            _painter.KeepStill = !value;
        }
    }

    /// <summary>Starts camera draws from the kept picture of what stood still (on unless <see cref="AlwaysDraw"/>); for measuring frames as the game draws them.</summary>
    internal bool KeepStill
    {
        get => _painter.KeepStill;
        set => _painter.KeepStill = value;
    }

    /// <summary>
    /// Whether the cameras leave out what the interface's solid bars and buttons hide (on); off to
    /// show, by comparing frames, that nothing that can be seen goes missing with it.
    /// </summary>
    public bool HideCovered
    {
        get => _painter.HideCovered;
        set => _painter.HideCovered = value;
    }

    /// <summary>How many draws the cameras left out because the interface hid all they could show.</summary>
    public long CoveredDraws => _painter.CoveredDraws;

    /// <summary>The last finished frame, RGBA 8 bits per channel, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => _screen.Bytes;

    /// <summary>Raised on the game thread once a frame is finished.</summary>
    public event Action<SoftwareRenderer>? FrameRendered;

    /// <summary>
    /// Hooks a renderer into the host's render phase, makes the engine's screen this size, gives
    /// labels the font's measure and installs the image codec.
    /// </summary>
    public static SoftwareRenderer Attach(GameHost host, int width = 540, int height = 960)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (width < 1 || height < 1 || width > Texture2D.MaxSize || height > Texture2D.MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"frame size {width} x {height} is outside 1..{Texture2D.MaxSize}");
        }

        SkiaImageCodec.Install();
        TextMetrics.Current = SkiaTextMetrics.Instance;
        var renderer = new SoftwareRenderer(host, width, height);
        var safe = host.Options.SafeArea;
        Screen.Configure(width, height, safe is { } s && s.XMax <= width && s.YMax <= height ? s : null);
        host.AddSystem(FramePhase.Render, renderer._render);
        return renderer;
    }

    /// <summary>The last finished frame as image file bytes; quality (1..100) applies to the lossy formats.</summary>
    public byte[] EncodeFrame(FrameFormat format, int quality = 80) => _encoder.Encode(format, quality);

    /// <summary>
    /// The last finished frame as image file bytes at half its width and height (each 2 x 2 block
    /// averaged): for a page on a small screen, about a quarter of the encoding cost.
    /// </summary>
    public byte[] EncodeHalfFrame(FrameFormat format, int quality = 80) => _encoder.Encode(format, quality, halfSize: true);

    /// <summary>Draws a frame now, outside the host's loop (screenshots of a state the host has not stepped to).</summary>
    internal void RenderNow() => RenderFrame();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _host.RemoveSystem(FramePhase.Render, _render);
        if (ReferenceEquals(TextMetrics.Current, SkiaTextMetrics.Instance))
        {
            TextMetrics.Current = null;
        }

        _painter.Dispose();
        _encoder.Dispose();
        _screen.Dispose();
    }

    private void RenderFrame()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Layout first: a rebuild moves rectangles, which counts as a change like any other.
        Canvas.ForceUpdateCanvases();

        // A picture may stay on screen only once one is drawn, and never when one must be drawn.
        var mayKeep = _drawn && !AlwaysDraw && !_painter.HasPendingShots;
        if (mayKeep && DrawState.PictureHeld)
        {
            // The picture before stays; the next one is drawn, its images and texts made ready now.
            _painter.Prepare();
            HeldFrames++;
            FinishFrame(started, reused: true);
            return;
        }

        var reuse = mayKeep && DrawState.Version == _drawnVersion && _signature.Read() == _drawnSignature
            && !_painter.DrewUnsettled && !FrameSignature.MovesByItself();
        if (reuse && CheckReuse)
        {
            var kept = _screen.Bytes;
            if (_checkCopy is null || _checkCopy.Length != kept.Length)
            {
                _checkCopy = new byte[kept.Length];
            }

            kept.CopyTo(_checkCopy);
            _painter.Paint();
            reuse = _screen.Bytes.SequenceEqual(_checkCopy);
            ReuseMismatches += reuse ? 0 : 1;
            ReadDrawnSignature();
        }
        else if (!reuse)
        {
            _painter.Paint();

            // Read after drawing: what the drawing itself wrote (render textures, layout) belongs to this picture.
            ReadDrawnSignature();
            _drawn = true;
        }

        FinishFrame(started, reuse);
    }

    private void ReadDrawnSignature()
    {
        _drawnVersion = DrawState.Version;
        _drawnSignature = _signature.Read();
    }

    private void FinishFrame(long started, bool reused)
    {
        LastFrameReused = reused;
        if (reused)
        {
            ReusedFrames++;
        }
        else
        {
            DrawnFrames++;
        }

        FrameNumber = GameTime.FrameCount;
        LastFrameTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        FrameRendered?.Invoke(this);
    }
}
