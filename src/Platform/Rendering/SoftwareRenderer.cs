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
    private bool _disposed;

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
        _painter.Paint();
        FrameNumber = GameTime.FrameCount;
        FrameRendered?.Invoke(this);
    }
}
