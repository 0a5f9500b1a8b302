namespace Fluno.Foundations;

public partial class CurveManager
{
    /// <summary>One named curve of the catalogue.</summary>
    public sealed class CurveData
    {
        public string name = "";

        /// <summary>A curve of progress (time axis 0 to 1) to value.</summary>
        public Curve curve = new();
    }
}
