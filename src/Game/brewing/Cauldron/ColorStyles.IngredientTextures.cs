namespace Fluno.Brewing;

public partial class ColorStyles
{
    /// <summary>One ingredient look, keyed by name.</summary>
    public class IngredientTextures
    {
        public string name = "";
        public Color diffuse;
        public float smoothness = 0.5f;
        public float metallic;
        public bool glitter;
        public Color glitterColor;

        /// <summary>The ingredient's texture, used by effects.</summary>
        public Texture? tex;
    }
}
