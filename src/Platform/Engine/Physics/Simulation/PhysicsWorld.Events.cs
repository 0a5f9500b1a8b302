namespace Fluno.Engine;

internal static partial class PhysicsWorld
{
    private static readonly List<ContactPoint> s_contactScratch = new();

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Triggers first, then collisions, each in pair creation order and then the pairs that ended.
    /// Each side hears of the other on its collider's object and on its body's object.
    /// </summary>
    private static void DeliverEvents()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var triggers = pass == 0;
            for (var i = 0; i < s_pairs.Count; i++)
            {
                var pair = s_pairs[i];
                if (pair.IsTrigger == triggers)
                {
                    Deliver(pair);
                }
            }

            for (var i = 0; i < s_ended.Count; i++)
            {
                var pair = s_ended[i];
                if (pair.IsTrigger == triggers)
                {
                    Deliver(pair);
                }
            }
        }

        for (var i = 0; i < s_pairs.Count; i++)
        {
            s_pairs[i].WasTouching = s_pairs[i].Touching;
        }

        for (var i = 0; i < s_ended.Count; i++)
        {
            s_ended[i].Count = 0;
            s_pairPool.Push(s_ended[i]);
        }

        s_ended.Clear();
    }

    private static void Deliver(ContactPair pair)
    {
        Phase phase;
        if (pair.Touching)
        {
            phase = pair.WasTouching ? Phase.Stay : Phase.Enter;
        }
        else if (pair.WasTouching)
        {
            phase = Phase.Exit;
        }
        else
        {
            return;
        }

        Side(pair, pair.A, pair.B, phase, flip: true);
        Side(pair, pair.B, pair.A, phase, flip: false);
    }

    private static void Side(ContactPair pair, Collider self, Collider other, Phase phase, bool flip)
    {
        var own = self.SceneObject;
        var bodyObject = self.SimBody?.SceneObject;
        if (bodyObject is not null && ReferenceEquals(bodyObject, own))
        {
            bodyObject = null;
        }

        if (pair.IsTrigger)
        {
            Send(own, other, phase);
            Send(bodyObject, other, phase);
            return;
        }

        var mask = phase == Phase.Stay ? CallbackMask.CollisionStay : CallbackMask.Collision;
        if (!HasReceiver(own, mask) && !HasReceiver(bodyObject, mask))
        {
            return;
        }

        // Only built when someone listens: the report is the one allocation of an event.
        s_contactScratch.Clear();
        if (phase != Phase.Exit)
        {
            for (var k = 0; k < pair.Count; k++)
            {
                ref var p = ref pair.Points[k];
                s_contactScratch.Add(new ContactPoint(p.Point, flip ? -p.Normal : p.Normal, self, other, p.Separation));
            }
        }

        var impulse = Vector3.Zero;
        for (var k = 0; k < pair.Count; k++)
        {
            impulse += pair.Points[k].Normal * pair.Points[k].NormalImpulse;
        }

        var relative = flip ? pair.RelativeVelocity : -pair.RelativeVelocity;
        var collision = new Collision(other, s_contactScratch, relative, flip ? -impulse : impulse);
        Send(own, collision, phase, mask);
        Send(bodyObject, collision, phase, mask);
    }

    private static bool HasReceiver(SceneObject? obj, CallbackMask mask)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return false;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b.Callbacks & mask) != 0 && b.IsLive && !b.IsBlocked)
            {
                return true;
            }
        }

        return false;
    }

    private static void Send(SceneObject? obj, Collider other, Phase phase)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || (b.Callbacks & CallbackMask.Trigger) == 0 || !b.IsLive || b.IsBlocked)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.Enter:
                        b.OnTriggerEnter(other);
                        break;
                    case Phase.Stay:
                        b.OnTriggerStay(other);
                        break;
                    default:
                        b.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name}.OnTrigger{phase} on {b.SceneObject.Name}: {ex}");
            }
        }
    }

    private static void Send(SceneObject? obj, Collision collision, Phase phase, CallbackMask mask)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || (b.Callbacks & mask) == 0 || !b.IsLive || b.IsBlocked)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.Enter:
                        b.OnCollisionEnter(collision);
                        break;
                    case Phase.Stay:
                        b.OnCollisionStay(collision);
                        break;
                    default:
                        b.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name}.OnCollision{phase} on {b.SceneObject.Name}: {ex}");
            }
        }
    }
}
