namespace Fluno.Engine;

/// <summary>
/// A count of changes to what a renderer draws that pass through the engine's properties and
/// methods: poses, hierarchy and activation, UI graphics, materials, meshes and textures. A
/// renderer that saw the same count (and the same plain fields it checks itself) may keep its last
/// frame. Setters count only real changes, so a value written again each frame costs no redraw.
/// Main thread only, like the scene it describes.
/// </summary>
public static class DrawState
{
    private static long s_heldFrom = -1;
    private static long s_heldUntil = -1;

    static DrawState() => StaticState.Register(static () => (s_heldFrom, s_heldUntil) = (-1, -1));

    [ProcessWide("It only grows, so a count a renderer kept from an earlier host is never met again.")]
    public static long Version { get; private set; }

    /// <summary>True when this frame keeps the picture before it on screen (see <see cref="HoldPicture"/>).</summary>
    public static bool PictureHeld => GameTime.FrameCount >= s_heldFrom && GameTime.FrameCount <= s_heldUntil;

    /// <summary>
    /// Keeps the last picture on screen for the rest of this frame: a frame that builds a whole
    /// world at once still shows the picture before it, and the world's first picture comes with the
    /// next frame, so the building and the first drawing do not add up in one frame. A renderer may
    /// use the held frame to prepare what the next picture needs. With <paramref name="frames"/> over
    /// one, the frames after it keep that picture too (a hold still running is never cut short).
    /// </summary>
    public static void HoldPicture(int frames = 1)
    {
        var now = GameTime.FrameCount;
        var until = now + Math.Max(frames, 1) - 1;
        if (!PictureHeld)
        {
            s_heldFrom = now;
        }

        s_heldUntil = Math.Max(s_heldUntil, until);
    }

    /// <summary>
    /// Counts changes of which objects are active in the hierarchy (activation, re-parenting); each
    /// also counts in <see cref="Version"/>. A list of what shows stays right while this stands.
    /// </summary>
    [ProcessWide("It only grows, so a count a renderer kept from an earlier host is never met again.")]
    public static long HierarchyVersion { get; private set; }

    public static void Changed() => Version++;

    /// <summary>An object was activated, deactivated or moved to another parent.</summary>
    public static void HierarchyChanged()
    {
        Version++;
        HierarchyVersion++;
    }

    /// <summary>Writes a field, counting a change only when the value differs; true when it did.</summary>
    public static bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        Version++;
        return true;
    }
}
