namespace Fluno.Garden;

/// <summary>Reading the points' nested records, and the garden's touch layer.</summary>
public static class GardenRecords
{
    /// <summary>The record the text holds; a fresh one for empty text or text that does not parse (the reader logs it).</summary>
    public static T Parse<T>(string? text)
        where T : class, new()
    {
        if (string.IsNullOrEmpty(text))
        {
            return new T();
        }

        return RecordJson.FromJson<T>(text) ?? new T();
    }

    /// <summary>The layer the garden's touch ray tests.</summary>
    public static int GardenLayer
    {
        get
        {
            var layer = Layers.NameToLayer("Garden");
            return layer >= 0 ? layer : Layers.Default;
        }
    }
}
