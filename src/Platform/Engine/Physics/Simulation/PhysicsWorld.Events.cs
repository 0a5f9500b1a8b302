namespace Fluno.Engine;

internal static partial class PhysicsWorld
{
    private static readonly List<ContactPoint> s_contactScratch = new();
    private static readonly Action<ContactPair, ContactPhase> s_deliver = Deliver;

    private static readonly ContactCalls<Collider> s_triggerCalls = new(
        "OnTrigger", "", static (b, _) => (b.Callbacks & CallbackMask.Trigger) != 0,
        static (b, other) => b.OnTriggerEnter(other), static (b, other) => b.OnTriggerStay(other), static (b, other) => b.OnTriggerExit(other));

    // A stay is heard only by behaviours that listen for it, so a quiet stay builds no report.
    private static readonly ContactCalls<Collision> s_collisionCalls = new(
        "OnCollision", "", static (b, phase) => (b.Callbacks & (phase == ContactPhase.Stay ? CallbackMask.CollisionStay : CallbackMask.Collision)) != 0,
        static (b, c) => b.OnCollisionEnter(c), static (b, c) => b.OnCollisionStay(c), static (b, c) => b.OnCollisionExit(c));

    /// <summary>
    /// Triggers first, then collisions, each in pair creation order and then the pairs that ended.
    /// Each side hears of the other on its collider's object and on its body's object.
    /// </summary>
    private static void DeliverEvents()
    {
        ContactDispatch.TriggersFirst(s_pairs, s_ended, s_deliver);
        for (var i = 0; i < s_pairs.Count; i++)
        {
            s_pairs[i].WasTouching = s_pairs[i].Touching;
        }

        for (var i = 0; i < s_ended.Count; i++)
        {
            s_ended[i].Release();
            s_pairPool.Push(s_ended[i]);
        }

        s_ended.Clear();
    }

    private static void Deliver(ContactPair pair, ContactPhase phase)
    {
        Side(pair, pair.A, pair.B, phase, flip: true);
        Side(pair, pair.B, pair.A, phase, flip: false);
    }

    private static void Side(ContactPair pair, Collider self, Collider other, ContactPhase phase, bool flip)
    {
        var hearers = new ContactHearers(self.SceneObject, self.SimBody?.SceneObject);
        if (pair.IsTrigger)
        {
            hearers.Send(s_triggerCalls, phase, other);
        }
        else if (hearers.Listen(s_collisionCalls, phase))
        {
            // Only built when someone listens: the report is the one allocation of an event.
            hearers.Send(s_collisionCalls, phase, Report(pair, self, other, phase, flip));
        }
    }

    private static Collision Report(ContactPair pair, Collider self, Collider other, ContactPhase phase, bool flip)
    {
        s_contactScratch.Clear();
        if (phase != ContactPhase.Exit)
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
        return new Collision(other, s_contactScratch, relative, flip ? -impulse : impulse);
    }
}
