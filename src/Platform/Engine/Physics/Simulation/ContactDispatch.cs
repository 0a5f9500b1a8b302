namespace Fluno.Engine;

/// <summary>Where a contact is in its life, as its callbacks name it.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>What the events of a contact pair go by, in 3D and 2D alike.</summary>
internal abstract class ContactPairState
{
    public bool IsTrigger;

    /// <summary>The two touch (or, for a trigger, overlap) at this step.</summary>
    public bool Touching;

    /// <summary>They touched at the last step.</summary>
    public bool WasTouching;

    /// <summary>Where the contact is in its life; false for a pair that has not touched at either step.</summary>
    public bool TryPhase(out ContactPhase phase)
    {
        phase = Touching ? (WasTouching ? ContactPhase.Stay : ContactPhase.Enter) : ContactPhase.Exit;
        return Touching || WasTouching;
    }
}

/// <summary>
/// One family of contact callbacks (3D or 2D, trigger or collision): whether a behaviour listens
/// in a phase, the call of each phase with the family's report, and how a failing call is named
/// in the log ("OnTrigger" + phase + "2D").
/// </summary>
internal sealed class ContactCalls<TReport>(
    string prefix,
    string suffix,
    Func<Behaviour, ContactPhase, bool> listens,
    Action<Behaviour, TReport> enter,
    Action<Behaviour, TReport> stay,
    Action<Behaviour, TReport> exit)
{
    public bool Listens(Behaviour b, ContactPhase phase) => listens(b, phase);

    public void Call(Behaviour b, ContactPhase phase, TReport report) =>
        (phase == ContactPhase.Enter ? enter : phase == ContactPhase.Stay ? stay : exit)(b, report);

    public string Name(ContactPhase phase) => prefix + phase + suffix;
}

/// <summary>
/// The objects that hear of one side of a contact: the collider's own object and, when the body
/// that carries the collider sits on another object, the body's.
/// </summary>
internal readonly struct ContactHearers(SceneObject own, SceneObject? bodyObject)
{
    private readonly SceneObject? _body = ReferenceEquals(bodyObject, own) ? null : bodyObject;

    /// <summary>Someone on either object listens: worth building a report for.</summary>
    public bool Listen<TReport>(ContactCalls<TReport> calls, ContactPhase phase) =>
        ContactDispatch.HasReceiver(own, calls, phase) || ContactDispatch.HasReceiver(_body, calls, phase);

    /// <summary>The collider's object first, then the body's.</summary>
    public void Send<TReport>(ContactCalls<TReport> calls, ContactPhase phase, TReport report)
    {
        ContactDispatch.Send(own, calls, phase, report);
        ContactDispatch.Send(_body, calls, phase, report);
    }
}

/// <summary>
/// Delivers contact callbacks to the live, unblocked behaviours of one object that listen for
/// them; a callback that throws is logged and the others still run. Nothing here allocates.
/// </summary>
internal static class ContactDispatch
{
    /// <summary>
    /// Every trigger pair before any collision pair: the triggers of <paramref name="pairs"/> and
    /// then of <paramref name="ended"/>, then their collisions likewise, each in list order, with
    /// its phase; a pair that has not touched at either step is passed over.
    /// </summary>
    public static void TriggersFirst<TPair>(List<TPair> pairs, List<TPair>? ended, Action<TPair, ContactPhase> deliver)
        where TPair : ContactPairState
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var triggers = pass == 0;
            DeliverWhere(pairs, triggers, deliver);
            if (ended is not null)
            {
                DeliverWhere(ended, triggers, deliver);
            }
        }
    }

    public static bool HasReceiver<TReport>(SceneObject? obj, ContactCalls<TReport> calls, ContactPhase phase)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return false;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && calls.Listens(b, phase) && b.IsLive && !b.IsBlocked)
            {
                return true;
            }
        }

        return false;
    }

    public static void Send<TReport>(SceneObject? obj, ContactCalls<TReport> calls, ContactPhase phase, TReport report)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !calls.Listens(b, phase) || !b.IsLive || b.IsBlocked)
            {
                continue;
            }

            try
            {
                calls.Call(b, phase, report);
            }
            catch (Exception ex)
            {
                Log.Error($"{b.GetType().Name}.{calls.Name(phase)} on {b.SceneObject.Name}: {ex}");
            }
        }
    }

    private static void DeliverWhere<TPair>(List<TPair> pairs, bool triggers, Action<TPair, ContactPhase> deliver)
        where TPair : ContactPairState
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.IsTrigger == triggers && pair.TryPhase(out var phase))
            {
                deliver(pair, phase);
            }
        }
    }
}
