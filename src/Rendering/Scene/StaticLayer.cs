using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fluno.Rendering;

/// <summary>
/// The picture of what stood still, kept between frames: per camera that clears its viewport, the
/// colour and depth of its opaque draws whose renderers have not changed (pose, mesh, materials)
/// for <see cref="SettleFrames"/> frames, or have not changed at all since they first showed (a
/// scene just opened joins the picture on its second frame, not its thirty-first). While the
/// camera, the lights and every one of those draws
/// stay as they were, a frame starts from that picture and draws only the rest on top; the first
/// change to any of them draws everything again and keeps a new picture. Depth-tested opaque draws
/// give the same pixels in any order, so the picture is the one drawn in a single pass.
/// </summary>
internal sealed class StaticLayer
{
    /// <summary>How long a renderer stays unchanged before its draws join the kept picture.</summary>
    public const int SettleFrames = 30;

    /// <summary>Fewer settled draws than this are not worth a kept picture's copy.</summary>
    private const int MinimumMembers = 16;

    private const ulong Prime = 0x100000001B3UL;

    /// <summary>How often the records are looked over for renderers that are gone.</summary>
    private const int PruneFrames = 60;

    /// <summary>A renderer not drawn for this long is forgotten; it starts afresh if it shows again.</summary>
    private const int UnseenFrames = 600;

    private readonly Dictionary<Renderer, Record> _records = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<Camera, Picture> _pictures = new();
    private readonly List<Renderer> _stale = new();
    private long _lastPrune;
    private long _drawnFrame = -1;
    private long _previousDrawnFrame = -1;

    /// <summary>
    /// Notes the renderer's state for this frame (once a frame, whichever camera asks first) and
    /// says whether its opaque draws have settled.
    /// </summary>
    public bool Settled(Renderer renderer, Mesh mesh, Material?[] materials, long frame)
    {
        ref var record = ref CollectionsMarshal.GetValueRefOrAddDefault(_records, renderer, out var existed);
        if (existed && record.Frame == frame)
        {
            return IsSettled(record);
        }

        if (frame != _drawnFrame)
        {
            _previousDrawnFrame = _drawnFrame;
            _drawnFrame = frame;
        }

        // Counted in drawn frames: a frame kept whole (nothing changed) leaves every renderer as settled as it was.
        var key = KeyOf(renderer, mesh, materials);
        var unchanged = existed && record.Key == key;
        record.Stable = unchanged && record.Frame == _previousDrawnFrame ? record.Stable + 1 : 0;
        record.Moved = existed && (record.Moved || !unchanged);
        record.Key = key;
        record.Frame = frame;
        return IsSettled(record);
    }

    /// <summary>Still for <see cref="SettleFrames"/> frames, or never changed since it first showed and still since the frame before.</summary>
    private static bool IsSettled(in Record record) => record.Stable >= SettleFrames || (!record.Moved && record.Stable >= 1);

    /// <summary>The kept picture of a camera, made on first use; null for a camera that does not clear.</summary>
    public Picture For(Camera camera) => _pictures.GetOrCreateValue(camera);

    /// <summary>Whether every draw of the kept picture is still there, settled and unchanged this frame.</summary>
    public bool StillHolds(Picture picture, long frame)
    {
        var members = picture.Members;
        for (var i = 0; i < members.Count; i++)
        {
            var (renderer, key) = members[i];
            if (!_records.TryGetValue(renderer, out var record) || record.Frame != frame || record.Key != key || !IsSettled(record))
            {
                return false;
            }
        }

        return members.Count >= MinimumMembers;
    }

    /// <summary>The key a member is kept under: its state as noted this frame.</summary>
    public ulong KeyNow(Renderer renderer) => _records.TryGetValue(renderer, out var record) ? record.Key : 0;

    /// <summary>
    /// Forgets renderers destroyed or not seen for a while (long hidden); now and then, not every
    /// frame. A destroyed renderer's record would keep its whole object tree alive, and with it the
    /// level it belonged to, through the collection at the next level's end.
    /// </summary>
    public void Prune(long frame)
    {
        if (frame - _lastPrune < PruneFrames)
        {
            return;
        }

        _lastPrune = frame;
        foreach (var (renderer, record) in _records)
        {
            if (!renderer.Exists() || frame - record.Frame > UnseenFrames)
            {
                _stale.Add(renderer);
            }
        }

        foreach (var renderer in _stale)
        {
            _records.Remove(renderer);
        }

        _stale.Clear();
    }

    public static ulong CameraKey(in Matrix4x4 viewProjection, ViewportPixels viewport, RenderSurface target, uint clearColor, ulong lightsKey)
    {
        var h = 0xCBF29CE484222325UL;
        Mix(ref h, viewProjection);
        Mix(ref h, viewport.GetHashCode());
        Mix(ref h, RuntimeHelpers.GetHashCode(target));
        Mix(ref h, clearColor);
        Mix(ref h, lightsKey);
        return h;
    }

    /// <summary>The ambient light and the scene's lights as one key.</summary>
    public static ulong LightsKey(List<LightData> lights)
    {
        var h = 0xCBF29CE484222325UL;
        Mix(ref h, RenderSettings.AmbientLight.GetHashCode());
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            Mix(ref h, (long)l.Type);
            Mix(ref h, HashCode.Combine(l.Color, l.Direction, l.Position, l.Forward, l.Range, l.SpotCos));
        }

        return h;
    }

    private static ulong KeyOf(Renderer renderer, Mesh mesh, Material?[] materials)
    {
        var h = 0xCBF29CE484222325UL;
        Mix(ref h, renderer.Transform.LocalToWorldMatrix);
        Mix(ref h, RuntimeHelpers.GetHashCode(mesh));
        Mix(ref h, mesh.Version);
        for (var i = 0; i < materials.Length; i++)
        {
            if (materials[i] is not { } m)
            {
                Mix(ref h, 0);
                continue;
            }

            Mix(ref h, RuntimeHelpers.GetHashCode(m));
            Mix(ref h, m.Version);
            Mix(ref h, m.color.GetHashCode());
            Mix(ref h, m.renderQueue);
            Mix(ref h, m.mainTexture is { } t ? RuntimeHelpers.GetHashCode(t) ^ ((long)t.Version << 32) : 0);
            Mix(ref h, RuntimeHelpers.GetHashCode(m.shader));
        }

        return h;
    }

    private static void Mix(ref ulong h, in Matrix4x4 m)
    {
        var values = MemoryMarshal.Cast<Matrix4x4, long>(new ReadOnlySpan<Matrix4x4>(in m));
        for (var i = 0; i < values.Length; i++)
        {
            Mix(ref h, values[i]);
        }
    }

    public static void Mix(ref ulong h, long value) => h = (h ^ (ulong)value) * Prime;

    public static void Mix(ref ulong h, ulong value) => h = (h ^ value) * Prime;

    private struct Record
    {
        public ulong Key;
        public long Frame;
        public int Stable;

        // Changed at least once since it was first seen.
        public bool Moved;
    }

    /// <summary>One camera's kept picture: its viewport's colour and depth, what it was drawn from, and which draws are in it.</summary>
    public sealed class Picture
    {
        public uint[] Color = Array.Empty<uint>();
        public float[] Depth = Array.Empty<float>();
        public ulong CameraKey;
        public bool Valid;

        /// <summary>The camera's key at its last draw: a picture is kept only once the camera stands.</summary>
        public ulong LastCameraKey;
        public readonly List<(Renderer Renderer, ulong Key)> Members = new();
        public readonly HashSet<Renderer> MemberSet = new(ReferenceEqualityComparer.Instance);

        /// <summary>Copies the viewport of the target into the picture.</summary>
        public void Keep(RenderSurface target, ViewportPixels v)
        {
            var width = v.X1 - v.X0;
            var size = width * (v.Y1 - v.Y0);
            if (Color.Length != size)
            {
                Color = new uint[size];
                Depth = new float[size];
            }

            for (var y = v.Y0; y < v.Y1; y++)
            {
                var row = (y - v.Y0) * width;
                target.Color.AsSpan(y * target.Width + v.X0, width).CopyTo(Color.AsSpan(row, width));
                target.Depth.AsSpan(y * target.Width + v.X0, width).CopyTo(Depth.AsSpan(row, width));
            }
        }

        /// <summary>Puts the picture back over the target's viewport.</summary>
        public void Restore(RenderSurface target, ViewportPixels v)
        {
            var width = v.X1 - v.X0;
            for (var y = v.Y0; y < v.Y1; y++)
            {
                var row = (y - v.Y0) * width;
                Color.AsSpan(row, width).CopyTo(target.Color.AsSpan(y * target.Width + v.X0, width));
                Depth.AsSpan(row, width).CopyTo(target.Depth.AsSpan(y * target.Width + v.X0, width));
            }
        }
    }
}
