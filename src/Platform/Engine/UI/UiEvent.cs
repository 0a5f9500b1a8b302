namespace Fluno.Engine;

/// <summary>
/// A user-interface event without a value (a button's click). Listeners added in code run after
/// the authored calls, in the order they were added; each runs guarded, so one that throws is
/// logged and the others still run. Adding or removing during an invoke takes effect from the
/// next invoke. <see cref="RemoveAllListeners"/> removes the listeners added in code; replacing
/// the event with a new one (as the owner's setter allows) drops the authored calls as well.
/// </summary>
public sealed partial class UiEvent
{
    [Serialized]
    private List<UiEventCall> calls = new();

    private Action[] _listeners = Array.Empty<Action>();

    /// <summary>Listeners added in code.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Calls authored in content.</summary>
    public int PersistentCallCount => calls?.Count ?? 0;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action[_listeners.Length + 1];
        Array.Copy(_listeners, grown, _listeners.Length);
        grown[^1] = listener;
        _listeners = grown;
    }

    /// <summary>Removes the last registration of that listener; nothing when it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var shrunk = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, shrunk, index);
        Array.Copy(_listeners, index + 1, shrunk, index, shrunk.Length - index);
        _listeners = shrunk;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        if (calls is { Count: > 0 })
        {
            UiEventCalls.Run(calls, null, hasValue: false);
        }

        // The array is replaced, never changed, on add and remove: this loop sees a fixed set.
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception ex)
            {
                Log.Error($"UI event listener failed: {ex}");
            }
        }
    }
}
