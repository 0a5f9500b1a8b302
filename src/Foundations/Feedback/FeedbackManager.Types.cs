/*
 * Holds the choices callers pass to name a flash curve, flash material or scale curve, which the
 * manager's Get methods map to its own fields, and the preset that carries such settings directly.
 */
namespace Fluno.Foundations;

public sealed partial class FeedbackManager
{
    public enum FlashAnimation
    {
        Quick = 0,
        Even = 1,
        FastIn = 2,
        FastOut = 3,
        Blinking = 4,
    }

    public enum FlashMaterial
    {
        Additive = 0,
        AlphaBlend = 1,
        AdditiveRim = 2,
        AlphaBlenRim = 3,
    }

    public enum ScaleAnimations
    {
        ScaleIn = 0,
        ScaleInBounce = 1,
        ScaleInBounceHard = 2,
        ScaleInBounceSoft = 3,
        ScaleInWobbly = 4,
        Bounce = 5,
        BounceHard = 6,
        BounceSoft = 7,
        BounceWobbly = 8,
        ScaleOut = 9,
    }

    /// <summary>An authored flash preset, used by name.</summary>
    public class CustomFlash
    {
        public string name = "";
        public Curve flashAnimation = new();
        /// <summary>
        /// When null, the flash is drawn with a plain new Material.
        /// </summary>
        public Material? flashMaterial;
        public Color flashColor = Color.White;
        public float duration = 0.5f;
        public bool applyToChildren;
    }
}
