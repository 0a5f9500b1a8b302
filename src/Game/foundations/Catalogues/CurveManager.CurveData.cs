namespace Fluno.Foundations;

public partial class CurveManager
{
    /// <summary>
    /// One named curve. The engine's curve keeps its keys private, so the catalogue authors them
    /// here (<see cref="keys"/> with the two wrap modes) and builds the curve on first use.
    /// </summary>
    public sealed class CurveData
    {
        public string name = "";

        /// <summary>The keys in any order; tangents are slopes in value per unit of time.</summary>
        public List<CurveKey> keys = new();

        public CurveWrap preWrap;

        public CurveWrap postWrap;

        private Curve? _curve;

        /// <summary>The curve of progress (time 0 to 1) to value, built once from <see cref="keys"/>.</summary>
        public Curve curve
        {
            get => _curve ??= Build();
            set => _curve = value;
        }

        private Curve Build()
        {
            var frames = new Keyframe[keys.Count];
            for (var i = 0; i < frames.Length; i++)
            {
                frames[i] = keys[i].ToKeyframe();
            }

            return new Curve(frames) { PreWrap = preWrap, PostWrap = postWrap };
        }
    }
}
