using System.Collections;

namespace Fluno.Foundations;

/// <summary>
/// Shakes its object with random offsets that die away over the shake, then eases it back to the
/// pose it had when the component was created. Everything is computed in the parent's space (local
/// position and rotation), so the shake is right at any depth of the hierarchy. One shake runs at a
/// time: a new one starts from wherever the object stands.
/// </summary>
public class CameraShaker : Behaviour
{
    private const float ReturnSeconds = 0.2f;

    public Vector3 cameraStartPosition;
    public Quaternion cameraStartRotation = Quaternion.Identity;
    public Vector3 baseCameraStartPosition;
    public Quaternion baseCameraStartRotation = Quaternion.Identity;
    private Routine? running;

    /// <summary>Offsets of up to <paramref name="shakeAmplitude"/> units and 20 × that in degrees of tilt.</summary>
    public void ShakeCamera3D(float shakeDuration, float shakeAmplitude, float shakeFrequency, bool useUnscaledTime)
    {
        StopAllRoutines();
        running = StartRoutine(Shake(shakeDuration, shakeAmplitude, shakeFrequency, useUnscaledTime, tilt: true));
    }

    /// <summary>As the 3D shake, without tilting.</summary>
    public void ShakeCamera2D(float shakeDuration, float shakeAmplitude, float shakeFrequency, bool useUnscaledTime)
    {
        StopAllRoutines();
        running = StartRoutine(Shake(shakeDuration, shakeAmplitude, shakeFrequency, useUnscaledTime, tilt: false));
    }

    /// <summary>
    /// A brief sideways shake of any object, the "no" to a tap that can do nothing. The object's
    /// pose when no shake runs is its rest, so one that moved (or came back from a pool) in between
    /// is shaken where it stands now.
    /// </summary>
    public static void ShakeObject(SceneObject target, float duration = 0.3f, float amplitude = 0.1f)
    {
        var shaker = target.GetComponent<CameraShaker>() ?? target.AddComponent<CameraShaker>();
        if (shaker.running is not { IsRunning: true })
        {
            shaker.baseCameraStartPosition = target.Transform.LocalPosition;
            shaker.baseCameraStartRotation = target.Transform.LocalRotation;
        }

        shaker.ShakeCamera2D(duration, amplitude, 2f, false);
    }

    protected override void OnCreate()
    {
        baseCameraStartPosition = Transform.LocalPosition;
        baseCameraStartRotation = Transform.LocalRotation;
    }

    private IEnumerator Shake(float duration, float amplitude, float frequency, bool unscaled, bool tilt)
    {
        var transform = Transform;
        cameraStartPosition = transform.LocalPosition;
        cameraStartRotation = transform.LocalRotation;
        var startAngles = Rotation.EulerAngles(cameraStartRotation);
        var applied = startAngles;

        // A shake of no length has nothing to shake and nothing to divide by: it ends at once, on the base pose.
        if (!(duration > 0f))
        {
            transform.LocalPosition = baseCameraStartPosition;
            if (tilt)
            {
                transform.LocalRotation = baseCameraStartRotation;
            }

            yield break;
        }

        var rng = Rng.Shared;
        var t = duration;
        while (t >= 0f)
        {
            var rx = rng.Range(-1f, 1f);
            var ry = rng.Range(-1f, 1f);
            var a = amplitude * t / duration;

            // Smoothing always runs on scaled frame time, so a frozen game holds the object still.
            var k = Mathx.Clamp01(1f / frequency * GameTime.DeltaTime * 70f);
            var p = transform.LocalPosition;
            transform.LocalPosition = p + (cameraStartPosition + new Vector3(rx * a, ry * a, 0f) - p) * k;
            if (tilt)
            {
                var target = startAngles + new Vector3(rx * a * 20f, ry * a * 20f, 0f);
                applied += (target - applied) * k;
                transform.LocalRotation = Rotation.Euler(applied);
            }

            t -= unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
            yield return null;
        }

        var from = Rotation.Euler(applied);
        var r = ReturnSeconds;
        while (r >= 0f)
        {
            var f = Mathx.Clamp01(1f - r / ReturnSeconds);
            var p = transform.LocalPosition;
            transform.LocalPosition = p + (baseCameraStartPosition - p) * f;
            if (tilt)
            {
                transform.LocalRotation = Rotation.Slerp(from, baseCameraStartRotation, f);
            }

            r -= unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
            yield return null;
        }
    }
}
