/*
 * Pins when and in what order behaviour callbacks run. The callback tests build a few objects, act
 * on them and compare Recorder.Journal with the exact sequence expected. Creating, enabling and
 * disabling happen inside the call that causes them, while start, physics, frame and late
 * callbacks wait for GameHost.Step, which also finishes pending destroys. The private behaviours
 * at the end supply what Recorder cannot: spawning during a frame, throwing, and receiving
 * messages.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host. The
    /// journals below count on exactly one physics step per Step at this frame time.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.02 });

    /// <summary>
    /// The journal is static and would otherwise still hold entries from an earlier test. Field
    /// initializers run first, so the host already exists when it is emptied.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void AddComponentOnActiveObjectCreatesAndEnablesInsideTheCall_StartWaitsForTheNextFrame()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "a.create", "a.enable" }, Recorder.Journal);

        _host.Step();
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.physics", "a.frame", "a.late" }, Recorder.Journal);
    }

    [Fact]
    public void ComponentsOnInactiveObjectsWaitUntilTheObjectFirstBecomesActive()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // The child is active itself, but its parent is not, and that alone holds back even
        // OnCreate.
        child.AddComponent<Recorder>();
        _host.Step();
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable" }, Recorder.Journal);

        // Going inactive and active again repeats disable and enable but not create, which runs
        // once in a behaviour's life.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable", "c.disable", "c.enable" }, Recorder.Journal);
    }

    [Fact]
    public void InstantiatingATreeRunsEveryCreateBeforeAnyEnable_DepthFirst_SkippingInactiveBranches()
    {
        var root = new SceneObject("root");
        // Switched off before any Recorder is added, so the originals stay silent and the journal
        // shows the copy's callbacks alone.
        root.SetActive(false);
        root.AddComponent<Recorder>();
        var a = Child(root, "a");
        a.AddComponent<Recorder>();
        Child(a, "a1").AddComponent<Recorder>();
        var b = Child(root, "b");
        b.AddComponent<Recorder>();
        // Inactive in its own right, so the copy of this branch stays silent even after its root
        // is activated.
        b.SetActive(false);

        var copy = SceneObject.Instantiate(root);
        // The copy takes over the inactive state of its original, so instantiating runs no
        // callback yet.
        Assert.Empty(Recorder.Journal);

        copy.SetActive(true);
        // All three creates come before the first enable, so an OnEnable can count on the other
        // active behaviours of the tree having been created. The "(Clone)" suffix goes to the
        // root's name alone.
        Assert.Equal(new[] { "root(Clone).create", "a.create", "a1.create", "root(Clone).enable", "a.enable", "a1.enable" }, Recorder.Journal);
    }

    [Fact]
    public void DisablingABehaviourOrDeactivatingItsObjectRunsOnDisableAtOnceAndStopsFrameCallbacks()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        _host.Step();
        Recorder.Journal.Clear();

        r.Enabled = false;
        Assert.Equal(new[] { "a.disable" }, Recorder.Journal);
        _host.Step();
        Assert.Equal(new[] { "a.disable" }, Recorder.Journal);

        // Enabling and then deactivating both take effect before the step, so the step itself adds
        // nothing. OnStart does not run again either, having run in the first step.
        r.Enabled = true;
        obj.SetActive(false);
        _host.Step();
        Assert.Equal(new[] { "a.disable", "a.enable", "a.disable" }, Recorder.Journal);
    }

    [Fact]
    public void DestroyIsPendingUntilTheEndOfTheFrame_ChildrenGoFirst()
    {
        var parent = new SceneObject("p");
        parent.AddComponent<Recorder>();
        var child = Child(parent, "c");
        child.AddComponent<Recorder>();
        _host.Step();
        Recorder.Journal.Clear();

        SceneObject.Destroy(parent);
        // Until the frame ends the object still exists, but the searches below already leave it
        // and its child out.
        Assert.True(parent.Exists());
        Assert.True(child.IsPendingDestroy);
        Assert.Empty(SceneObject.FindAll<Recorder>(includeInactive: true));
        Assert.Null(parent.Transform.Find("c"));
        Assert.Null(SceneObject.Find("p"));
        Assert.Empty(Recorder.Journal);

        _host.Step();
        // No physics or frame entry appears, since a pending object gets no more of those
        // callbacks. The child finishes both disable and destroy before its parent begins.
        Assert.Equal(new[] { "c.disable", "c.destroy", "p.disable", "p.destroy" }, Recorder.Journal);
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
    }

    [Fact]
    public void DestroyNowRunsTheFinalCallbacksInsideTheCall()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // Destroys the component alone; its object lives on without it.
        SceneObject.DestroyNow(r);
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable", "a.destroy" }, Recorder.Journal);
        Assert.False(r.Exists());
        Assert.True(obj.Exists());
        Assert.Null(obj.GetComponent<Recorder>());
    }

    [Fact]
    public void ABehaviourAddedDuringAFrameStartsAtTheNextFrameBeforeItsFirstFrameCallback()
    {
        var spawner = new SceneObject("s").AddComponent<SpawnOnFrame>();
        _host.Step();
        // Although "x" is added before the late callbacks of this frame, it gets none, because it
        // has not started yet.
        Assert.Equal(new[] { "x.create", "x.enable" }, Recorder.Journal);
        _host.Step();
        Assert.Equal(new[] { "x.create", "x.enable", "x.start", "x.physics", "x.frame", "x.late" }, Recorder.Journal);
        Assert.True(spawner.Exists());
    }

    [Fact]
    public void AppEventsReachEveryLiveBehaviourAndAnExceptionInACallbackIsLoggedNotThrown()
    {
        new SceneObject("a").AddComponent<Recorder>();
        var sleeping = new SceneObject("b");
        sleeping.AddComponent<Recorder>();
        // Deactivated before the journal is cleared, so any later entry from "b" would mean an app
        // event had reached an inactive object.
        sleeping.SetActive(false);
        new SceneObject("bad").AddComponent<Throws>();
        Recorder.Journal.Clear();

        _host.Pause(true);
        _host.Focus(false);
        _host.Step();
        _host.Quit();

        // Pause and focus reach "a" before it has started, and pausing does not keep Step from
        // running a full frame.
        Assert.Equal(new[] { "a.pause:True", "a.focus:False", "a.start", "a.physics", "a.frame", "a.late", "a.quit" }, Recorder.Journal);
        // Step returned normally although Throws.OnFrame threw; the exception shows up as an error
        // naming the class and method.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Throws.OnFrame"));
    }

    [Fact]
    public void SendMessageReachesNonPublicMethodsOnInactiveObjects_WithoutARequiredReceiver()
    {
        var obj = new SceneObject("a");
        // Inactive before the component is added, so the message has to reach a behaviour that was
        // never activated.
        obj.SetActive(false);
        var counter = obj.AddComponent<MessageCounter>();
        obj.SendMessage("Poke");
        // A name that no method has must be passed over without an exception.
        obj.SendMessage("NoSuchMethod");
        Assert.Equal(1, counter.Pokes);
    }

    [Fact]
    public void FindAllReturnsCreationOrder_ActiveOnlyUnlessAsked()
    {
        var first = new SceneObject("1").AddComponent<MessageCounter>();
        var hidden = new SceneObject("2");
        var second = hidden.AddComponent<MessageCounter>();
        hidden.SetActive(false);
        var third = new SceneObject("3").AddComponent<MessageCounter>();

        Assert.Equal(new[] { first, third }, SceneObject.FindAll<MessageCounter>());
        Assert.Equal(new[] { first, second, third }, SceneObject.FindAll<MessageCounter>(includeInactive: true));
    }

    [Fact]
    public void ANewHostStartsFromACleanEngine()
    {
        new SceneObject("left over").AddComponent<Recorder>();
        // Leaves an object, a changed time scale and a frame count of 3 behind, so each check
        // below has something to catch.
        GameTime.TimeScale = 0.5f;
        _host.Step(3);

        FreshHost.Start();
        Assert.Empty(SceneObject.FindAll<Recorder>(includeInactive: true));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0, GameTime.FrameCount);
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// Passing false keeps the child's local values, so it sits at the parent's own pose.
    /// TransformTests builds its trees with this too.
    /// </summary>
    internal static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private sealed class SpawnOnFrame : Behaviour
    {
        /// <summary>
        /// Without this flag each frame would spawn another "x", and the second step's journal
        /// would show an extra create and enable.
        /// </summary>
        private bool _done;

        protected internal override void OnFrame()
        {
            if (!_done)
            {
                _done = true;
                new SceneObject("x").AddComponent<Recorder>();
            }
        }
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class MessageCounter : Behaviour
    {
        public int Pokes;

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Reached by its name through SendMessage.")]
        private void Poke() => Pokes++;
    }
}
