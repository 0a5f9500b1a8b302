namespace Fluno.Rendering;

/// <summary>Logs a drawing problem once per thing it concerns, so a broken object costs one line, not one a frame.</summary>
internal sealed class ProblemLog
{
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> _reported = new();

    public void Once(object about, string message)
    {
        if (_reported.TryGetValue(about, out _))
        {
            return;
        }

        _reported.Add(about, message);
        Log.Error(message);
    }
}
