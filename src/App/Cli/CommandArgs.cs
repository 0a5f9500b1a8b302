namespace Fluno.App;

/// <summary>The options given to a command, parsed and validated.</summary>
public sealed class CommandArgs
{
    private readonly Dictionary<string, List<object>> _values = new(StringComparer.Ordinal);

    public bool Has(string option) => _values.ContainsKey(option);

    /// <summary>The last value given for the option, or <paramref name="fallback"/>.</summary>
    public T Get<T>(string option, T fallback) =>
        _values.TryGetValue(option, out var list) && list[^1] is T value ? value : fallback;

    public string? GetString(string option) => Get<string?>(option, null);

    /// <summary>Every value of a repeatable option, in the order given.</summary>
    public List<T> GetAll<T>(string option)
    {
        var result = new List<T>();
        if (_values.TryGetValue(option, out var list))
        {
            foreach (var value in list)
            {
                if (value is T typed)
                {
                    result.Add(typed);
                }
            }
        }

        return result;
    }

    internal void Add(string option, object value)
    {
        if (!_values.TryGetValue(option, out var list))
        {
            list = new List<object>();
            _values[option] = list;
        }

        list.Add(value);
    }
}
