namespace Fluno.Brewing;

/// <summary>The potion's surface inside the pot, with its committed base look.</summary>
public class Liquid : Behaviour
{
    public Curve? fillCurve;

    /// <summary>Local height of the surface at volume 0; replaced by the pot's.</summary>
    public float waterLevelMin = 0.55f;

    /// <summary>Local height at volume 1; replaced by the pot's.</summary>
    public float waterLevelMax = 6f;

    /// <summary>Target fill, 0 to 1.</summary>
    public float wantedVolume;

    /// <summary>Shown fill, 0 to 1.</summary>
    public float currentVolume;

    public MeshRenderer? mr;

    /// <summary>The renderer's shared material, fetched anew by every colour operation.</summary>
    public Material? mat;


    public Color baseColor;
    public float baseSmoothness;
    public float baseMetallic;
    public bool baseUseGlitter;
    public Color baseGlitterColor;
}
