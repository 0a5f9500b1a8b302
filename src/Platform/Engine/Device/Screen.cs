/*
 * Keeps the current screen size and safe area in statics that Configure replaces together and a
 * StaticState reset returns to the defaults.
 */
namespace Fluno.Engine;

/// <summary>Screen size in pixels and the safe area (origin bottom-left), set by the host.</summary>
public static class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    static Screen() => StaticState.Register(static () => Configure(DefaultWidth, DefaultHeight, null));

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static Rect SafeArea { get; private set; } = new(0, 0, DefaultWidth, DefaultHeight);

    public static float Dpi { get; } = 420f;

    internal static void Configure(int width, int height, Rect? safeArea)
    {
        // A size of 0 or below becomes 1.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        // Built from the clamped sizes, so it comes last; a passed area is not clipped to them.
        SafeArea = safeArea ?? new Rect(0, 0, Width, Height);
    }
}
