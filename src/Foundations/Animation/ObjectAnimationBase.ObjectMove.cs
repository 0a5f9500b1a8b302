namespace Fluno.Foundations;

public partial class ObjectAnimationBase<T>
{
    /// <summary>One authored station: its key, its marker and how a move there is shaped.</summary>
    public class ObjectMove
    {
        public T ingredientPosition;
        public Transform? transform;
        public bool splitAxis;
        public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);

        /// <summary>The blend of x when split; also the rotation's curve then.</summary>
        public Curve curveX = Curve.Linear(0f, 0f, 1f, 1f);
        public Curve curveY = Curve.Linear(0f, 0f, 1f, 1f);
        public Curve curveZ = Curve.Linear(0f, 0f, 1f, 1f);
        public float moveDuration;

        public Vector3 Lerp(Vector3 from, float t) => Lerp(from, transform!.Position, t);

        /// <summary>Curves cut at 0 and 1, so an overshooting curve never passes the destination.</summary>
        public Vector3 Lerp(Vector3 from, Vector3 to, float t)
        {
            if (splitAxis)
            {
                return new Vector3(
                    Mathx.Lerp(from.X, to.X, Mathx.Clamp01(curveX.Evaluate(t))),
                    Mathx.Lerp(from.Y, to.Y, Mathx.Clamp01(curveY.Evaluate(t))),
                    Mathx.Lerp(from.Z, to.Z, Mathx.Clamp01(curveZ.Evaluate(t))));
            }

            var k = Mathx.Clamp01(curve.Evaluate(t));
            return from + (to - from) * k;
        }

        public Quaternion Lerp(Quaternion from, float t) => Lerp(from, transform!.Rotation, t);

        public Quaternion Lerp(Quaternion from, Quaternion to, float t) =>
            Rotation.Lerp(from, to, Mathx.Clamp01((splitAxis ? curveX : curve).Evaluate(t)));
    }
}
