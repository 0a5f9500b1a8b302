/*
 * Checks a pool that keeps idle instances inactive under a pivot, hands them out in order and
 * makes more when it runs dry. Each test starts from a fresh host whose data folder holds one
 * small template, loaded as a TestPooled that counts its hook calls. The tests then follow
 * instances between UnusedObjects and UsedObjects and read the log for misuse. The last test swaps
 * in the repository's own data to check the ObjectPool singleton.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Tests.Shared;
using DataFolder = Fluno.Tests.Shared.TempDataFolder;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Foundations.Pools;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Only the start of each message is compared, so the pool may add details after it.
    /// </summary>
    private const string AlreadyIdle = "Returned object already in unused?";
    private const string Foreign = "Returned object does not belong to this pool?";

    /// <summary>
    /// Created by the field initializer, before the constructor body hands its path to the host.
    /// The X of 1 lets the pivot test tell local from world position.
    /// </summary>
    private readonly DataFolder _data = new(
        ("Shrub.object.json", """{ "name": "Shrub", "position": { "x": 1 }, "components": [ { "$type": "TestPooled" } ] }"""));

    private readonly Transform _pivot;
    private readonly TestPooled _template;

    /// <summary>
    /// The host has to run on the data folder before the template can be loaded from it.
    /// </summary>
    public ObjectPoolTests()
    {
        FreshHost.Start(new GameHostOptions { DataFolder = _data.Root });
        _pivot = new SceneObject("Pivot").Transform;
        // Off the origin, so that changing parents without keeping the world pose would show up.
        _pivot.Position = new Vector3(0, 5, 0);
        _template = Fluno.Engine.Content.Load<TestPooled>("Shrub")!;
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void StartCountInstancesWaitInactiveUnderThePivot_ThenTheEmptyPoolMakesMore()
    {
        // The constructor already fills the pool, before anything is asked for.
        var pool = new ObjectPool<TestPooled>(_template, 5, _pivot, changePivot: false);
        Assert.Equal(5, _pivot.ChildCount);
        var idle = new List<TestPooled>();
        for (var i = 0; i < 5; i++)
        {
            var child = _pivot.GetChild(i).SceneObject;
            Assert.False(child.ActiveSelf);
            idle.Add(child.GetComponent<TestPooled>()!);
            // Filling the pool runs the return hook once on each instance, so hook code must
            // expect a return that no hand-out came before.
            Assert.Equal(1, idle[i].returned);
        }

        var handed = new List<TestPooled>();
        // Takes one more than the pool holds; the sixth has to be made on demand, under the same
        // pivot and with the same single hand-out call.
        for (var i = 0; i < 6; i++)
        {
            handed.Add(pool.GetObject()!);
        }

        Assert.Equal(idle, handed.GetRange(0, 5));
        Assert.DoesNotContain(handed[5], idle);
        Assert.Same(_pivot, handed[5].Transform.Parent);
        foreach (var obj in handed)
        {
            Assert.True(obj.SceneObject.ActiveInHierarchy);
            Assert.Equal(1, obj.handedOut);
        }

        Assert.Equal(6, pool.UsedObjects.Count);
        Assert.Empty(pool.UnusedObjects);
    }

    [Fact]
    public void IdleInstancesAreHandedOutFirstInFirstOut()
    {
        var pool = new ObjectPool<TestPooled>(_template, 3, _pivot, changePivot: false);
        var a = pool.GetObject()!;
        var b = pool.GetObject()!;

        // Returned instances join the end of the queue in the order of their return, behind the
        // one that was never taken: third, b, a.
        pool.ReturnObject(b);
        pool.ReturnObject(a);
        Assert.False(a.SceneObject.ActiveSelf);

        var third = pool.UnusedObjects[0];
        Assert.Equal(new[] { third, b, a }, pool.UnusedObjects);
        Assert.Equal(new[] { third, b, a }, new[] { pool.GetObject(), pool.GetObject(), pool.GetObject() });
        Assert.Empty(Errors());
    }

    [Fact]
    public void ASecondReturnIsLoggedOnce_AndTheInstanceStaysListedOnce()
    {
        var pool = new ObjectPool<TestPooled>(_template, 1, _pivot, changePivot: false);
        var obj = pool.GetObject()!;
        pool.ReturnObject(obj);
        Assert.Empty(Errors());

        // The instance is already idle. Listing it twice would let two later callers receive the
        // same object, which the two hand-outs below rule out.
        pool.ReturnObject(obj);
        Assert.Single(Errors());
        Assert.StartsWith(AlreadyIdle, Errors()[0]);
        Assert.Single(pool.UnusedObjects);

        var first = pool.GetObject();
        var second = pool.GetObject();
        Assert.NotSame(first, second);
        Assert.Same(obj, first);
    }

    [Fact]
    public void AForeignInstanceIsLoggedAndKeptAsIdle()
    {
        var pool = new ObjectPool<TestPooled>(_template, 1, _pivot, changePivot: false);
        // Made from the same template but not by the pool, so the pool has no record of having
        // handed it out.
        var stranger = SceneObject.Instantiate(_template);

        // The error does not reject the instance: it is switched off, moved under the pivot and
        // queued.
        pool.ReturnObject(stranger);
        Assert.Single(Errors());
        Assert.StartsWith(Foreign, Errors()[0]);
        Assert.False(stranger.SceneObject.ActiveSelf);
        Assert.Same(_pivot, stranger.Transform.Parent);
        Assert.Empty(pool.UsedObjects);

        // Uses up the pool's own idle instance, which is ahead of the stranger in the queue.
        pool.GetObject();
        Assert.Same(stranger, pool.GetObject());
    }

    [Fact]
    public void WithChangePivotAHandedOutInstanceGoesToTheRootAndComesBack_KeepingItsWorldPose()
    {
        var pool = new ObjectPool<TestPooled>(_template, 1, _pivot, changePivot: true);
        var obj = pool.GetObject()!;
        Assert.Null(obj.Transform.Parent);
        // The template's local (1, 0, 0) under a pivot at (0, 5, 0) is (1, 5, 0) in the world, and
        // leaving the pivot must not change that.
        Assert.Equal(new Vector3(1, 5, 0), obj.Transform.Position);

        obj.Transform.Position = new Vector3(3, 3, 3);
        pool.ReturnObject(obj);
        Assert.Same(_pivot, obj.Transform.Parent);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.Position);
    }

    [Fact]
    public void ForceReturnAllObjectsQueuesTheMostRecentlyHandedOutFirst()
    {
        var pool = new ObjectPool<TestPooled>(_template, 4, _pivot, changePivot: false);
        // The last of four, so it stays idle while the first three are handed out.
        var idle = pool.UnusedObjects[3];
        var a = pool.GetObject()!;
        var b = pool.GetObject()!;
        var c = pool.GetObject()!;

        pool.ForceReturnAllObjects();
        Assert.Empty(pool.UsedObjects);
        // The used list is emptied from its end, so c, b and a line up behind the instance that
        // was idle all along.
        Assert.Equal(new[] { idle, c, b, a }, pool.UnusedObjects);
        Assert.All(pool.UnusedObjects, o => Assert.False(o.SceneObject.ActiveSelf));
    }

    [Fact]
    public void DestroyedIdleInstancesAreSkipped()
    {
        var pool = new ObjectPool<TestPooled>(_template, 2, _pivot, changePivot: false);
        var doomed = pool.UnusedObjects[0];
        var survivor = pool.UnusedObjects[1];
        // Destroyed while still in the idle list, so the pool finds out only when it comes to hand
        // it out.
        SceneObject.DestroyNow(doomed.SceneObject);

        Assert.Same(survivor, pool.GetObject());
        // With the survivor gone too the queue holds nothing usable, and a new instance is made.
        var fresh = pool.GetObject()!;
        Assert.True(fresh.Exists());
        Assert.NotSame(doomed, fresh);
    }

    [Fact]
    public void WithoutATemplateThePoolLogsAndHandsOutNothing()
    {
        // The constructor does not throw without a template; it leaves the pool empty, and callers
        // must be ready for null from GetObject.
        var pool = new ObjectPool<TestPooled>(null!, 2, _pivot, changePivot: false);
        Assert.Null(pool.GetObject());
        Assert.Equal(0, _pivot.ChildCount);
        Assert.NotEmpty(Errors());
    }

    [Fact]
    public void TheLevelPoolSingletonComesFromItsTemplate_AndItsOperationsDoNothing()
    {
        // Replaces the host from the constructor, so the singleton's template is read from the
        // repository's data.
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        var pool = ObjectPool.Instance!;
        Assert.Equal("ObjectPool", pool.SceneObject.Name);
        pool.ForceReturnAllIngameObjects();
        pool.ForceReturnAllObjects();
        Assert.Same(pool, ObjectPool.Instance);
        Assert.Empty(Fluno.Engine.Content.Problems);
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Messages of error level in the order they were logged. The counts asserted on them assume
    /// that the log holds nothing from earlier tests.
    /// </summary>
    private static List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var line in Log.Lines)
        {
            if (line.Level == LogLevel.Error)
            {
                errors.Add(line.Message);
            }
        }

        return errors;
    }
}
