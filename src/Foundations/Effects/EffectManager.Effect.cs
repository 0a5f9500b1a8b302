namespace Fluno.Foundations;

public sealed partial class EffectManager
{
    /// <summary>A catalogue entry: a lifetime of 0 or less means the instance is not returned by itself.</summary>
    public class Effect
    {
        public string effectName = "";
        public SceneObject? effectTemplate;
        public float lifeTime;
        public bool isPoolObject;
        public int poolCount;
    }
}
