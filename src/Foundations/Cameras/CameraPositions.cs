namespace Fluno.Foundations;

/// <summary>
/// The main camera's named stations: snaps it to one, or glides it there along a curve in scaled
/// time, and remembers which station is current. Each station is a marker camera whose world pose
/// is read whenever it is needed.
/// </summary>
public sealed partial class CameraPositions : SingletonScene<CameraPositions>
{
    public List<CamData> cams = new();
    public Routine? cameraLerp;
    public CameraPosition currentPosition = CameraPosition.Start;
    public Curve defaultLerpCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public Camera? cam;

    public static void ForcePosition(CameraPosition position) => Instance?.Force(position);

    public static void LerpPosition(CameraPosition position, float duration) =>
        Instance?.LerpTo(position, duration, Instance.defaultLerpCurve);

    public static void LerpPosition(CameraPosition position, float duration, Curve curve) =>
        Instance?.LerpTo(position, duration, curve);

    /// <summary>Stops any glide, makes the station current and snaps the camera there.</summary>
    public void Force(CameraPosition position)
    {
        if (cameraLerp is not null)
        {
            RoutineHelper.StopRoutine(cameraLerp);
        }

        currentPosition = position;
        SetPosition();
    }

    /// <summary>Snaps the main camera to the current station's marker.</summary>
    public void SetPosition()
    {
        var marker = Marker(currentPosition);
        if (marker is null)
        {
            Log.Error("Missing camera position: " + currentPosition);
            return;
        }

        var main = MainCamera();
        if (main is null)
        {
            return;
        }

        main.Transform.Position = marker.Transform.Position;
        main.Transform.Rotation = marker.Transform.Rotation;
    }

    /// <summary>
    /// Glides to a station from wherever the camera stands, over the full duration. The current
    /// station (also one being glided to) is left alone; a station without a marker is logged and changes nothing.
    /// </summary>
    public void LerpTo(CameraPosition position, float duration, Curve curve)
    {
        if (position == currentPosition)
        {
            return;
        }

        var marker = Marker(position);
        if (marker is null)
        {
            Log.Error("Missing camera position: " + position);
            return;
        }

        currentPosition = position;
        if (cameraLerp is not null)
        {
            RoutineHelper.StopRoutine(cameraLerp);
        }

        var main = MainCamera();
        if (main is null)
        {
            return;
        }

        var mover = main.Transform;
        var startPosition = mover.Position;
        var startRotation = mover.Rotation;
        cameraLerp = RoutineHelper.Lerp(duration, curve, v =>
        {
            if (!mover.Exists() || !marker.Exists())
            {
                return;
            }

            mover.Position = startPosition + Mathx.Clamp01(v) * (marker.Transform.Position - startPosition);
            mover.Rotation = Rotation.Lerp(startRotation, marker.Transform.Rotation, v);
        });
    }

    /// <summary>
    /// One entry per station, sorted by station; a station listed more than once keeps its latest
    /// entry, so registering the stations again never leaves duplicates.
    /// </summary>
    public override void OnValueChanged()
    {
        cam = Camera.Main;
        cams ??= new List<CamData>();
        foreach (var station in Enum.GetValues<CameraPosition>())
        {
            if (!cams.Exists(c => c is not null && c.position == station))
            {
                cams.Add(new CamData { position = station });
            }
        }

        cams.RemoveAll(c => c is null);
        var sorted = StableByStation(cams);
        var unique = new List<CamData>(sorted.Count);
        for (var i = 0; i < sorted.Count; i++)
        {
            if (i + 1 < sorted.Count && sorted[i + 1].position == sorted[i].position)
            {
                continue;
            }

            unique.Add(sorted[i]);
        }

        cams = unique;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        cam = Camera.Main;
    }

    /// <summary>Sorted by station, authored order kept within a station.</summary>
    private static List<CamData> StableByStation(List<CamData> list)
    {
        var sorted = new List<CamData>(list.Count);
        foreach (var station in Enum.GetValues<CameraPosition>())
        {
            foreach (var entry in list)
            {
                if (entry.position == station)
                {
                    sorted.Add(entry);
                }
            }
        }

        return sorted;
    }

    private Camera? Marker(CameraPosition position)
    {
        // The latest entry wins, as validation keeps it.
        for (var i = (cams?.Count ?? 0) - 1; i >= 0; i--)
        {
            var entry = cams![i];
            if (entry is not null && entry.position == position)
            {
                return entry.cam.Exists() ? entry.cam : null;
            }
        }

        return null;
    }

    private Camera? MainCamera()
    {
        if (!cam.Exists())
        {
            cam = Camera.Main;
        }

        return cam;
    }
}
