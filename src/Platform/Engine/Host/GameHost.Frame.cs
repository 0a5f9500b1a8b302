namespace Fluno.Engine;

public sealed partial class GameHost
{
    /// <summary>One whole frame; each phase as the engine's frame contract lays it down.</summary>
    private void StepFrame(double delta)
    {
        if (HasQuit)
        {
            return;
        }

        if (_quitRequested)
        {
            Quit();
            return;
        }

        var world = World.Current;

        // 1. Clocks: scaled delta = frame delta × time scale.
        GameTime.FrameCount++;
        var scaled = delta * GameTime.TimeScale;
        GameTime.UnscaledDelta = delta;
        GameTime.ScaledDelta = scaled;
        GameTime.UnscaledTimePrecise += delta;
        GameTime.TimePrecise += scaled;
        if (_manualClock is { FollowsFrames: true })
        {
            _manualClock.Advance(TimeSpan.FromSeconds(delta));
        }

        // Debug lines whose time is over go before anything draws new ones.
        DebugDraw.Expire();

        // 2. Input: queued events become this frame's state; edges hold for the whole frame.
        Input.State.Sample();

        // 3. Pending starts.
        world.RunStarts();

        // 4. Physics steps while the scaled accumulator holds one (none at time scale 0).
        RunPhysicsSteps(world, scaled, delta);

        // 5. UI pointer events, then OnFrame.
        RunSystems(FramePhase.UiEvents);
        var frameList = world.FrameList;
        var count = frameList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = frameList[i];
            if (b is { IsStarted: true, IsBlocked: false })
            {
                Lifecycle.Guard(b, nameof(Behaviour.OnFrame), static x => x.OnFrame());
            }
        }

        // 6. Scene activation, then routines waiting for the next frame, for seconds or for a condition.
        Scenes.AdvanceAsyncLoads();
        world.Routines.RunFrameQueue(GameTime.FrameCount, GameTime.TimePrecise, GameTime.UnscaledTimePrecise);

        // 7. Animators and particles (their events fire here), then OnLateFrame.
        RunSystems(FramePhase.Animation);
        var lateList = world.LateList;
        count = lateList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = lateList[i];
            if (b is { IsStarted: true, IsBlocked: false })
            {
                Lifecycle.Guard(b, nameof(Behaviour.OnLateFrame), static x => x.OnLateFrame());
            }
        }

        // 8. Rendering, when a renderer is attached.
        RunSystems(FramePhase.Render);

        // 9. End-of-frame routines, in start order.
        world.Routines.RunEndOfFrameQueue();

        // 10. Pending destroys, then the store's deferred flush.
        world.RunPendingDestroys();
        world.Compact();
        Prefs.OnFrameEnd(GameTime.UnscaledTimePrecise);

        if (App.QuitRequested)
        {
            Quit();
        }
    }

    private void RunPhysicsSteps(World world, double scaled, double delta)
    {
        _physicsAccumulator += scaled;
        var step = (double)GameTime.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        var realPerStep = scaled > 0 ? step * delta / scaled : 0;
        while (_physicsAccumulator >= step - 1e-9)
        {
            _physicsAccumulator -= step;
            GameTime.FixedTimePrecise += step;
            GameTime.FixedUnscaledTimePrecise += realPerStep;
            GameTime.InPhysicsStep = true;
            try
            {
                var list = world.PhysicsList;
                var count = list.Count;
                for (var i = 0; i < count; i++)
                {
                    var b = list[i];
                    if (b is { IsStarted: true, IsBlocked: false })
                    {
                        Lifecycle.Guard(b, nameof(Behaviour.OnPhysicsStep), static x => x.OnPhysicsStep());
                    }
                }

                world.Routines.RunPhysicsQueue();
                RunSystems(FramePhase.PhysicsSimulation);
            }
            finally
            {
                GameTime.InPhysicsStep = false;
            }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var systems = _systems[(int)phase];
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i]();
            }
            catch (Exception ex)
            {
                Log.Error($"{phase} system failed: {ex}");
            }
        }
    }
}
