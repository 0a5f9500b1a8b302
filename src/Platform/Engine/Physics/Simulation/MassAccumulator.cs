namespace Fluno.Engine;

/// <summary>
/// Gathers a body's colliders in its own space: the centre of mass is the volume-weighted centre
/// of the shapes, the inertia that of a solid box around them (of a solid ball for a lone sphere).
/// The body's mass spreads evenly; a body without colliders counts as a ball of radius 0.5.
/// </summary>
internal struct MassAccumulator
{
    public Vector3 Min;
    public Vector3 Max;
    public Vector3 WeightedCenter;
    public float Volume;
    public int Count;
    public float SphereRadius;

    public static MassAccumulator Empty => new() { Min = new Vector3(float.PositiveInfinity), Max = new Vector3(float.NegativeInfinity) };

    public void Add(Collider collider, Vector3 origin, Quaternion rotation)
    {
        var inverse = Quaternion.Conjugate(rotation);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        float volume;
        if (collider.Shape == SimShape.Round)
        {
            var r = collider.CoreRadius;
            var a = Vector3.Transform(collider.CoreA - origin, inverse);
            var b = Vector3.Transform(collider.CoreB - origin, inverse);
            min = Vector3.Min(a, b) - new Vector3(r);
            max = Vector3.Max(a, b) + new Vector3(r);
            volume = 4f / 3f * MathF.PI * r * r * r + MathF.PI * r * r * Vector3.Distance(a, b);
            SphereRadius = a == b ? r : 0f;
        }
        else if (collider.Shape == SimShape.Polytope)
        {
            var poly = collider.Poly!;
            for (var i = 0; i < poly.VertexCount; i++)
            {
                var p = Vector3.Transform(poly.V[i] - origin, inverse);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            var size = max - min;
            volume = size.X * size.Y * size.Z;
            SphereRadius = 0f;
        }
        else
        {
            return;
        }

        volume = MathF.Max(volume, 1e-9f);
        Min = Vector3.Min(Min, min);
        Max = Vector3.Max(Max, max);
        WeightedCenter += (min + max) * 0.5f * volume;
        Volume += volume;
        Count++;
    }

    public readonly Vector3 CenterOfMass() => Count == 0 ? Vector3.Zero : WeightedCenter / Volume;

    public readonly Vector3 InverseInertia(float mass)
    {
        if (Count == 0)
        {
            return new Vector3(1f / (0.4f * mass * 0.25f));
        }

        if (Count == 1 && SphereRadius > 0f)
        {
            return new Vector3(1f / (0.4f * mass * SphereRadius * SphereRadius));
        }

        var size = Vector3.Max(Max - Min, new Vector3(0.01f));
        var sq = size * size;
        var k = mass / 12f;
        return new Vector3(1f / (k * (sq.Y + sq.Z)), 1f / (k * (sq.X + sq.Z)), 1f / (k * (sq.X + sq.Y)));
    }
}
