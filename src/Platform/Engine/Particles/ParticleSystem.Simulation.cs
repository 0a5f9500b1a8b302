/*
 * Steps the system by one frame and creates its particles. Advance ages and moves the live ones in
 * Simulate, lets RunCycle turn rates, travel and bursts into EmitOne calls, then delivers
 * collisions and finishes a system that has run dry. Particles born in RunCycle therefore first
 * move in the next step. The live ones fill the first _count slots of _particles, which EmitOne
 * grows and RemoveAt compacts. Carries, cycle time and burst counts last between frames until
 * PlayOne resets them.
 */
namespace Fluno.Engine;

public sealed partial class ParticleSystem
{
    // A looping cycle shorter than a frame wraps at most this often per frame.
    private const int MaxCyclesPerAdvance = 64;

    /// <summary>One frame of <paramref name="dt"/> seconds: live particles move, then the cycle emits.</summary>
    internal void Advance(float dt)
    {
        // The negated test turns away NaN as well as negative steps; a zero step still runs.
        if (_paused || !(dt >= 0f))
        {
            return;
        }

        // A system that is not playing still steps while it holds particles, such as those made by
        // Emit.
        if (!_playing && _count == 0)
        {
            return;
        }

        var transform = Transform;
        var toWorld = transform.LocalToWorldMatrix;
        var rotation = transform.Rotation;
        BeginCollisionFrame();
        if (_count > 0)
        {
            Simulate(dt, toWorld, rotation);
        }

        if (_playing && _cycleEmitting)
        {
            RunCycle(dt, toWorld, rotation);
        }

        // Must follow RunCycle, which measures travel from the old position. It is updated during
        // the start delay too, so distance covered then emits nothing later.
        _lastEmitterPosition = toWorld.Translation;
        DeliverCollisions();
        // Tested last, because the collision handlers just called may have stopped this system or
        // emitted into it.
        if (_playing && !_cycleEmitting && _count == 0)
        {
            Finish();
        }
    }

    /// <summary>
    /// Spends the frame on the start delay first: with 0.1 s of delay left, a 0.25 s frame gives
    /// the cycle 0.15 s.
    /// </summary>
    private void RunCycle(float dt, Matrix4x4 toWorld, Quaternion rotation)
    {
        var remaining = dt;
        if (_delayLeft > 0f)
        {
            var wait = MathF.Min(_delayLeft, remaining);
            _delayLeft -= wait;
            remaining -= wait;
            if (_delayLeft > 0f)
            {
                return;
            }
        }

        // The floor keeps the divisions below finite when the duration is zero.
        var duration = MathF.Max(_main.Duration, 1e-3f);

        // Emission over distance follows the emitter through the whole frame.
        if (_emissionEnabled)
        {
            // Measured once, outside the loop, so a wrapping cycle does not count the same travel
            // twice. From an empty carry, 0.5 units at rate 3 give 1.5: one particle now and 0.5
            // kept.
            var travelled = Vector3.Distance(toWorld.Translation, _lastEmitterPosition);
            _distanceCarry += travelled * _emission.RateOverDistance.Evaluate(_cycleTime / duration, Random.Value);
            EmitCarried(ref _distanceCarry, toWorld, rotation);
        }

        for (var cycles = 0; cycles < MaxCyclesPerAdvance && _cycleEmitting; cycles++)
        {
            // Stops at the cycle's end: at 0.9 s of a 1 s cycle, a 0.3 s frame runs 0.1 s, wraps,
            // then runs 0.2 s.
            var step = MathF.Min(remaining, duration - _cycleTime);
            var from = _cycleTime;
            var to = _cycleTime + step;
            if (_emissionEnabled && step > 0f)
            {
                // The rate is read at the middle of the step. At 10 per second, steps of 0.016 s
                // add 0.16 each, so the seventh emits the first particle.
                var rate = _emission.RateOverTime.Evaluate((from + step * 0.5f) / duration, Random.Value);
                _rateCarry += rate * (double)step;
                EmitCarried(ref _rateCarry, toWorld, rotation);
            }

            // Has to run before the wrap below clears the burst counts, or bursts due at the
            // cycle's end would be lost.
            FireBursts(to, toWorld, rotation);
            _cycleTime = to;
            remaining -= step;
            if (_cycleTime < duration)
            {
                break;
            }

            if (!_main.Looping)
            {
                // Only emission ends here; Advance calls Finish once the last particle has died.
                _cycleEmitting = false;
                break;
            }

            _cycleTime = 0f;
            ResetBursts();
            if (remaining <= 0f)
            {
                break;
            }
        }
    }

    private void EmitCarried(ref double carry, Matrix4x4 toWorld, Quaternion rotation)
    {
        if (carry < 1.0)
        {
            return;
        }

        // Rounding in the carry could otherwise lose the last particle of an exact total.
        var whole = (int)Math.Floor(carry + 1e-9);
        // The whole part is spent even if EmitOne refuses at the cap, so a full system builds up
        // no backlog. A carry of 2.9999999999 counts as 3 and ends just below zero, hence the
        // clamp.
        carry -= whole;
        if (carry < 0)
        {
            carry = 0;
        }

        for (var i = 0; i < whole; i++)
        {
            EmitOne(toWorld, rotation);
        }
    }

    /// <summary>Bursts whose next repetition falls at or before <paramref name="upTo"/> seconds into the cycle.</summary>
    private void FireBursts(float upTo, Matrix4x4 toWorld, Quaternion rotation)
    {
        var bursts = _emission.Bursts;
        if (bursts.Count == 0)
        {
            return;
        }

        // The list may have grown since the counts were reset; resizing keeps the counts already
        // made.
        if (_burstsFired.Length < bursts.Count)
        {
            Array.Resize(ref _burstsFired, bursts.Count);
        }

        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (burst is null)
            {
                continue;
            }

            var cycles = Math.Max(1, burst.Cycles);
            // A burst at 1 s with 3 cycles 0.5 s apart is due at 1, 1.5 and 2, so a step from 0.9
            // to 1.6 fires two. With interval 0 all repetitions fire together, and the cycle count
            // ends the loop.
            while (_burstsFired[i] < cycles && burst.Time + _burstsFired[i] * MathF.Max(0f, burst.Interval) <= upTo)
            {
                // Counted before the draw, so a repetition that fails its chance or falls due with
                // emission off is used up, not retried.
                _burstsFired[i]++;
                if (_emissionEnabled && (burst.Probability >= 1f || Random.Value < burst.Probability))
                {
                    for (var n = 0; n < burst.Count; n++)
                    {
                        EmitOne(toWorld, rotation);
                    }
                }
            }
        }
    }

    private void EmitOne(Matrix4x4 toWorld, Quaternion rotation)
    {
        if (_count >= Math.Max(0, _main.MaxParticles))
        {
            return;
        }

        if (_count == _particles.Length)
        {
            // Doubles up to the cap: 512 slots grow to 1000, not 1024, when the cap is 1000.
            Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(16, _main.MaxParticles)));
        }

        var rng = Random;
        var t = _cycleTime / MathF.Max(_main.Duration, 1e-3f);
        SampleShape(rng, out var position, out var direction);
        var speed = _main.StartSpeed.Evaluate(t, rng.Value);
        var lifetime = _main.StartLifetime.Evaluate(t, rng.Value);
        var size = _main.StartSize.Evaluate(t, rng.Value);
        var angle = _main.StartRotation.Evaluate(t, rng.Value);
        var color = _main.StartColor.Evaluate(t, rng.Value);

        // Taken after the resize, since an earlier reference would point into the old array. The
        // slot may hold a dead particle's values, so every field is set below.
        ref var p = ref _particles[_count++];
        if (_main.SimulationSpace == ParticleSimulationSpace.World)
        {
            p.Position = Vector3.Transform(position, toWorld);
            // Rotation alone turns the direction, so the emitter's scale moves the start point but
            // not the speed.
            p.Velocity = Vector3.Transform(direction, rotation) * speed;
        }
        else
        {
            p.Position = position;
            p.Velocity = direction * speed;
        }

        p.StartSize = size;
        p.Size = size;
        p.Rotation = angle;
        p.AngularVelocity = 0f;
        p.StartColor = color;
        p.Color = color;
        p.StartLifetime = lifetime;
        p.RemainingLifetime = lifetime;
        p.Random = rng.Value;
        ApplyOverLifetime(ref p);
    }

    private void Simulate(float dt, Matrix4x4 toWorld, Quaternion rotation)
    {
        var local = _main.SimulationSpace == ParticleSimulationSpace.Local;
        var inverseRotation = Quaternion.Inverse(rotation);
        var gravity = Physics.Gravity * (_main.GravityModifier * dt);
        if (local)
        {
            gravity = Vector3.Transform(gravity, inverseRotation);
        }

        var velocityModule = _velocityOverLifetime.Enabled ? _velocityOverLifetime : null;
        var collides = _collision.Enabled && PrepareColliders();
        Matrix4x4 toLocal = default;
        // An emitter scaled to zero has no inverse, so hits could not be brought back to local
        // space; its particles then move without colliding.
        if (local && collides && !Matrix4x4.Invert(toWorld, out toLocal))
        {
            collides = false;
        }

        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                // The last particle is swapped into this slot, so the index steps back to give it
                // its turn.
                RemoveAt(i--);
                continue;
            }

            p.Velocity += gravity;
            // The module's velocity goes into this copy only; stored in the particle it would pile
            // up frame after frame.
            var move = p.Velocity;
            if (velocityModule is not null)
            {
                move += ExtraVelocity(velocityModule, p.NormalizedAge, p.Random, local, rotation, inverseRotation);
            }

            var from = p.Position;
            var to = from + move * dt;
            // On a hit Collide sets the position itself, and the rest of this frame's path is
            // dropped.
            if (collides && Collide(ref p, from, to, local, toWorld, toLocal))
            {
                if (p.RemainingLifetime <= 0f)
                {
                    RemoveAt(i--);
                    continue;
                }
            }
            else
            {
                p.Position = to;
            }

            if (_rotationOverLifetime.Enabled)
            {
                p.AngularVelocity = _rotationOverLifetime.AngularVelocity.Evaluate(p.NormalizedAge, p.Random);
            }

            p.Rotation += p.AngularVelocity * dt;
            // Comes after the collision, whose lifetime loss advances the age.
            ApplyOverLifetime(ref p);
        }

        ForgetColliders();
    }

    private static Vector3 ExtraVelocity(ParticleVelocityOverLifetime module, float age, float random, bool local, Quaternion rotation, Quaternion inverseRotation)
    {
        var v = new Vector3(module.X.Evaluate(age, random), module.Y.Evaluate(age, random), module.Z.Evaluate(age, random));
        var moduleLocal = module.Space == ParticleSimulationSpace.Local;
        if (moduleLocal == local)
        {
            return v;
        }

        // Reached only when the two spaces differ: local axes are turned into the world, or world
        // axes into the emitter's frame.
        return Vector3.Transform(v, moduleLocal ? rotation : inverseRotation);
    }

    /// <summary>
    /// Works from the start values each time, so the multipliers never compound.
    /// </summary>
    private void ApplyOverLifetime(ref Particle p)
    {
        var age = p.NormalizedAge;
        p.Color = _colorOverLifetime.Enabled ? p.StartColor * _colorOverLifetime.Color.Evaluate(age, p.Random) : p.StartColor;
        p.Size = _sizeOverLifetime.Enabled ? p.StartSize * _sizeOverLifetime.Size.Evaluate(age, p.Random) : p.StartSize;
    }

    // Swap-remove keeps the step O(1) per death and the order deterministic.
    private void RemoveAt(int index)
    {
        _count--;
        if (index != _count)
        {
            _particles[index] = _particles[_count];
        }
    }
}
