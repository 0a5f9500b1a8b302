/*
 * Turns the step's pairs into trigger and collision callbacks, then retires the pairs that ended.
 * It runs last in a step, after FindPairs has set the touching flags and the solver is done. Each
 * pair is reported twice, once from either side, with normal and velocity turned to suit the
 * receiver.
 */
namespace Fluno.Engine;

internal static partial class Physics2DWorld
{
    private static readonly Action<Pair, ContactPhase> s_deliver = Deliver;

    private static readonly ContactCalls<Collider2D> s_triggerCalls = new(
        "OnTrigger", "2D", static (b, _) => (Physics2DCallbacks.For(b.GetType()) & Physics2DCallbacks.Trigger) != 0,
        static (b, other) => b.OnTriggerEnter2D(other), static (b, other) => b.OnTriggerStay2D(other), static (b, other) => b.OnTriggerExit2D(other));

    private static readonly ContactCalls<Collision2D> s_collisionCalls = new(
        "OnCollision", "2D", static (b, _) => (Physics2DCallbacks.For(b.GetType()) & Physics2DCallbacks.Collision) != 0,
        static (b, c) => b.OnCollisionEnter2D(c), static (b, c) => b.OnCollisionStay2D(c), static (b, c) => b.OnCollisionExit2D(c));

    /// <summary>Triggers first, then collisions, in the order the pairs began; then ended pairs are let go.</summary>
    private static void DeliverEvents()
    {
        ContactDispatch.TriggersFirst(s_pairs, null, s_deliver);
        var kept = 0;
        for (var i = 0; i < s_pairs.Count; i++)
        {
            var pair = s_pairs[i];
            if (pair.Touching)
            {
                // Set only after delivery, so that dispatch still sees the state of the previous
                // step.
                pair.WasTouching = true;
                // Compacts in place and keeps the order, on which the order of events depends.
                s_pairs[kept++] = pair;
            }
            else
            {
                s_pairIndex.Remove(pair.Key);
                // A pooled pair must not keep its colliders alive.
                pair.A = null!;
                pair.B = null!;
                s_pairPool.Push(pair);
            }
        }

        s_pairs.RemoveRange(kept, s_pairs.Count - kept);
    }

    private static void Deliver(Pair pair, ContactPhase phase)
    {
        // The stored normal runs from A to B and the stored velocity is B's minus A's, so A's side
        // flips the normal and B's side flips the velocity.
        Side(pair, pair.A, pair.B, -pair.M.Normal, pair.RelativeVelocity, phase);
        Side(pair, pair.B, pair.A, pair.M.Normal, -pair.RelativeVelocity, phase);
    }

    /// <param name="normal">Points from the other side towards <paramref name="self"/>.</param>
    /// <param name="relative">The other side's velocity minus this side's.</param>
    private static void Side(Pair pair, Collider2D self, Collider2D other, Vector2 normal, Vector2 relative, ContactPhase phase)
    {
        // A callback that ran earlier in this delivery may have destroyed this side.
        if (self.IsDestroyed)
        {
            return;
        }

        var hearers = new ContactHearers(self.SceneObject, self.AttachedRigidbody?.SceneObject);
        if (pair.IsTrigger)
        {
            hearers.Send(s_triggerCalls, phase, other);
        }
        else if (hearers.Listen(s_collisionCalls, phase))
        {
            // Built only when someone listens: the report is the one allocation of an event.
            hearers.Send(s_collisionCalls, phase, Report(pair, self, other, normal, relative, phase));
        }
    }

    private static Collision2D Report(Pair pair, Collider2D self, Collider2D other, Vector2 normal, Vector2 relative, ContactPhase phase)
    {
        // On exit the manifold is left over from an earlier step, so no contacts are reported.
        var contacts = phase == ContactPhase.Exit ? Array.Empty<ContactPoint2D>() : new ContactPoint2D[pair.M.Count];
        if (contacts.Length > 0)
        {
            // Separation is negative overlap: a depth of 0.02 is reported as -0.02.
            contacts[0] = new ContactPoint2D(pair.M.Point0, normal, -pair.M.Depth0, self, other);
        }

        if (contacts.Length > 1)
        {
            contacts[1] = new ContactPoint2D(pair.M.Point1, normal, -pair.M.Depth1, self, other);
        }

        return new Collision2D(other, self, contacts, relative);
    }
}
