namespace Fluno.Engine;

/// <summary>
/// A texture cut into sprites that are found by index or name (the icons that rich text shows
/// with "&lt;sprite=2&gt;"). Authored as data/&lt;path&gt;.asset.json:
/// <code>
/// { "$type": "SpriteSheet", "texture": "UI/Currencies", "cellWidth": 64, "cellHeight": 64, "cellCount": 3,
///   "names": ["Wood", "Rock", "Crystal"], "sprites": [{"name": "Star", "rect": {"x": 0, "y": 0, "width": 32, "height": 32}}] }
/// </code>
/// A grid (cell sizes above zero) gives the first sprites, left to right and top row first;
/// <see cref="cellCount"/> 0 takes every whole cell; <see cref="names"/> names them in order.
/// The <see cref="sprites"/> list follows with explicit rects. The sprites are cut once, on first use.
/// </summary>
public sealed class SpriteSheet : DataAsset
{
    public Texture2D? texture;
    public int cellWidth;
    public int cellHeight;
    public int cellCount;
    public List<string> names = new();
    public List<SpriteRect> sprites = new();
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 100f;

    private List<Sprite>? _cut;
    private Dictionary<string, int>? _byName;

    public int Count => Cut().Count;

    /// <summary>All sprites, grid cells first.</summary>
    public IReadOnlyList<Sprite> Sprites => Cut();

    /// <summary>The sprite at that index; null (logged) when there is none.</summary>
    public Sprite? Get(int index)
    {
        var all = Cut();
        if ((uint)index < (uint)all.Count)
        {
            return all[index];
        }

        Log.Error($"Sprite sheet {Name}: no sprite {index} (it has {all.Count})");
        return null;
    }

    /// <summary>The sprite of that name; null (logged) when there is none.</summary>
    public Sprite? Get(string name)
    {
        var index = IndexOf(name);
        if (index >= 0)
        {
            return Cut()[index];
        }

        Log.Error($"Sprite sheet {Name}: no sprite named \"{name}\"");
        return null;
    }

    /// <summary>The index of the first sprite of that name, or -1.</summary>
    public int IndexOf(string name)
    {
        Cut();
        return _byName!.TryGetValue(name, out var index) ? index : -1;
    }

    private List<Sprite> Cut()
    {
        if (_cut is not null)
        {
            return _cut;
        }

        _cut = new List<Sprite>();
        _byName = new Dictionary<string, int>(StringComparer.Ordinal);
        if (texture is null)
        {
            Log.Error($"Sprite sheet {Name}: no texture");
            return _cut;
        }

        if (cellWidth > 0 && cellHeight > 0)
        {
            var columns = texture.Width / cellWidth;
            var rows = texture.Height / cellHeight;
            var count = cellCount > 0 ? Math.Min(cellCount, columns * rows) : columns * rows;
            for (var i = 0; i < count; i++)
            {
                var column = i % columns;
                var row = i / columns;
                var rect = new Rect(column * cellWidth, texture.Height - (row + 1) * cellHeight, cellWidth, cellHeight);
                Add(i < names.Count ? names[i] : $"{Name}_{i}", rect, pivot);
            }
        }

        foreach (var entry in sprites)
        {
            if (entry is not null)
            {
                Add(entry.name, entry.rect, entry.pivot);
            }
        }

        return _cut;
    }

    private void Add(string name, Rect rect, Vector2 spritePivot)
    {
        _byName!.TryAdd(name, _cut!.Count);
        _cut.Add(Sprite.Create(texture!, rect, spritePivot, pixelsPerUnit, name));
    }
}
