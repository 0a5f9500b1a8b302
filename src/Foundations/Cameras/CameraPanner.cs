/*
 * Moves its own camera between marker cameras, at once or as a glide. Starting up and value
 * changes both look up the camera component and then snap to the current station, because the snap
 * needs that component to set the lens. A glide records its destination as current when it begins,
 * not when it arrives, and keeps its routine so that the next glide can stop it.
 */
namespace Fluno.Foundations;

/// <summary>
/// A camera with three stations of its own, each with a transition time; gliding also blends the
/// field of view (or the orthographic size). Placed by authors; snaps to its current station on its first frame.
/// </summary>
public class CameraPanner : CustomBehaviour
{
    public enum CameraPosition
    {
        A = 0,
        B = 1,
        C = 2,
    }

    public class CameraData
    {
        public CameraPosition cameraPosition;
        public Camera? cam;
        /// <summary>
        /// Read from the destination's entry, so the time to reach a station is the same whichever
        /// one is left.
        /// </summary>
        public float transitionDuration = 2f;
    }

    public List<CameraData> cameraPositions = new();
    public Curve curve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public CameraPosition currentCameraPosition = CameraPosition.A;
    public Camera? cam;
    public Routine? activeCameraLerp;

    public override void OnValueChanged()
    {
        cam = GetComponent<Camera>();
        SnapToCameraPosition(currentCameraPosition);
    }

    public void SnapToCameraPosition(CameraPosition newPosition)
    {
        var entry = Find(newPosition);
        if (entry is null || !entry.cam.Exists())
        {
            // An unusable station leaves both the camera and the current station as they were.
            return;
        }

        currentCameraPosition = newPosition;
        Transform.Position = entry.cam.Transform.Position;
        Transform.Rotation = entry.cam.Transform.Rotation;
        if (cam is not null)
        {
            // This camera's own projection decides which value is copied; the marker's projection
            // is not taken over.
            if (cam.orthographic)
            {
                cam.orthographicSize = entry.cam.orthographicSize;
            }
            else
            {
                cam.fieldOfView = entry.cam.fieldOfView;
            }
        }
    }

    public void LerpToCameraPosition(CameraPosition newPosition) => LerpToCameraPosition(newPosition, null);

    public void LerpToCameraPosition(CameraPosition newPosition, Action? onComplete)
    {
        // This also holds while the glide to that station is still under way: the callback runs at
        // once and the glide goes on.
        if (newPosition == currentCameraPosition)
        {
            onComplete?.Invoke();
            return;
        }

        var entry = Find(newPosition);
        if (entry is null)
        {
            Log.Error("CameraPosition missing camera! " + newPosition);
            // Neither error path runs onComplete, and a glide already running is left alone.
            return;
        }

        if (!entry.cam.Exists())
        {
            Log.Error("CameraPosition is not setup! " + newPosition);
            return;
        }

        if (activeCameraLerp is not null)
        {
            RoutineHelper.StopRoutine(activeCameraLerp);
        }

        currentCameraPosition = newPosition;
        var marker = entry.cam;
        var startPosition = Transform.Position;
        var startRotation = Transform.Rotation;
        // The fallbacks matter only if cam is null now but set during the glide, since a step
        // without a camera leaves the lens alone.
        var startFov = cam?.fieldOfView ?? 60f;
        var startSize = cam?.orthographicSize ?? 5f;
        activeCameraLerp = RoutineHelper.Lerp(entry.transitionDuration, curve, v =>
        {
            if (!marker.Exists() || !this.Exists())
            {
                return;
            }

            // The marker is read at each step, so a moving one is followed. Cutting v keeps an
            // overshooting curve from passing it: from x = 0 to 8, v = 0.25 gives 2 and v = 1.1
            // gives 8.
            Transform.Position = startPosition + Mathx.Clamp01(v) * (marker.Transform.Position - startPosition);
            Transform.Rotation = Rotation.Lerp(startRotation, marker.Transform.Rotation, v);
            if (cam is null)
            {
                return;
            }

            if (cam.orthographic)
            {
                cam.orthographicSize = Mathx.Lerp(startSize, marker.orthographicSize, v);
            }
            else
            {
                cam.fieldOfView = Mathx.Lerp(startFov, marker.fieldOfView, v);
            }
        }, () =>
        {
            // Cleared before the callback, which may start another glide; clearing afterwards
            // would lose that new routine.
            activeCameraLerp = null;
            onComplete?.Invoke();
        });
    }

    protected override void OnStart() => OnValueChanged();

    private CameraData? Find(CameraPosition position)
    {
        foreach (var entry in cameraPositions)
        {
            // The first entry for a station wins, and null entries are skipped.
            if (entry is not null && entry.cameraPosition == position)
            {
                return entry;
            }
        }

        return null;
    }
}
