namespace Fluno.Engine;

/// <summary>
/// An image that cameras draw into (<see cref="Camera.targetTexture"/>). Its pixels are a
/// <see cref="Texture2D"/>, so materials can show it and code can read or encode it.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static RenderTexture? s_active;

    static RenderTexture() => StaticState.Register(static () => s_active = null);

    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        ColorBuffer = new Texture2D(width, height);
        Depth = depth;
        Format = format;
    }

    /// <summary>The render texture that <see cref="Texture2D.ReadPixels"/> reads from; null for none.</summary>
    public static RenderTexture? Active
    {
        get => s_active is { IsDestroyed: false } ? s_active : null;
        set => s_active = value;
    }

    public override int Width => ColorBuffer.Width;

    public override int Height => ColorBuffer.Height;

    /// <summary>Depth-buffer bits asked for (0: none); the renderer keeps its own depth.</summary>
    public int Depth { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>The pixels drawn, bottom row first.</summary>
    public Texture2D ColorBuffer { get; }

    public bool IsCreated { get; private set; }

    /// <summary>Kept for code written for engines with GPU memory: the pixels exist from construction.</summary>
    public bool Create()
    {
        IsCreated = true;
        return true;
    }

    /// <summary>Clears the pixels to transparent black.</summary>
    public void Release()
    {
        ColorBuffer.Fill(default);
        IsCreated = false;
    }
}
