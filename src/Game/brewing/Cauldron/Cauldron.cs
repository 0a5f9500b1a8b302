namespace Fluno.Brewing;

/// <summary>The behaviour on each pot template of the mesh catalogue: the heights ingredients and the wand aim at.</summary>
public class Cauldron : Behaviour
{
    /// <summary>Liquid height at volume 0, copied into the liquid.</summary>
    public float waterMin = 0.55f;

    /// <summary>Liquid height at volume 1.</summary>
    public float waterMax = 6f;

    /// <summary>Height above the pot's origin of a wand tap at the centre.</summary>
    public float wandTapHeight = 5f;

    /// <summary>Extra tap height at the rim, scaled by the tap curve.</summary>
    public float wandTapCurveHeight = 5f;

    /// <summary>World height at which ingredient kinds hold things over the pot.</summary>
    public float ingredientOverCauldronY = 9f;

    /// <summary>The end smoke; inactive until used.</summary>
    public SceneObject? smoke;

    /// <summary>Light inside the pot, used by the wand step.</summary>
    public Light? cauldronLight;

    /// <summary>Crystal whose material's "_Fade" shows the wand progress.</summary>
    public Renderer? crystal;

    /// <summary>Glow whose "_Color" alpha shows the wand progress.</summary>
    public Renderer? crystalGlow;

    /// <summary>Tap-height curve, the curve catalogue's "EaseIn".</summary>
    public Curve? ac;

    /// <summary>Colour of the wand step's particles.</summary>
    public Color vfxColor;
}
