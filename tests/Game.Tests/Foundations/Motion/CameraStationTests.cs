/*
 * Checks the two ways a camera is sent to an authored pose: CameraPositions, called through static
 * methods, and CameraPanner, called on the component itself. The constructor builds a main camera
 * and three stations, and the tests then start glides or snaps and step the host to read the
 * camera's pose part way. Both look a target up by an enum key, so a key without a marker is
 * tested for each.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Station = Fluno.Foundations.CameraPositions.CameraPosition;

namespace Fluno.Game.Tests.Foundations.Motion;

public sealed class CameraStationTests
{
    /// <summary>
    /// Quarter-second frames make a one-second glide advance by exactly 0.25 a step, so poses in
    /// mid-glide can be worked out by hand.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.25 });
    private readonly Camera _main;
    private readonly CameraPositions _stations;

    public CameraStationTests()
    {
        var main = new SceneObject("main") { Tag = Camera.MainCameraTag };
        _main = main.AddComponent<Camera>();
        _stations = new SceneObject("stations").AddComponent<CameraPositions>();
        _stations.cams.Add(Entry(Station.Start, Vector3.Zero));
        _stations.cams.Add(Entry(Station.Table, new Vector3(0f, 8f, 0f)));
        _stations.cams.Add(Entry(Station.End, new Vector3(4f, 0f, 0f)));
    }

    [Fact]
    public void RegisteringStationsAgainKeepsOneEntryPerStation_TheLatestWinning()
    {
        // Table now has three entries, at heights 8, 2 and 1, and the refresh must keep the last
        // one added.
        var latest = Entry(Station.Table, new Vector3(1f, 1f, 1f));
        _stations.cams.Add(Entry(Station.Table, new Vector3(2f, 2f, 2f)));
        _stations.cams.Add(latest);
        _stations.OnValueChanged();
        _stations.cams.Add(Entry(Station.Merge, Vector3.One));
        _stations.OnValueChanged();

        // Melt was never added, yet it is expected here: the refresh also fills in missing
        // stations and puts the list in enum order.
        Assert.Equal(Enum.GetValues<Station>(), _stations.cams.Select(c => c.position));
        Assert.Same(latest, _stations.cams.Single(c => c.position == Station.Table));

        CameraPositions.ForcePosition(Station.Table);
        Assert.Equal(new Vector3(1f, 1f, 1f), _main.Transform.Position);
    }

    [Fact]
    public void AGlideFollowsItsCurveClamped_RestartsFromMidGlide_AndForceStopsIt()
    {
        CameraPositions.LerpPosition(Station.Start, 1f);
        _host.Step();
        Assert.Equal(Vector3.Zero, _main.Transform.Position);

        // The curve climbs to 2 over the second, so progress 0.25 gives 0.5 and height 4, and
        // progress 0.5 already gives 1 and the full height 8.
        CameraPositions.LerpPosition(Station.Table, 1f, Curve.Linear(0f, 0f, 1f, 2f));
        _host.Step();
        Assert.Equal(4f, _main.Transform.Position.Y, 4);
        _host.Step();
        Assert.Equal(8f, _main.Transform.Position.Y, 4);

        // Starts from where the camera is, (0, 8, 0), while the previous glide still has time to
        // run. Halfway to (4, 0, 0) is (2, 4, 0).
        CameraPositions.LerpPosition(Station.End, 1f, Curve.Linear(0f, 0f, 1f, 1f));
        _host.Step(2);
        Assert.Equal(new Vector3(2f, 4f, 0f), _main.Transform.Position);

        // The steps after the snap would carry the camera on towards End if the old glide were
        // still running.
        CameraPositions.ForcePosition(Station.Start);
        _host.Step(3);
        Assert.Equal(Vector3.Zero, _main.Transform.Position);
        Assert.Equal(Station.Start, _stations.currentPosition);
    }

    [Fact]
    public void AStationWithoutAMarkerIsLogged_TheGlideChangesNothing_TheSnapRecordsIt()
    {
        CameraPositions.LerpPosition(Station.Melt, 1f);
        Assert.True(Log.Contains(LogLevel.Error, "Missing camera position: Melt"));
        Assert.Equal(Station.Start, _stations.currentPosition);

        CameraPositions.ForcePosition(Station.Melt);
        Assert.Equal(Station.Melt, _stations.currentPosition);
    }

    [Fact]
    public void APannerGlidesItsFieldOfView_AndCallsBack()
    {
        var panner = _main.SceneObject.AddComponent<CameraPanner>();
        var marker = new SceneObject("b").AddComponent<Camera>();
        marker.fieldOfView = 30f;
        marker.Transform.Position = new Vector3(0f, 0f, 10f);
        panner.cameraPositions.Add(new CameraPanner.CameraData { cameraPosition = CameraPanner.CameraPosition.B, cam = marker, transitionDuration = 1f });
        panner.curve = Curve.Linear(0f, 0f, 1f, 1f);
        _host.Step();

        var done = 0;
        panner.LerpToCameraPosition(CameraPanner.CameraPosition.B, () => done++);
        _host.Step(2);
        // Halfway through the glide, 45 is the middle between the camera's starting 60 and the
        // marker's 30.
        Assert.Equal(45f, _main.fieldOfView, 3);
        _host.Step(2);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(0f, 0f, 10f), _main.Transform.Position);

        // A missing camera ends the call without the callback, so the count stays at 1. Code that
        // waits for the callback would not go on.
        panner.LerpToCameraPosition(CameraPanner.CameraPosition.C, () => done++);
        Assert.True(Log.Contains(LogLevel.Error, "CameraPosition missing camera! C"));
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The marker is a disabled Camera that serves only to hold a pose.
    /// </summary>
    private static CameraPositions.CamData Entry(Station station, Vector3 at)
    {
        var marker = new SceneObject(station.ToString()).AddComponent<Camera>();
        marker.Enabled = false;
        marker.Transform.Position = at;
        return new CameraPositions.CamData { position = station, cam = marker };
    }
}
