namespace Fluno.Foundations;

/// <summary>An event with listeners added and removed by code; raising it without listeners does nothing.</summary>
public class InputEvent<T>
{
    private Action<T>? _listeners;

    public bool HasListeners => _listeners is not null;

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void Invoke(T value) => _listeners?.Invoke(value);
}

/// <summary>A two-argument <see cref="InputEvent{T}"/>.</summary>
public class InputEvent<T1, T2>
{
    private Action<T1, T2>? _listeners;

    public bool HasListeners => _listeners is not null;

    public void AddListener(Action<T1, T2> listener) => _listeners += listener;

    public void RemoveListener(Action<T1, T2> listener) => _listeners -= listener;

    public void Invoke(T1 a, T2 b) => _listeners?.Invoke(a, b);
}
