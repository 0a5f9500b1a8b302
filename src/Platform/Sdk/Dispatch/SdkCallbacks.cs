using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// Runs game callbacks and observers so that a failing one is logged and can neither stop the
/// others nor throw into the services' caller.
/// </summary>
internal static class SdkCallbacks
{
    public static void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Error($"Services: {what} failed: {ex}");
        }
    }

    public static void Invoke<T>(Action<T>? callback, T value, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(value);
        }
        catch (Exception ex)
        {
            Log.Error($"Services: {what} failed: {ex}");
        }
    }

    /// <summary>Raises an event handler by handler, so a throwing subscriber does not starve the rest.</summary>
    public static void Raise(Action? handlers, string what)
    {
        if (handlers is null)
        {
            return;
        }

        // Walked in place: asking for the list copies it into a new array at every raise.
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            Invoke(handler, what);
        }
    }

    public static void Raise<T>(Action<T>? handlers, T value, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            Invoke(handler, value, what);
        }
    }
}
