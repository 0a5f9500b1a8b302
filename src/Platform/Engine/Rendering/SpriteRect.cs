namespace Fluno.Engine;

/// <summary>One named cell of a sprite sheet, in pixels with the origin at the texture's bottom-left.</summary>
public sealed class SpriteRect
{
    public string name = "";
    public Rect rect;
    public Vector2 pivot = new(0.5f, 0.5f);
}
