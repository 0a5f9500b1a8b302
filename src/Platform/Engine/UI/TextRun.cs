namespace Fluno.Engine;

/// <summary>
/// One piece of parsed rich text: characters in one style, an inline sprite or a line break.
/// <see cref="SpriteIndex"/> is the index asked for (-1 when the sprite was named); <see cref="Sprite"/>
/// is what the sheet gave, null when it had none. A sprite's <see cref="Color"/> is white unless
/// its tag asked for the text's tint.
/// </summary>
public readonly record struct TextRun(
    TextRunKind Kind,
    string Text,
    Color Color,
    float FontSize,
    bool Bold,
    bool Italic,
    int SpriteIndex,
    string SpriteName,
    Sprite? Sprite);
