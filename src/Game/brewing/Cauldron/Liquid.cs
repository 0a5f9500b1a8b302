using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>
/// The potion's surface inside the pot. Its material holds a committed base look and three
/// ingredient channels: a grab puts the ingredient into R and the mix of base and R into G, the
/// stir blends the visible base toward G, and the stir's end commits G as the new base.
/// </summary>
public class Liquid : Behaviour
{
    public const string ColorBase = "_Color";
    public const string GlossBase = "_Glossiness";
    public const string MetalBase = "_Metallic";
    public const string GlitterBase = "_UseGlitterBase";
    public const string GlitterColorBase = "_GlitterColorBase";

    private static readonly ChannelNames R = new("R");
    private static readonly ChannelNames G = new("G");
    private static readonly ChannelNames B = new("B");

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

    public void SetBaseColor(ColorStyles.IngredientTextures look)
    {
        FetchMaterial();
        baseColor = look.diffuse;
        baseSmoothness = look.smoothness;
        baseMetallic = look.metallic;
        baseUseGlitter = look.glitter;
        baseGlitterColor = look.glitterColor;
        SetBaseValues();
    }

    public void SetBaseValues()
    {
        if (FetchMaterial() is not { } m)
        {
            return;
        }

        m.SetColor(ColorBase, baseColor);
        m.SetFloat(GlossBase, baseSmoothness);
        m.SetFloat(MetalBase, baseMetallic);
        m.SetFloat(GlitterBase, baseUseGlitter ? 1f : 0f);
        m.SetColor(GlitterColorBase, baseGlitterColor);
    }

    /// <summary>Channel 2 is B, 1 is G, anything else R.</summary>
    public void SetIngredientChannel(int channel, ColorStyles.IngredientTextures look)
    {
        if (FetchMaterial() is not { } m)
        {
            return;
        }

        var names = channel switch { 2 => B, 1 => G, _ => R };
        m.SetColor(names.color, look.diffuse);
        m.SetFloat(names.gloss, look.smoothness);
        m.SetFloat(names.metal, look.metallic);
        m.SetFloat(names.glitter, look.glitter ? 1f : 0f);
        m.SetColor(names.glitterColor, look.glitterColor);
    }

    public void SetFirstIngredient(ColorStyles.IngredientTextures look) => SetIngredientChannel(0, look);

    /// <summary>G := the paint-space mix of the current base and the ingredient in R.</summary>
    public void Mix2ndChannel()
    {
        if (FetchMaterial() is not { } m)
        {
            return;
        }

        m.SetColor(G.color, ColorRYB.GetAverageSqrt(new[] { m.GetColor(ColorBase), m.GetColor(R.color) }));
        m.SetFloat(G.gloss, (m.GetFloat(GlossBase) + m.GetFloat(R.gloss)) * 0.5f);
        m.SetFloat(G.metal, (m.GetFloat(MetalBase) + m.GetFloat(R.metal)) * 0.5f);
        var baseGlitter = m.GetFloat(GlitterBase) > 0.5f;
        var ingredientGlitter = m.GetFloat(R.glitter) > 0.5f;
        m.SetFloat(G.glitter, baseGlitter || ingredientGlitter ? 1f : 0f);
        var black = new Color(0f, 0f, 0f, 1f);
        m.SetColor(G.glitterColor, ColorRYB.GetAverageSqrt(new[]
        {
            baseGlitter ? m.GetColor(GlitterColorBase) : black,
            ingredientGlitter ? m.GetColor(R.glitterColor) : black,
        }));
    }

    /// <summary>Shows the base blended toward the mix by <paramref name="f"/>; the base fields stay.</summary>
    public void SetStirProgress(float f)
    {
        if (FetchMaterial() is not { } m)
        {
            return;
        }

        m.SetColor(ColorBase, Color.Lerp(baseColor, m.GetColor(G.color), f));
        m.SetFloat(GlossBase, Mathx.Lerp(baseSmoothness, m.GetFloat(G.gloss), f));
        m.SetFloat(MetalBase, Mathx.Lerp(baseMetallic, m.GetFloat(G.metal), f));
        m.SetFloat(GlitterBase, baseUseGlitter || m.GetFloat(G.glitter) > 0.5f ? 1f : 0f);
        if (!baseUseGlitter)
        {
            baseGlitterColor = new Color(baseGlitterColor.R, baseGlitterColor.G, baseGlitterColor.B, 0f);
        }

        m.SetColor(GlitterColorBase, Color.Lerp(baseGlitterColor, m.GetColor(G.glitterColor), f));
    }

    /// <summary>The mix becomes the committed base.</summary>
    public void MixBase()
    {
        if (FetchMaterial() is not { } m)
        {
            return;
        }

        baseColor = m.GetColor(G.color);
        baseSmoothness = m.GetFloat(G.gloss);
        baseMetallic = m.GetFloat(G.metal);
        baseUseGlitter = m.GetFloat(G.glitter) > 0.5f;
        baseGlitterColor = m.GetColor(G.glitterColor);
        SetBaseValues();
    }

    /// <summary>The mix of the last grab: what bubbles, smoke and effects take.</summary>
    public Color GetCurrentColor() => FetchMaterial()?.GetColor(G.color) ?? default;

    public void AddVolume(float amount) => wantedVolume = Mathx.Clamp01(wantedVolume + amount);

    /// <summary>Puts the surface at the height of the shown fill.</summary>
    public void UpdatePosition()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, Mathx.Lerp(waterLevelMin, waterLevelMax, currentVolume), p.Z);
    }

    protected override void OnCreate()
    {
        Transform.LocalScale = new Vector3(6f, 1f, 6f);
        currentVolume = wantedVolume;
        UpdatePosition();
    }

    protected override void OnFrame()
    {
        // Pouring is the only writer and only adds, so the fill only rises.
        currentVolume += (wantedVolume - currentVolume) * GameTime.DeltaTime * 5f;
        UpdatePosition();
    }

    private Material? FetchMaterial()
    {
        if (!mr.Exists())
        {
            mr = GetComponent<MeshRenderer>();
        }

        mat = mr.Exists() ? mr.SharedMaterial : null;
        return mat;
    }

    private sealed class ChannelNames
    {
        public readonly string color;
        public readonly string gloss;
        public readonly string metal;
        public readonly string glitter;
        public readonly string glitterColor;

        public ChannelNames(string x)
        {
            color = "_Color" + x;
            gloss = "_Glossiness" + x;
            metal = "_Metallic" + x;
            glitter = "_UseGlitter" + x;
            glitterColor = "_GlitterColor" + x;
        }
    }
}
