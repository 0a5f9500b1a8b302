namespace Fluno.Foundations;

public sealed partial class ShapeTool
{
    /// <summary>A control point of a polygon; handle 0 leads towards the next point, handle 1 comes from the previous one.</summary>
    public sealed class ShapePoint
    {
        private const float MinHandle = 0.15f;

        public Vector2 position;
        public PointType pointType;
        public Vector2[]? _handles;

        public ShapePoint()
        {
        }

        public ShapePoint(Vector2 position) => this.position = position;

        /// <summary>Two handles, restored to the defaults when missing; none shorter than 0.15.</summary>
        public Vector2[] handles
        {
            get
            {
                if (_handles is not { Length: 2 })
                {
                    _handles = new[] { new Vector2(1f, 1f), new Vector2(-1f, -1f) };
                }

                for (var i = 0; i < 2; i++)
                {
                    var h = _handles[i];
                    var length = h.Length();
                    if (length < MinHandle)
                    {
                        // A handle shrunk to nothing keeps the default direction of its slot.
                        var dir = length > 1e-6f ? h / length : Vector2.Normalize(i == 0 ? new Vector2(1f, 1f) : new Vector2(-1f, -1f));
                        _handles[i] = dir * MinHandle;
                    }
                }

                return _handles;
            }
        }

        public Vector2 GetHandle(int index) => pointType == PointType.Corner ? Vector2.Zero : handles[index];
    }
}
