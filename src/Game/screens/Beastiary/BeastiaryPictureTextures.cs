namespace Fluno.Screens;

/// <summary>
/// The textures the bestiary's kept pictures are drawn into, shared by all cells: a cell dressed
/// anew gives back those of its old model's poses, and the cells dressed next take them, the
/// smallest that fits first, so that scrolling through the list makes new textures (and their
/// drawing surfaces) only when none left over is large enough. At most <see cref="Limit"/> are
/// held in all while spares are left; past that, spares too small for what was asked make way.
/// </summary>
internal sealed class BeastiaryPictureTextures
{
    /// <summary>Textures are made in sizes of whole multiples of this, so those of one model serve the next.</summary>
    public const int SizeStep = 32;

    private readonly List<RenderTexture> spare = new();
    private int held;

    /// <summary>How many textures may be held before spares that fit nothing make way.</summary>
    public int Limit { get; set; } = 1;

    /// <summary>How many textures were made; a list that scrolls on with enough of them makes none.</summary>
    public int Made { get; private set; }

    /// <summary>How many textures are held, in use or spare.</summary>
    public int Held => held;

    /// <summary>A texture of at least this size: the smallest spare that fits, else a new one a little larger.</summary>
    public RenderTexture Take(int width, int height)
    {
        var best = -1;
        for (var i = 0; i < spare.Count; i++)
        {
            var t = spare[i];
            if (t.Width >= width && t.Height >= height && (best < 0 || Area(t) < Area(spare[best])))
            {
                best = i;
            }
        }

        if (best >= 0)
        {
            var found = spare[best];
            spare.RemoveAt(best);
            return found;
        }

        // None fits: the smallest spares make way, so no more are held than the pictures need.
        while (spare.Count > 0 && held >= Limit)
        {
            var smallest = 0;
            for (var i = 1; i < spare.Count; i++)
            {
                if (Area(spare[i]) < Area(spare[smallest]))
                {
                    smallest = i;
                }
            }

            spare[smallest].Release();
            spare.RemoveAt(smallest);
            held--;
        }

        var made = new RenderTexture(Rounded(width), Rounded(height), 16, RenderTextureFormat.ARGB32) { FilterMode = FilterMode.Point };
        made.Create();
        Made++;
        held++;
        return made;
    }

    /// <summary>Takes back a texture no picture shows any more.</summary>
    public void GiveBack(RenderTexture texture) => spare.Add(texture);

    /// <summary>Lets go of every spare texture (the popup was hidden).</summary>
    public void ReleaseSpares()
    {
        foreach (var texture in spare)
        {
            texture.Release();
        }

        held -= spare.Count;
        spare.Clear();
    }

    private static int Area(RenderTexture texture) => texture.Width * texture.Height;

    private static int Rounded(int size) => (size + SizeStep - 1) / SizeStep * SizeStep;
}
