/*
 * Holds either a triangle's values at a point or their change per pixel: TrianglePlanes builds
 * both through Minus and Weigh, and ShadedSpan steps along a row with Add.
 */
namespace Fluno.Rendering;

/// <summary>What a triangle interpolates at one pixel: depth, 1/w, and colour and texture coordinates divided by w.</summary>
internal struct Attributes
{
    public float Z;
    /// <summary>
    /// Multiplying R to V by 1 / InvW undoes their division by w: U 0.5 with InvW 0.25 gives 2.
    /// </summary>
    public float InvW;
    public float R;
    public float G;
    public float B;
    public float A;
    public float U;
    public float V;

    /// <summary>
    /// Changes this value in place; rounding builds up over repeated adds, so results can differ
    /// slightly from start + k · step.
    /// </summary>
    public void Add(in Attributes d)
    {
        Z += d.Z;
        InvW += d.InvW;
        R += d.R;
        G += d.G;
        B += d.B;
        A += d.A;
        U += d.U;
        V += d.V;
    }

    public readonly Attributes Minus(in Attributes o) => new()
    {
        Z = Z - o.Z,
        InvW = InvW - o.InvW,
        R = R - o.R,
        G = G - o.G,
        B = B - o.B,
        A = A - o.A,
        U = U - o.U,
        V = V - o.V,
    };

    /// <summary>a·ka + b·kb, value by value.</summary>
    public static Attributes Weigh(in Attributes a, float ka, in Attributes b, float kb) => new()
    {
        Z = a.Z * ka + b.Z * kb,
        InvW = a.InvW * ka + b.InvW * kb,
        R = a.R * ka + b.R * kb,
        G = a.G * ka + b.G * kb,
        B = a.B * ka + b.B * kb,
        A = a.A * ka + b.A * kb,
        U = a.U * ka + b.U * kb,
        V = a.V * ka + b.V * kb,
    };
}
