/*
 * Runs a flash as a routine on the object that carries the renderer. StartFlashEffect appends the
 * material copy, FlashRoutine drives its fade frame by frame, and RemoveFlashMaterial takes it off
 * at the end or when the component is disabled. For children, a component of the same type is put
 * on their own objects, so those flashes run and clean up independently. flashMatAdded, _flashed
 * and tempFlashMat change together and say whether a copy is in place, on which renderer, and
 * which one to release.
 */
using System.Collections;

namespace Fluno.Foundations;

/// <summary>
/// A flash over its object's surface: a private copy of a flash material is appended to the
/// renderer and its "_Fade" follows the curve, then the material is taken off again and the copy
/// released. The component removes itself 2 s after the flash. Switched off mid-flash, it takes the
/// material off at once, so nothing stays lit.
/// </summary>
public class FlashEffect : Behaviour
{
    private const string ColorProperty = "_Color";
    private const string FadeProperty = "_Fade";

    public static bool verboseLogs;

    public bool flashMatAdded;
    public Material? tempFlashMat;

    /// <summary>
    /// The renderer that holds the copy, kept so that OnDisable can clean up without searching
    /// again; null when no copy is in place.
    /// </summary>
    private Renderer? _flashed;

    static FlashEffect() => StaticState.Register(static () => verboseLogs = false);

    /// <summary>
    /// Restarts a flash that is still running. An object without a mesh renderer can still pass the
    /// flash on to its children.
    /// </summary>
    public void StartFlashEffect(Curve curve, Material? material, Color color, float duration, bool applyToChildren)
    {
        var renderer = (Renderer?)GetComponent<MeshRenderer>() ?? GetComponent<SkinnedMeshRenderer>();
        if (renderer is not null)
        {
            // This also cancels the delayed self-removal of an earlier flash, which would
            // otherwise destroy the component during the new one.
            StopAllRoutines();
            // Mid-flash the copy is already in the last slot and is kept, so only the colour,
            // curve and duration change.
            if (!flashMatAdded)
            {
                AddFlashMaterial(renderer, material);
            }

            StartRoutine(FlashRoutine(renderer, curve, color, duration));
        }
        else if (verboseLogs)
        {
            Log.Warning("FlashScript: Missing meshrenderer on flash object");
        }

        if (!applyToChildren)
        {
            return;
        }

        foreach (var child in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            FlashChild(child, renderer, curve, material, color, duration);
        }

        foreach (var child in SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            FlashChild(child, renderer, curve, material, color, duration);
        }
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        RemoveFlashMaterial();
    }

    protected override void OnDestroy() => ReleaseCopy();

    private static void FlashChild(Renderer child, Renderer? own, Curve curve, Material? material, Color color, float duration)
    {
        // The child search can return this object's own renderer, whose flash has already been
        // started above.
        if (ReferenceEquals(child, own))
        {
            return;
        }

        var target = child.SceneObject;
        var effect = target.GetComponent<FlashEffect>() ?? target.AddComponent<FlashEffect>();
        // Passes false because the caller's search already covers the deeper levels.
        effect.StartFlashEffect(curve, material, color, duration, false);
    }

    private void AddFlashMaterial(Renderer renderer, Material? material)
    {
        var shared = renderer.SharedMaterials;
        var list = new Material?[shared.Length + 1];
        Array.Copy(shared, list, shared.Length);
        // A copy left from before is released first, since the next line overwrites the only
        // reference to it.
        ReleaseCopy();
        tempFlashMat = material is null ? new Material() : new Material(material);
        list[^1] = tempFlashMat;

        // Both renderer kinds take the list as it is: the only copy made is the flash's own, released when it ends.
        renderer.SharedMaterials = list;
        var mesh = renderer is MeshRenderer meshRenderer ? meshRenderer.Mesh : ((SkinnedMeshRenderer)renderer).SharedMesh;
        if (mesh is not null && mesh.SubMeshCount > 1)
        {
            Log.Error("You have multiple submeshes: Flash effect may look buggy.");
        }

        flashMatAdded = true;
        _flashed = renderer;
    }

    private IEnumerator FlashRoutine(Renderer renderer, Curve curve, Color color, float duration)
    {
        var t = duration;
        Last(renderer)?.SetColor(ColorProperty, color);
        while (t >= 0f)
        {
            // With duration 0.5 and t at 0.25 the curve is read at 0.5. A duration of 0 still gets
            // one frame, at the curve's end, because the loop admits t equal to 0; a negative one
            // skips the loop.
            Last(renderer)?.SetFloat(FadeProperty, curve.Evaluate(duration > 0f ? 1f - t / duration : 1f));
            // Scaled time, so a hit stop or slow motion stretches the flash as well.
            t -= GameTime.DeltaTime;
            yield return null;
        }

        RemoveFlashMaterial();
        yield return Wait.Seconds(2f);
        SceneObject.Destroy(this);
    }

    private void RemoveFlashMaterial()
    {
        if (!flashMatAdded || _flashed is null)
        {
            return;
        }

        // Takes off the last slot by position, without comparing it to the copy, so the flash
        // material has to stay last while a flash runs.
        var shared = _flashed.SharedMaterials;
        if (shared.Length == 0)
        {
            Log.Error("There are no materials to remove. Please check for bugs!");
        }
        else
        {
            if (shared.Length == 1)
            {
                Log.Warning("You are trying to remove the last material on the meshrenderer! Check that this is intentional");
            }

            _flashed.SharedMaterials = shared[..^1];
        }

        // Cleared even when the list was empty, so that the next flash appends a new copy.
        flashMatAdded = false;
        _flashed = null;
        ReleaseCopy();
    }

    private void ReleaseCopy()
    {
        if (tempFlashMat is not null)
        {
            SceneObject.Destroy(tempFlashMat);
            tempFlashMat = null;
        }
    }

    /// <summary>
    /// Reads the slots afresh at each call; null for an empty list makes the callers skip the
    /// property write.
    /// </summary>
    private static Material? Last(Renderer renderer)
    {
        var slots = renderer.sharedMaterials;
        return slots.Length > 0 ? slots[^1] : null;
    }
}
