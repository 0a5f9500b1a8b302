namespace Fluno.Engine;

/// <summary>A ".txt" or ".json" file of the content, as text.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Text { get; }
}
