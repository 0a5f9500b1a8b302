using System.Text;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// What one read call carries down and brings back: the reference resolver, the first problem
/// and the path to it, gathered while unwinding so that successful reads pay nothing for it.
/// </summary>
internal struct ReadState
{
    public IRecordReferenceResolver? Resolver;

    public string? Error;

    /// <summary>Field name of the reference being resolved, for error lines.</summary>
    public string? ReferenceField;

    /// <summary>Set by a reference that did not resolve: the field keeps its value.</summary>
    public bool Unassigned;

    private List<string>? _path;

    public ReadState(IRecordReferenceResolver? resolver)
    {
        Resolver = resolver;
    }

    public bool Fail(string problem)
    {
        Error ??= problem;
        return false;
    }

    public bool Mismatch(ref Utf8JsonReader reader, string expected) =>
        Fail($"expected {expected}, found {Describe(ref reader)}");

    /// <summary>Adds the field name or "[index]" around the failing value; called innermost first.</summary>
    public void AddPath(string segment) => (_path ??= new List<string>()).Add(segment);

    public readonly string Problem()
    {
        var problem = Error ?? "unknown problem";
        if (_path is null)
        {
            return problem;
        }

        var path = new StringBuilder();
        for (var i = _path.Count - 1; i >= 0; i--)
        {
            if (path.Length > 0 && !_path[i].StartsWith('['))
            {
                path.Append('.');
            }

            path.Append(_path[i]);
        }

        return $"{problem} at '{path}'";
    }

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => $"the string \"{Clip(reader.GetString())}\"",
        JsonTokenType.Number => $"the number {Clip(Encoding.UTF8.GetString(reader.ValueSpan))}",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        _ => reader.TokenType.ToString(),
    };

    private static string? Clip(string? text) => text is { Length: > 40 } ? text[..40] + "…" : text;
}
