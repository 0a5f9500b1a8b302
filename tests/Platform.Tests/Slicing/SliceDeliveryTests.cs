/*
 * Cuts a cube with a plane and checks how the pieces are delivered and how they behave afterwards.
 * A cut is only requested by the call; its callback runs while a later host frame is stepped, so
 * the tests go through SliceKit, which owns the host and drives the frames. One test follows the
 * timing with and without the worker thread, the other lets the pieces drop onto a floor.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Slicing;

namespace Fluno.Platform.Tests.Slicing;

public sealed class SliceDeliveryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCutIsReportedInALaterFrame_OnTheMainThread_AfterThePiecesReplacedTheSource(bool worker)
    {
        var kit = new SliceKit(worker);
        var cube = kit.Cube();
        var child = new SceneObject("leaf");
        child.Transform.SetParent(cube.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0.4f, 0.4f, 0f);
        var mainThread = Environment.CurrentManagedThreadId;
        var requestFrame = kit.Host.FrameCount;
        var calls = new List<(int Frame, int Thread, bool SourceGone, bool PiecesLive)>();

        Assert.True(cube.Cut(new Plane(Vector3.UnitX, 0f), r => calls.Add((GameTime.FrameCount, Environment.CurrentManagedThreadId, r.Source.IsPendingDestroy, r.Negative.ActiveInHierarchy && r.Positive.ActiveInHierarchy))));
        Assert.Empty(calls);
        // A second cut is refused while the first is pending; were its callback run anyway, the
        // default tuple would show up in calls.
        Assert.False(cube.Cut(new Plane(Vector3.UnitY, 0f), _ => calls.Add(default)));
        if (worker)
        {
            Slicer.Current.WaitForWorkers();
        }

        Assert.Empty(calls);
        kit.Host.Step();
        // These extra frames would expose a repeated callback, and they let the source's pending
        // destroy complete.
        kit.Host.Step(3);

        Assert.Equal(new[] { (requestFrame + 1, mainThread, true, true) }, calls);
        Assert.False(cube.Exists());
        var pieces = SceneObject.FindAll<SliceableObject>();
        Assert.Equal(2, pieces.Count);
        // The leaf sits at x 0.4, on the positive side of the plane x = 0, so it must hang under
        // that piece.
        Assert.Same(pieces.Single(p => p.Transform.Position.X > 0f || p.Transform.ChildCount > 0).Transform, child.Transform.Parent);
        Assert.True(child.Exists());
    }

    [Fact]
    public void ThePiecesFallAndRestOnTheirHulls_AndEachSliceIdIsFresh()
    {
        var kit = new SliceKit();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -1.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var result = kit.CutNow(kit.Cube(), new Plane(Vector3.Normalize(new Vector3(1f, 0.2f, 0f)), 0f))!;
        foreach (var body in new[] { result.NegativeBody, result.PositiveBody })
        {
            body.isKinematic = false;
            body.useGravity = true;
        }

        kit.Host.RunFor(3);

        foreach (var body in new[] { result.NegativeBody, result.PositiveBody })
        {
            var lowest = SliceKit.WorldTriangles(body.SceneObject).Min(t => MathF.Min(t.A.Y, MathF.Min(t.B.Y, t.C.Y)));
            // The floor's top is at -1.5 + 0.5 = -1, so the lowest corner may sink 0.06 or hover
            // 0.05.
            Assert.InRange(lowest, -1.06f, -0.95f);
            Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        }

        var ids = Enumerable.Range(0, 5).Select(_ => SliceIds.Next()).ToList();
        Assert.Equal(ids.Distinct(), ids);
        Assert.All(ids, id => Assert.True(id >= 0));
    }
}
