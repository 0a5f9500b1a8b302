namespace Fluno.Engine;

/// <summary>A 3×3 matrix for inertia tensors and constraint masses (column vectors: M × v).</summary>
internal struct Mat3
{
    public Vector3 C0;
    public Vector3 C1;
    public Vector3 C2;

    public Mat3(Vector3 c0, Vector3 c1, Vector3 c2)
    {
        C0 = c0;
        C1 = c1;
        C2 = c2;
    }

    public static Mat3 Zero => default;

    public static Mat3 Diagonal(Vector3 d) => new(new Vector3(d.X, 0f, 0f), new Vector3(0f, d.Y, 0f), new Vector3(0f, 0f, d.Z));

    public static Mat3 FromQuaternion(Quaternion q) =>
        new(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));

    public readonly Vector3 Mul(Vector3 v) => C0 * v.X + C1 * v.Y + C2 * v.Z;

    public readonly Mat3 Transposed() => new(
        new Vector3(C0.X, C1.X, C2.X),
        new Vector3(C0.Y, C1.Y, C2.Y),
        new Vector3(C0.Z, C1.Z, C2.Z));

    public static Mat3 operator *(Mat3 a, Mat3 b) => new(a.Mul(b.C0), a.Mul(b.C1), a.Mul(b.C2));

    public static Mat3 operator +(Mat3 a, Mat3 b) => new(a.C0 + b.C0, a.C1 + b.C1, a.C2 + b.C2);

    public static Mat3 operator -(Mat3 a, Mat3 b) => new(a.C0 - b.C0, a.C1 - b.C1, a.C2 - b.C2);

    /// <summary>R × diag(d) × Rᵀ: a body-space diagonal tensor in world space.</summary>
    public static Mat3 Rotated(Mat3 r, Vector3 d)
    {
        var scaled = new Mat3(r.C0 * d.X, r.C1 * d.Y, r.C2 * d.Z);
        return scaled * r.Transposed();
    }

    /// <summary>The matrix of v × (the cross product as a matrix).</summary>
    public static Mat3 Skew(Vector3 v) => new(new Vector3(0f, v.Z, -v.Y), new Vector3(-v.Z, 0f, v.X), new Vector3(v.Y, -v.X, 0f));

    /// <summary>The inverse, or zero when the matrix is singular (a fully locked body).</summary>
    public readonly Mat3 Inverse()
    {
        var r0 = Vector3.Cross(C1, C2);
        var r1 = Vector3.Cross(C2, C0);
        var r2 = Vector3.Cross(C0, C1);
        var det = Vector3.Dot(C0, r0);
        if (MathF.Abs(det) < 1e-20f)
        {
            return default;
        }

        var inv = 1f / det;

        // Rows of the inverse are the cross products; transpose them into columns.
        return new Mat3(r0 * inv, r1 * inv, r2 * inv).Transposed();
    }

    /// <summary>Zeroes the rows and columns of locked axes (mask component 0).</summary>
    public readonly Mat3 Masked(Vector3 mask) => new(C0 * mask * mask.X, C1 * mask * mask.Y, C2 * mask * mask.Z);
}
