namespace Fluno.Engine;

public sealed partial class Material
{
    /// <summary>
    /// Counts this material's changes made through its properties and methods (not direct writes
    /// to its public fields), so a renderer can tell which draws are as they were.
    /// </summary>
    internal int Version { get; private set; }

    private void Changed()
    {
        Version++;
        DrawState.Changed();
    }

    private void Set<T>(ref T field, T value)
    {
        if (DrawState.Set(ref field, value))
        {
            Version++;
        }
    }
}
