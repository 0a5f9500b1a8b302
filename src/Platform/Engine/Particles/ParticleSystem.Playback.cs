namespace Fluno.Engine;

public sealed partial class ParticleSystem
{
    private bool _playing;
    private bool _paused;

    // The cycle still emits: false once a non-looping cycle has ended or Stop was called.
    private bool _cycleEmitting;
    private float _cycleTime;
    private float _delayLeft;
    private double _rateCarry;
    private double _distanceCarry;
    private Vector3 _lastEmitterPosition;
    private int[] _burstsFired = Array.Empty<int>();

    /// <summary>From <see cref="Play"/> until emission has ended and the last particle has died; false while paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Neither playing nor paused.</summary>
    public bool IsStopped => !_playing && !_paused;

    /// <summary>Playing, inside an emitting cycle, with emission on.</summary>
    public bool IsEmitting => IsPlaying && _cycleEmitting && _emissionEnabled;

    /// <summary>Playing or holding live particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>
    /// Starts a cycle from its beginning (live particles stay), or resumes a paused system. A system
    /// already playing goes on untouched. With <paramref name="withChildren"/> every system below does the same.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (withChildren)
        {
            ForChildren(static ps => ps.PlayOne());
        }
    }

    /// <summary>Freezes the system where it stands; <see cref="Play"/> resumes it.</summary>
    public void Pause(bool withChildren = true)
    {
        _paused = _playing || _count > 0;
        if (withChildren)
        {
            ForChildren(static ps => ps._paused = ps._playing || ps._count > 0);
        }
    }

    /// <summary>
    /// Ends emission. Live particles play out (or are removed with
    /// <see cref="ParticleStopBehavior.StopEmittingAndClear"/>); the stop action runs once none is left.
    /// </summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        StopOne(stopBehavior);
        if (withChildren)
        {
            if (stopBehavior == ParticleStopBehavior.StopEmitting)
            {
                ForChildren(static ps => ps.StopOne(ParticleStopBehavior.StopEmitting));
            }
            else
            {
                ForChildren(static ps => ps.StopOne(ParticleStopBehavior.StopEmittingAndClear));
            }
        }
    }

    /// <summary>Removes every live particle at once; playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(static ps => ps._count = 0);
        }
    }

    /// <summary>Makes <paramref name="count"/> particles now, whether or not the system plays (up to the particle cap).</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count; i++)
        {
            EmitOne(toWorld, rotation);
        }
    }

    private void PlayOne()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing)
            {
                return;
            }
        }

        if (_playing)
        {
            return;
        }

        _playing = true;
        _cycleEmitting = true;
        _cycleTime = 0f;
        _delayLeft = MathF.Max(0f, _main.StartDelay);
        _rateCarry = 0;
        _distanceCarry = 0;
        ResetBursts();
        _lastEmitterPosition = Transform.Position;
    }

    private void StopOne(ParticleStopBehavior stopBehavior)
    {
        _paused = false;
        _cycleEmitting = false;
        if (stopBehavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }

        if (_playing && _count == 0)
        {
            Finish();
        }
    }

    private void ResetBursts()
    {
        var bursts = _emission.Bursts;
        if (_burstsFired.Length < bursts.Count)
        {
            _burstsFired = new int[bursts.Count];
        }

        Array.Clear(_burstsFired);
    }

    /// <summary>The system has stopped and is empty: it stops playing and runs its stop action.</summary>
    private void Finish()
    {
        _playing = false;
        _cycleEmitting = false;
        switch (_main.StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                SceneObject.Destroy(SceneObject);
                break;
            case ParticleStopAction.Callback:
                DeliverStopped();
                break;
        }
    }

    private void DeliverStopped()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true, IsBlocked: false } b)
            {
                Lifecycle.Guard(b, nameof(OnParticleSystemStopped), static x => x.OnParticleSystemStopped());
            }
        }
    }

    /// <summary>Visits every particle system below this object (not this one), active or not, depth first.</summary>
    private void ForChildren(Action<ParticleSystem> action) => VisitBelow(Transform, action);

    private static void VisitBelow(Transform parent, Action<ParticleSystem> action)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.IsPendingDestroy)
            {
                continue;
            }

            var components = child.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem { PendingDestroy: false } ps)
                {
                    action(ps);
                }
            }

            VisitBelow(child, action);
        }
    }
}
