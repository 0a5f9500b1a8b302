namespace Fluno.Shell;

/// <summary>One text of the catalogue: its id and its text.</summary>
public sealed class LocalizedData
{
    public string name = "";
    public string text = "";
}
