using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>
/// The behaviour on each pot template of the mesh catalogue: the heights that ingredients and the
/// wand aim at, the crystal that glows with the wand step, and the end smoke in the potion's colour.
/// </summary>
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

    /// <summary>World height of a wand tap at the pot's centre.</summary>
    public float tapY => Transform.Position.Y + wandTapHeight;

    /// <summary>The tap height at a sideways offset of <paramref name="x"/> (−1 to 1 across the pot).</summary>
    public float GetTapY(float x) => tapY + (ac?.Evaluate(MathF.Abs(x)) ?? MathF.Abs(x)) * wandTapCurveHeight;

    public void UpdateGlow(float progress)
    {
        if (crystal.Exists() && crystal.Material is { } fade)
        {
            fade.SetFloat("_Fade", progress);
        }

        if (crystalGlow.Exists() && crystalGlow.Material is { } glow)
        {
            var c = glow.GetColor("_Color");
            glow.SetColor("_Color", new Color(c.R, c.G, c.B, progress));
        }
    }

    /// <summary>The end smoke and every particle system of the pot take the potion's colour; the trail follows the creature.</summary>
    public void ActivateSmoke()
    {
        var level = Level.current;
        var colour = level.Exists() && level.liquid.Exists() ? level.liquid.GetCurrentColor() : Color.White;
        if (smoke.Exists())
        {
            smoke.SetActive(true);
            if (smoke.GetComponentInChildren<MeshRenderer>() is { } smokeRenderer && smokeRenderer.Material is { } m)
            {
                m.SetColor("_Color", colour);
                m.SetColor("_ColorShadow", new Color(colour.R, colour.G * 0.8f, colour.B * 0.8f, colour.A));
            }
        }

        foreach (var ps in SceneObject.GetComponentsInChildren<ParticleSystem>())
        {
            ps.SetStartColor(colour);
            ps.Play();
        }

        if (smoke.Exists() && smoke.GetComponent<CauldronSmoke>() is { trailSmoke: { } trail } && trail.Exists()
            && level.Exists() && level.prizeAnim.Exists())
        {
            trail.Transform.SetParent(level.prizeAnim.Transform, false);
            trail.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
            trail.Stop();
            RoutineHelper.DelayedCall(3f, () =>
            {
                if (trail.Exists())
                {
                    trail.Play();
                }
            });
        }
    }

    protected override void OnCreate()
    {
        ac = CurveManager.GetCurve("EaseIn") ?? ac;
        UpdateGlow(0f);
        if (cauldronLight.Exists())
        {
            cauldronLight.Enabled = false;
        }
    }
}
