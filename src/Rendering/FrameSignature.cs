using System.Runtime.CompilerServices;

namespace Fluno.Rendering;

/// <summary>
/// What a frame would be drawn from, in one number: the engine's count of changes made through
/// properties and methods (<see cref="DrawState"/>), mixed with the plain fields the engine leaves
/// open to direct writes (cameras, lights, the ambient light, renderers and their materials and
/// meshes, world texts) and the screen's size. Equal signatures mean an equal picture, unless
/// something moves by itself: live particles and a simulated ad always draw anew.
/// <para>
/// Only renderers and texts on active objects can show, and the engine counts every change of what
/// is active (<see cref="DrawState.HierarchyVersion"/>) and of what is attached, so those are listed
/// once and looked at again only after such a change: a screen that stands still reads the few that show, not every one that exists.
/// Reading allocates nothing once the lists have grown.
/// </para>
/// </summary>
internal sealed class FrameSignature
{
    private const ulong Prime = 0x100000001B3UL;

    private readonly List<Renderer> _shownRenderers = new();
    private readonly List<TextMesh3D> _shownTexts = new();
    private bool _listed;
    private long _listedAtVersion;
    private long _listedRenderers;
    private long _listedTexts;

    /// <summary>True when the frame must be drawn whatever the signature says.</summary>
    public static bool MovesByItself()
    {
        if (Sdk.SimulatedAdScreen.Showing is not null)
        {
            return true;
        }

        var count = ParticleSystems.Count;
        for (var i = 0; i < count; i++)
        {
            if (ParticleSystems.At(i) is { ParticleCount: > 0 })
            {
                return true;
            }
        }

        return false;
    }

    public ulong Read()
    {
        ListShown();
        var h = 0xCBF29CE484222325UL;
        Mix(ref h, DrawState.Version);
        Mix(ref h, Screen.Width);
        Mix(ref h, Screen.Height);
        Mix(ref h, Screen.SafeArea.GetHashCode());
        Mix(ref h, RenderSettings.AmbientLight.GetHashCode());

        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            Mix(ref h, Identity(c));
            Mix(ref h, c.orthographic ? 1 : 0);
            Mix(ref h, c.fieldOfView);
            Mix(ref h, c.orthographicSize);
            Mix(ref h, c.nearClipPlane);
            Mix(ref h, c.farClipPlane);
            Mix(ref h, c.cullingMask);
            Mix(ref h, c.depth);
            Mix(ref h, (int)c.clearFlags);
            Mix(ref h, c.backgroundColor.GetHashCode());
            Mix(ref h, c.rect.GetHashCode());
            Mix(ref h, Identity(c.targetTexture));
        }

        var lights = Light.AllLights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            Mix(ref h, Identity(l));
            Mix(ref h, (int)l.type);
            Mix(ref h, l.color.GetHashCode());
            Mix(ref h, l.intensity);
            Mix(ref h, l.range);
            Mix(ref h, l.spotAngle);
        }

        var renderers = _shownRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            Mix(ref h, r.enabled ? 1 : 0);
            Mix(ref h, r.sortingOrder);
            Mix(ref h, Identity(r switch
            {
                MeshRenderer m => m.Mesh,
                SkinnedMeshRenderer s => s.SharedMesh,
                _ => null,
            }));
            var materials = r.sharedMaterials;
            Mix(ref h, Identity(materials));
            if (materials is null)
            {
                continue;
            }

            for (var k = 0; k < materials.Length; k++)
            {
                MixMaterial(ref h, materials[k]);
            }
        }

        var texts = _shownTexts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            Mix(ref h, t.enabled ? 1 : 0);
            Mix(ref h, Identity(t.text));
            Mix(ref h, t.fontSize);
            Mix(ref h, t.characterSize);
            Mix(ref h, t.color.GetHashCode());
            Mix(ref h, (int)t.anchor);
        }

        return h;
    }

    /// <summary>The renderers and texts on active objects, listed again only when activation or attachment may have changed.</summary>
    private void ListShown()
    {
        if (_listed && _listedAtVersion == DrawState.HierarchyVersion && _listedRenderers == Renderer.Registrations && _listedTexts == TextMesh3D.Registrations)
        {
            return;
        }

        _shownRenderers.Clear();
        var renderers = Renderer.All;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].SceneObject.ActiveInHierarchy)
            {
                _shownRenderers.Add(renderers[i]);
            }
        }

        _shownTexts.Clear();
        var texts = TextMesh3D.All;
        for (var i = 0; i < texts.Count; i++)
        {
            if (texts[i].SceneObject.ActiveInHierarchy)
            {
                _shownTexts.Add(texts[i]);
            }
        }

        _listed = true;
        _listedAtVersion = DrawState.HierarchyVersion;
        _listedRenderers = Renderer.Registrations;
        _listedTexts = TextMesh3D.Registrations;
    }

    private static void MixMaterial(ref ulong h, Material? m)
    {
        Mix(ref h, Identity(m));
        if (m is null)
        {
            return;
        }

        Mix(ref h, m.color.GetHashCode());
        Mix(ref h, Identity(m.mainTexture));
        Mix(ref h, Identity(m.shader));
        Mix(ref h, m.renderQueue);
    }

    private static long Identity(object? o) => o is null ? 0 : RuntimeHelpers.GetHashCode(o);

    private static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref ulong h, long value) => h = (h ^ (ulong)value) * Prime;
}
