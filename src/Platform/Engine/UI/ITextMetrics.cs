namespace Fluno.Engine;

/// <summary>Measures text for layout; the renderer installs one backed by its font (<see cref="TextMetrics.Current"/>).</summary>
public interface ITextMetrics
{
    /// <summary>How far the pen moves after this character, in canvas units.</summary>
    float CharacterAdvance(char c, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize);
}
