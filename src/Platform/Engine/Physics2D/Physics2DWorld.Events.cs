namespace Fluno.Engine;

internal static partial class Physics2DWorld
{
    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Triggers first, then collisions, in the order the pairs began; then ended pairs are let go.</summary>
    private static void DeliverEvents()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var triggers = pass == 0;
            for (var i = 0; i < s_pairs.Count; i++)
            {
                var pair = s_pairs[i];
                if (pair.IsTrigger != triggers)
                {
                    continue;
                }

                var phase = pair.Touching ? (pair.WasTouching ? Phase.Stay : Phase.Enter) : Phase.Exit;
                Side(pair, pair.A, pair.B, -pair.M.Normal, pair.RelativeVelocity, phase);
                Side(pair, pair.B, pair.A, pair.M.Normal, -pair.RelativeVelocity, phase);
            }
        }

        var kept = 0;
        for (var i = 0; i < s_pairs.Count; i++)
        {
            var pair = s_pairs[i];
            if (pair.Touching)
            {
                pair.WasTouching = true;
                s_pairs[kept++] = pair;
            }
            else
            {
                s_pairIndex.Remove(pair.Key);
                pair.A = null!;
                pair.B = null!;
                s_pairPool.Push(pair);
            }
        }

        s_pairs.RemoveRange(kept, s_pairs.Count - kept);
    }

    /// <param name="normal">Points from the other side towards <paramref name="self"/>.</param>
    /// <param name="relative">The other side's velocity minus this side's.</param>
    private static void Side(Pair pair, Collider2D self, Collider2D other, Vector2 normal, Vector2 relative, Phase phase)
    {
        if (self.IsDestroyed)
        {
            return;
        }

        var own = self.SceneObject;
        var bodyObject = self.AttachedRigidbody?.SceneObject;
        if (ReferenceEquals(bodyObject, own))
        {
            bodyObject = null;
        }

        var mask = pair.IsTrigger ? Physics2DCallbacks.Trigger : Physics2DCallbacks.Collision;
        if (!HasReceiver(own, mask) && !HasReceiver(bodyObject, mask))
        {
            return;
        }

        if (pair.IsTrigger)
        {
            Send(own, other, null, phase);
            Send(bodyObject, other, null, phase);
            return;
        }

        // Built only when someone listens: the report is the one allocation of an event.
        var contacts = phase == Phase.Exit ? Array.Empty<ContactPoint2D>() : new ContactPoint2D[pair.M.Count];
        if (contacts.Length > 0)
        {
            contacts[0] = new ContactPoint2D(pair.M.Point0, normal, -pair.M.Depth0, self, other);
        }

        if (contacts.Length > 1)
        {
            contacts[1] = new ContactPoint2D(pair.M.Point1, normal, -pair.M.Depth1, self, other);
        }
        var report = new Collision2D(other, self, contacts, relative);
        Send(own, other, report, phase);
        Send(bodyObject, other, report, phase);
    }

    private static bool HasReceiver(SceneObject? obj, int mask)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return false;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (Physics2DCallbacks.For(b.GetType()) & mask) != 0 && b.IsLive && !b.IsBlocked)
            {
                return true;
            }
        }

        return false;
    }

    private static void Send(SceneObject? obj, Collider2D other, Collision2D? collision, Phase phase)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        var mask = collision is null ? Physics2DCallbacks.Trigger : Physics2DCallbacks.Collision;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || (Physics2DCallbacks.For(b.GetType()) & mask) == 0 || !b.IsLive || b.IsBlocked)
            {
                continue;
            }

            try
            {
                if (collision is null)
                {
                    switch (phase)
                    {
                        case Phase.Enter:
                            b.OnTriggerEnter2D(other);
                            break;
                        case Phase.Stay:
                            b.OnTriggerStay2D(other);
                            break;
                        default:
                            b.OnTriggerExit2D(other);
                            break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case Phase.Enter:
                            b.OnCollisionEnter2D(collision);
                            break;
                        case Phase.Stay:
                            b.OnCollisionStay2D(collision);
                            break;
                        default:
                            b.OnCollisionExit2D(collision);
                            break;
                    }
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name}.On{(collision is null ? "Trigger" : "Collision")}{phase}2D on {b.SceneObject.Name}: {ex}");
            }
        }
    }
}
