/*
 * Carries rigid bodies between the scene and the slot arrays the solver works on. ReadBodies must
 * run first: it hands out the slots, refreshes collider shapes and derives masses.
 * ApplyMovesAndForces then turns requested moves and accumulated acceleration into velocities, and
 * Integrate turns velocities into new poses. WriteBodies comes last, since it empties the
 * slot-to-body table while copying poses back to the transforms. Slot 0 stands for the immovable
 * world, so bodies start at slot 1, and a body whose Slot is 0 has no state in this step.
 */
namespace Fluno.Engine;

internal static partial class PhysicsWorld
{
    /// <summary>
    /// Indexed by slot, like the mass and body arrays below; EnsureSlots grows them together. After
    /// ReadBodies, X is the centre of mass in world space, not the transform's origin.
    /// </summary>
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static BodyState[] s_states = new BodyState[64];
    /// <summary>
    /// Inverse masses as if the body were awake and dynamic. Sleeping bodies carry zero in their
    /// state, and Wake restores the values from here.
    /// </summary>
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static Vector3[] s_realInvMass = new Vector3[64];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static Mat3[] s_realInvInertia = new Mat3[64];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static MassAccumulator[] s_mass = new MassAccumulator[64];
    private static Rigidbody?[] s_slotBody = new Rigidbody?[64];
    /// <summary>
    /// Holds slot numbers sorted by depth, so unlike its neighbours it is not indexed by slot.
    /// </summary>
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static int[] s_writeOrder = new int[64];
    /// <summary>
    /// Includes slot 0, so the slots in use run from 1 to s_stateCount - 1.
    /// </summary>
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static int s_stateCount;

    /// <summary>Whether the body is simulated and free to move (dynamic and awake) in this step.</summary>
    private static bool IsAwakeDynamic(Rigidbody? body) => body is not null && body.Slot > 0 && s_states[body.Slot].Simulated;

    /// <summary>
    /// Works in three passes whose order matters: colliders can find their body only once slots are
    /// assigned, and mass is known only once the colliders have been added.
    /// </summary>
    private static void ReadBodies()
    {
        s_stateCount = 1;
        s_states[0] = new BodyState { Q = Quaternion.Identity };
        for (var i = 0; i < s_bodies.Count; i++)
        {
            var body = s_bodies[i]!;
            // Cleared before the test, so that a body left out of this step does not keep a slot
            // from the last one.
            body.Slot = 0;
            if (!body.IsSimulated)
            {
                continue;
            }

            var slot = s_stateCount++;
            EnsureSlots(s_stateCount);
            body.Slot = slot;
            s_slotBody[slot] = body;
            s_mass[slot] = MassAccumulator.Empty;
            var transform = body.Transform;
            var position = transform.Position;
            var rotation = transform.Rotation;

            // A pose that game code wrote since the last step is a teleport.
            var teleported = body.HasWritten && (position != body.WrittenPosition || rotation != body.WrittenRotation);
            if (teleported)
            {
                body.WakeUp();
                body.SleepTimer = 0f;
            }

            // A body's first step counts as a pose write too: it may appear inside a sleeping one.
            s_states[slot] = new BodyState { X = position, Q = rotation, Posed = teleported || !body.HasWritten };
            // Depth counts all transforms above, with or without a body, while ParentBody is the
            // nearest body among them. A child is therefore deeper than its parent, which
            // WriteBodies relies on.
            body.ParentBody = null;
            body.Depth = 0;
            for (var t = transform.Parent; t is not null; t = t.Parent)
            {
                body.Depth++;
                body.ParentBody ??= BodyOn(t.SceneObject);
            }
        }

        // Colliders join the nearest body above them, then take their world shapes; a static one
        // whose inputs did not change keeps the shape it has.
        for (var i = 0; i < s_colliders.Count; i++)
        {
            var collider = s_colliders[i]!;
            if (collider.StaticCached && StaticShapeHolds(collider))
            {
                continue;
            }

            // The collider is listed as static but its shape is about to change, or it may have
            // come under a body, so the list is stale.
            if (collider.InStaticList)
            {
                s_staticsDirty = true;
            }

            // The result can be null although bodyAbove is true, when the body above has no slot.
            // Such a collider gets no SimBody, yet is not cached as static either.
            var body = NearestBody(collider.Transform, out var bodyAbove);
            collider.SimBody = body;
            var queryable = collider.IsQueryable;
            if (!queryable)
            {
                collider.Shape = SimShape.None;
            }
            else
            {
                collider.UpdateShape(body is { isKinematic: false });
                if (body is not null && collider.Shape != SimShape.None && !collider.isTrigger)
                {
                    // X still holds the transform's origin here, which Add needs to bring the
                    // shape into body space. Triggers add no mass.
                    s_mass[body.Slot].Add(collider, s_states[body.Slot].X, s_states[body.Slot].Q);
                }
            }

            collider.StaticCached = !bodyAbove;
            if (!bodyAbove)
            {
                // A static shape is rebuilt only when it is new or was moved or changed.
                collider.PosedStep = StepIndex;
                // Records the inputs that StaticShapeHolds compares at the next step.
                collider.CachedWorldVersion = collider.Transform.WorldVersion;
                collider.CachedBodyEpoch = s_bodyEpoch;
                collider.CachedQueryable = queryable;
                s_staticsDirty = true;
            }
        }

        for (var slot = 1; slot < s_stateCount; slot++)
        {
            var body = s_slotBody[slot]!;
            ref var state = ref s_states[slot];
            var pose = state.X;
            body.LocalCenterOfMass = s_mass[slot].CenterOfMass();
            body.InverseInertiaLocal = s_mass[slot].InverseInertia(body.EffectiveMass);
            // From here on X is the centre of mass. With the origin at (1, 0, 0), a local centre
            // of (0, 1, 0) and no rotation, X becomes (1, 1, 0).
            state.X = pose + Vector3.Transform(body.LocalCenterOfMass, state.Q);
            state.V = body.Velocity;
            state.W = body.AngularVelocity;
            var linear = LinearMask(body.constraints);
            var angular = AngularMask(body.constraints);
            // A frozen axis gets inverse mass 0, so no impulse moves it: mass 2 with Y frozen
            // gives (0.5, 0, 0.5).
            s_realInvMass[slot] = linear / body.EffectiveMass;
            // The mask is applied after rotating into world space, so rotation is frozen about
            // world axes, not the body's own.
            s_realInvInertia[slot] = Mat3.Rotated(Mat3.FromQuaternion(state.Q), body.InverseInertiaLocal).Masked(angular);
            state.Simulated = !body.isKinematic && !body.IsSleeping();
            if (state.Simulated)
            {
                state.InvMass = s_realInvMass[slot];
                state.InvInertia = s_realInvInertia[slot];
            }
            else
            {
                // InvMass and InvInertia stay at their initial zero too, so impulses cannot move a
                // sleeping or kinematic body. Kinematic velocities are set in ApplyMovesAndForces.
                state.V = Vector3.Zero;
                state.W = Vector3.Zero;
            }
        }

    }

    /// <summary>
    /// Kinematic bodies get the velocity that carries them to the requested pose, so contacts feel
    /// the motion; dynamic ones are placed directly and then accelerated, damped and clamped.
    /// </summary>
    private static void ApplyMovesAndForces(float dt)
    {
        var gravity = Physics.Gravity;
        for (var slot = 1; slot < s_stateCount; slot++)
        {
            var body = s_slotBody[slot]!;
            ref var state = ref s_states[slot];
            body.MovedThisStep = false;
            var pendingPosition = body.PendingPosition;
            var pendingRotation = body.PendingRotation;
            // Cleared on both paths, so a request counts for one step only.
            body.PendingPosition = null;
            body.PendingRotation = null;
            if (body.isKinematic)
            {
                var origin = state.X - Vector3.Transform(body.LocalCenterOfMass, state.Q);
                if (pendingRotation is { } rotation)
                {
                    state.W = AngularVelocityBetween(state.Q, Quaternion.Normalize(rotation), dt);
                    body.MovedThisStep = true;
                }

                if (pendingPosition is { } position)
                {
                    // The centre of mass travels with the origin and with the turn.
                    var targetRotation = pendingRotation ?? state.Q;
                    var target = position + Vector3.Transform(body.LocalCenterOfMass, Quaternion.Normalize(targetRotation));
                    // Integrate adds V × dt, which covers the distance in one step: 0.1 units in
                    // 0.02 s gives a speed of 5.
                    state.V = (target - state.X) / dt;
                    body.MovedThisStep = true;
                }
                else if (pendingRotation is { } turn)
                {
                    // With a turn alone the origin stays put, but an off-centre centre of mass
                    // swings around it and needs linear velocity as well.
                    var target = origin + Vector3.Transform(body.LocalCenterOfMass, Quaternion.Normalize(turn));
                    state.V = (target - state.X) / dt;
                }

                state.V0 = state.V;
                continue;
            }

            // A dynamic body asked to move is placed at once.
            if (pendingRotation is { } placedRotation)
            {
                // The origin is worked out with the old rotation before Q changes, so the body
                // turns about its origin. The position below must follow, because it uses the new
                // Q.
                var origin = state.X - Vector3.Transform(body.LocalCenterOfMass, state.Q);
                state.Q = Quaternion.Normalize(placedRotation);
                state.X = origin + Vector3.Transform(body.LocalCenterOfMass, state.Q);
            }

            if (pendingPosition is { } placed)
            {
                state.X = placed + Vector3.Transform(body.LocalCenterOfMass, state.Q);
            }

            if (!state.Simulated)
            {
                body.PendingAcceleration = Vector3.Zero;
                continue;
            }

            // V0 keeps the velocity from before this step's acceleration and drag.
            state.V0 = state.V;
            var acceleration = body.PendingAcceleration + (body.useGravity ? gravity : Vector3.Zero);
            body.PendingAcceleration = Vector3.Zero;
            state.V += acceleration * dt;
            // Dividing slows the body but cannot reverse it, however large the drag: drag 5 at
            // 0.02 s divides by 1.1. Negative drag counts as zero.
            state.V /= 1f + MathF.Max(0f, body.drag) * dt;
            state.W /= 1f + MathF.Max(0f, body.angularDrag) * dt;
            var maxAngular = MathF.Max(0f, body.maxAngularVelocity);
            var angularSpeed = state.W.Length();
            // The strict comparison also keeps the division away from a zero speed.
            if (angularSpeed > maxAngular)
            {
                state.W *= maxAngular / angularSpeed;
            }

            // Acceleration is added without going through the inverse mass, so frozen axes have to
            // be cleared here as well.
            state.V *= LinearMask(body.constraints);
            state.W *= AngularMask(body.constraints);
        }

        // Kinematic children of a moving body share its motion, so they push as it does.
        for (var slot = 1; slot < s_stateCount; slot++)
        {
            var body = s_slotBody[slot]!;
            if (!body.isKinematic || body.MovedThisStep)
            {
                continue;
            }

            for (var parent = body.ParentBody; parent is not null; parent = parent.ParentBody)
            {
                if (parent.Slot > 0 && parent.MovedThisStep)
                {
                    ref var p = ref s_states[parent.Slot];
                    // Taken at the child's centre of mass, so a turning parent adds its sweep.
                    // MovedThisStep stays false for the child: its transform already follows the
                    // parent, and Integrate must not move it a second time.
                    s_states[slot].V = p.VelocityAt(s_states[slot].X - p.X);
                    s_states[slot].W = p.W;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// PV and PW shift the pose for this step only. They are cleared afterwards and never enter V
    /// or W, so the velocities WriteBodies reports do not contain them.
    /// </summary>
    private static void Integrate(float dt)
    {
        for (var slot = 1; slot < s_stateCount; slot++)
        {
            ref var state = ref s_states[slot];
            var body = s_slotBody[slot]!;
            if (state.Simulated || (body.isKinematic && body.MovedThisStep))
            {
                state.X += (state.V + state.PV) * dt;
                state.Q = IntegrateRotation(state.Q, state.W + state.PW, dt);
            }

            state.PV = Vector3.Zero;
            state.PW = Vector3.Zero;
        }
    }

    /// <summary>Poses back to transforms, parents first so that children land where they were solved.</summary>
    private static void WriteBodies()
    {
        var count = 0;
        for (var slot = 1; slot < s_stateCount; slot++)
        {
            // Insertion by depth keeps creation order among equals.
            var depth = s_slotBody[slot]!.Depth;
            var at = count++;
            // Slots 1, 2 and 3 with depths 2, 0 and 1 come out in the order 2, 3, 1.
            while (at > 0 && s_slotBody[s_writeOrder[at - 1]]!.Depth > depth)
            {
                s_writeOrder[at] = s_writeOrder[at - 1];
                at--;
            }

            s_writeOrder[at] = slot;
        }

        for (var i = 0; i < count; i++)
        {
            var slot = s_writeOrder[i];
            var body = s_slotBody[slot]!;
            ref var state = ref s_states[slot];
            // Drops the reference so the table does not keep a removed body alive; the sort above
            // has already finished with it.
            s_slotBody[slot] = null;
            if (body.isKinematic)
            {
                body.SetStepVelocities(state.V, state.W);
                var kinematicTransform = body.Transform;
                if (body.MovedThisStep)
                {
                    kinematicTransform.Rotation = state.Q;
                    kinematicTransform.Position = state.X - Vector3.Transform(body.LocalCenterOfMass, state.Q);
                }

                // Parents are written first, so this is where the body stands after the step; any
                // other pose at the next step was written by game code.
                body.WrittenPosition = kinematicTransform.Position;
                body.WrittenRotation = kinematicTransform.Rotation;
                body.HasWritten = true;
                continue;
            }

            if (!state.Simulated)
            {
                // The recorded pose is left alone, so if a moved parent carries this sleeping body
                // along, the next ReadBodies sees a teleport and wakes it.
                continue;
            }

            var transform = body.Transform;
            transform.Rotation = state.Q;
            transform.Position = state.X - Vector3.Transform(body.LocalCenterOfMass, state.Q);
            // Read back instead of copied from the state, so that rounding in the transform is not
            // taken for a teleport at the next step.
            body.WrittenPosition = transform.Position;
            body.WrittenRotation = transform.Rotation;
            body.HasWritten = true;
            body.SetStepVelocities(state.V, state.W);
            // Leaves out mass and inertia, so heavy and light bodies fall asleep at the same
            // speeds. One step at or above the threshold restarts the timer.
            var energy = 0.5f * (state.V.LengthSquared() + state.W.LengthSquared());
            body.SleepTimer = energy < body.sleepThreshold ? body.SleepTimer + GameTime.FixedDeltaTime : 0f;
            if (body.SleepTimer >= TimeToSleep)
            {
                body.SetSleeping(true);
            }
        }
    }

    /// <summary>Seconds a body must stay below its sleep threshold before it sleeps.</summary>
    private const float TimeToSleep = 0.5f;

    /// <summary>
    /// Makes a sleeping body solvable in the middle of a step by restoring its inverse mass and
    /// inertia. Kinematic bodies are refused, since with a mass impulses would push them.
    /// </summary>
    private static void Wake(Rigidbody body)
    {
        if (body.Slot <= 0 || body.isKinematic)
        {
            return;
        }

        body.WakeUp();
        body.SleepTimer = 0f;
        ref var state = ref s_states[body.Slot];
        if (!state.Simulated)
        {
            state.Simulated = true;
            state.InvMass = s_realInvMass[body.Slot];
            state.InvInertia = s_realInvInertia[body.Slot];
        }
    }

    /// <summary>The nearest body above, if simulated this step; <paramref name="bodyAbove"/> says whether any body sits on the chain.</summary>
    private static Rigidbody? NearestBody(Transform start, out bool bodyAbove)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            if (BodyOn(t.SceneObject) is { } body)
            {
                bodyAbove = true;
                // The search ends at the first body even if it has no slot; a body further up does
                // not take over its colliders.
                return body.Slot > 0 ? body : null;
            }
        }

        bodyAbove = false;
        return null;
    }

    /// <summary>
    /// True while the recorded inputs still match. A collider that is not queryable has no shape,
    /// so its settings are not compared.
    /// </summary>
    private static bool StaticShapeHolds(Collider collider)
    {
        if (collider.CachedBodyEpoch != s_bodyEpoch || collider.CachedWorldVersion != collider.Transform.WorldVersion)
        {
            return false;
        }

        var queryable = collider.IsQueryable;
        return queryable == collider.CachedQueryable && (!queryable || !collider.ShapeSettingsChanged());
    }

    private static Rigidbody? BodyOn(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody { IsPendingDestroy: false, IsDestroyed: false } body)
            {
                return body;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives 0 for a frozen axis and 1 for a free one, to be multiplied in by component.
    /// </summary>
    private static Vector3 LinearMask(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    private static Vector3 AngularMask(RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    /// <summary>
    /// A first-order step, q + ½ × dt × w × q, with w in world space. It lengthens the quaternion,
    /// so it must be normalized: 0.1 rad about X from identity gives (0.05, 0, 0, 1), of length
    /// about 1.00125.
    /// </summary>
    private static Quaternion IntegrateRotation(Quaternion q, Vector3 w, float dt)
    {
        var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
        var next = new Quaternion(q.X + spin.X * 0.5f * dt, q.Y + spin.Y * 0.5f * dt, q.Z + spin.Z * 0.5f * dt, q.W + spin.W * 0.5f * dt);
        return Quaternion.Normalize(next);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation; a positive W picks the shorter way,
        // so 270° becomes 90° the other way.
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sin = axis.Length();
        // With almost no turn there is no axis to divide by.
        if (sin < 1e-9f)
        {
            return Vector3.Zero;
        }

        // For a quarter turn sin and W are both about 0.707, so the angle is π/2; over 0.02 s that
        // is about 78.5 rad/s.
        var angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }

    /// <summary>
    /// Only the length of s_states is checked, so the arrays must keep equal lengths. Resizing
    /// replaces them, so a ref to a slot taken earlier would point into the old array.
    /// </summary>
    private static void EnsureSlots(int count)
    {
        if (count <= s_states.Length)
        {
            return;
        }

        var size = Math.Max(count, s_states.Length * 2);
        Array.Resize(ref s_states, size);
        Array.Resize(ref s_realInvMass, size);
        Array.Resize(ref s_realInvInertia, size);
        Array.Resize(ref s_mass, size);
        Array.Resize(ref s_slotBody, size);
        Array.Resize(ref s_writeOrder, size);
    }
}
