/*
 * Shakes the main camera and bends the game's time scale for hit stops and slow motion. A shake
 * goes through a CameraShaker on a holder object that is put between the camera and its parent the
 * first time it is needed. Hit stops and slow motion run as routines on the manager and share
 * GameTime.TimeScale, so starting either one first stops both. _holdsTimeScale tells OnDisable
 * whether a routine that was cut off still has to have the scale put back to 1.
 */
using System.Collections;

namespace Fluno.Foundations;

public sealed partial class FeedbackManager
{
    private const float ShakeSeconds = 0.35f;
    private const float ShakeAmplitude = 0.3f;
    private const float ShakeFrequency = 5f;

    // Set while a hit stop or slow motion has the time scale away from 1.
    private bool _holdsTimeScale;

    public static void CameraShake3D() => CameraShake3D(false);

    public static void CameraShake3D(bool useUnscaledTime) => CameraShake3D(ShakeSeconds, ShakeAmplitude, ShakeFrequency, useUnscaledTime);

    public static void CameraShake3D(float duration, float amplitude, float frequency, bool useUnscaledTime) =>
        ShakerForMainCamera()?.ShakeCamera3D(duration, amplitude, frequency, useUnscaledTime);

    public static void CameraShake2D() => CameraShake2D(false);

    public static void CameraShake2D(bool useUnscaledTime) => CameraShake2D(ShakeSeconds, ShakeAmplitude, ShakeFrequency, useUnscaledTime);

    public static void CameraShake2D(float duration, float amplitude, float frequency, bool useUnscaledTime) =>
        ShakerForMainCamera()?.ShakeCamera2D(duration, amplitude, frequency, useUnscaledTime);

    public static void HitStop() => HitStop(0.1f, 0.065f);

    /// <summary>After <paramref name="delay"/> real seconds, freezes game time to 0.05 for <paramref name="duration"/> real seconds.</summary>
    public static void HitStop(float duration, float delay)
    {
        if (!CheckSingltonExists())
        {
            return;
        }

        var manager = _instance!;
        manager.StopTimeEffects();
        manager.hitStopRoutine = manager.StartRoutine(manager.HitStopRoutine(duration, delay));
    }

    public static void SlowMotion(float easeInTime, float duration, float easeOutTime, float timeScale)
    {
        if (!CheckSingltonExists())
        {
            return;
        }

        var manager = _instance!;
        manager.StopTimeEffects();
        manager.slowmotionRoutine = manager.StartRoutine(manager.SlowMotionRoutine(easeInTime, duration, easeOutTime, timeScale));
    }

    /// <summary>
    /// Gives the shaker on the camera's holder, making both on first use. Null, when there is no
    /// manager or main camera, makes the calling shake do nothing.
    /// </summary>
    private static CameraShaker? ShakerForMainCamera()
    {
        if (!CheckSingltonExists())
        {
            return null;
        }

        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Error("No main camera in scene, please specify the camera you would like to shake");
            return null;
        }

        var manager = _instance!;
        if (!manager.cameraShakeParent.Exists())
        {
            // The holder takes the camera's pose before the camera goes under it, so the camera
            // stays where it is and a movement of the holder carries it along.
            var holder = new SceneObject("CameraShakeParent");
            var cameraTransform = camera.Transform;
            holder.Transform.Position = cameraTransform.Position;
            holder.Transform.Rotation = cameraTransform.Rotation;
            holder.Transform.LocalScale = cameraTransform.LocalScale;
            // The parent has to be read before the camera is moved, since afterwards it would be
            // the holder itself.
            if (cameraTransform.Parent is { } parent)
            {
                holder.Transform.SetParent(parent, worldPositionStays: true);
            }

            cameraTransform.SetParent(holder.Transform, worldPositionStays: true);
            manager.cameraShakeParent = holder;
        }

        return manager.cameraShakeParent.GetComponent<CameraShaker>() ?? manager.cameraShakeParent.AddComponent<CameraShaker>();
    }

    private IEnumerator HitStopRoutine(float duration, float delay)
    {
        // The flag is set only after the delay, so a hit stop cut off while waiting leaves the
        // time scale alone.
        yield return Wait.RealSeconds(delay);
        _holdsTimeScale = true;
        GameTime.TimeScale = 0.05f;
        yield return Wait.RealSeconds(duration);
        GameTime.TimeScale = 1f;
        _holdsTimeScale = false;
    }

    private IEnumerator SlowMotionRoutine(float easeInTime, float duration, float easeOutTime, float timeScale)
    {
        // Easing starts from the present scale, which may not be 1 when this replaces an effect
        // that was still running.
        var s0 = GameTime.TimeScale;
        _holdsTimeScale = true;
        var eT = easeInTime;
        while (eT > 0f)
        {
            // Progress runs from 0 towards 1 as eT falls. With easeInTime 0.5 and eT 0.25 the
            // curve is read at 0.5; if it gives 0.5 there, going from 1 to 0.2 sets 0.6. An ease
            // time of 0 skips the loop, so nothing is divided by zero.
            GameTime.TimeScale = Mathx.Lerp(s0, timeScale, slowmotionEaseIn.Evaluate(1f - eT / easeInTime));
            // Unscaled time keeps the easing at its real length while the scale it changes is
            // falling.
            eT -= GameTime.UnscaledDeltaTime;
            yield return null;
        }

        // The loop ends without reading the curve at 1, so the target is set exactly here.
        GameTime.TimeScale = timeScale;
        yield return Wait.RealSeconds(duration);
        var eT2 = easeOutTime;
        while (eT2 > 0f)
        {
            GameTime.TimeScale = Mathx.Lerp(timeScale, 1f, slowmotionEaseOut.Evaluate(1f - eT2 / easeOutTime));
            eT2 -= GameTime.UnscaledDeltaTime;
            yield return null;
        }

        GameTime.TimeScale = 1f;
        _holdsTimeScale = false;
    }

    /// <summary>
    /// Stops the routines but leaves the time scale and _holdsTimeScale as they are; the routine
    /// started next takes them over and ends at 1.
    /// </summary>
    private void StopTimeEffects()
    {
        StopRoutine(hitStopRoutine);
        StopRoutine(slowmotionRoutine);
        hitStopRoutine = null;
        slowmotionRoutine = null;
    }
}
