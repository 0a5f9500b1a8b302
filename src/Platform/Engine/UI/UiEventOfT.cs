/*
 * Raises a value to two sets of receivers: the serialized calls, run through UiEventCalls, and
 * then the listeners added in code. Adding or removing replaces the listener array instead of
 * changing it, so an Invoke already under way finishes on the array it took.
 */
namespace Fluno.Engine;

/// <summary>A user-interface event carrying a value (a toggle's state, a field's text); as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    [Serialized]
    private List<UiEventCall> calls = new();

    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public int PersistentCallCount => calls?.Count ?? 0;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action<T>[_listeners.Length + 1];
        Array.Copy(_listeners, grown, _listeners.Length);
        grown[^1] = listener;
        _listeners = grown;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Removes the latest match only: taking A out of [A, B, A] leaves [A, B].
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var shrunk = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, shrunk, index);
        Array.Copy(_listeners, index + 1, shrunk, index, shrunk.Length - index);
        _listeners = shrunk;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        if (calls is { Count: > 0 })
        {
            UiEventCalls.Run(calls, value, hasValue: true);
        }
        // Read after the authored calls, so listeners they add or remove already count for this
        // value.
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            // Caught per listener, so one failure does not keep the value from the rest.
            try
            {
                listeners[i](value);
            }
            catch (Exception ex)
            {
                Log.Error($"UI event listener failed: {ex}");
            }
        }
    }
}
