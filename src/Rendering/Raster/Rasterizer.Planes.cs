namespace Fluno.Rendering;

internal sealed partial class Rasterizer
{
    /// <summary>A projected corner: pixel position, depth, 1/w, and the interpolated values divided by w.</summary>
    private struct ScreenVertex
    {
        public float X;
        public float Y;
        public float Z;
        public float InvW;
        public float U;
        public float V;
        public float R;
        public float G;
        public float B;
        public float A;
    }

    /// <summary>
    /// Each interpolated value of a triangle as a plane over the screen: its value at the first
    /// corner and its steps per pixel across and down, so a span adds instead of weighing corners.
    /// </summary>
    private readonly struct TrianglePlanes
    {
        public readonly Attributes Origin;
        public readonly Attributes Dx;
        public readonly Attributes Dy;

        public TrianglePlanes(in ScreenVertex v0, in ScreenVertex v1, in ScreenVertex v2, float area)
        {
            float dx1 = v1.X - v0.X, dy1 = v1.Y - v0.Y, dx2 = v2.X - v0.X, dy2 = v2.Y - v0.Y;
            var inv = 1f / area;
            Origin = Values(v0);
            var d1 = Values(v1).Minus(Origin);
            var d2 = Values(v2).Minus(Origin);
            Dx = Attributes.Weigh(d1, dy2 * inv, d2, -dy1 * inv);
            Dy = Attributes.Weigh(d1, -dx2 * inv, d2, dx1 * inv);
        }

        /// <summary>The depth plane's steps alone, the same sums as the whole planes' (a flat face needs no other).</summary>
        public static void DepthPlane(in ScreenVertex v0, in ScreenVertex v1, in ScreenVertex v2, float area, out float dx, out float dy)
        {
            float dx1 = v1.X - v0.X, dy1 = v1.Y - v0.Y, dx2 = v2.X - v0.X, dy2 = v2.Y - v0.Y;
            var inv = 1f / area;
            var d1 = v1.Z - v0.Z;
            var d2 = v2.Z - v0.Z;
            dx = d1 * (dy2 * inv) + d2 * (-dy1 * inv);
            dy = d1 * (-dx2 * inv) + d2 * (dx1 * inv);
        }

        private static Attributes Values(in ScreenVertex v) =>
            new() { Z = v.Z, InvW = v.InvW, R = v.R, G = v.G, B = v.B, A = v.A, U = v.U, V = v.V };

        /// <summary>The values at an offset from the first corner.</summary>
        public Attributes At(float dx, float dy)
        {
            var at = Attributes.Weigh(Dx, dx, Dy, dy);
            at.Add(Origin);
            return at;
        }

        public static bool Same(float a, float b, float c) => MathF.Abs(a - b) < 1e-5f && MathF.Abs(a - c) < 1e-5f;
    }

    /// <summary>Three straight (not divided by w) values of a triangle as planes over the screen, stepped without a divide.</summary>
    private readonly struct StraightPlanes
    {
        public readonly Vector3 Origin;
        public readonly Vector3 Dx;
        public readonly Vector3 Dy;

        public StraightPlanes(in ScreenVertex v0, in ScreenVertex v1, in ScreenVertex v2, Vector3 f0, Vector3 f1, Vector3 f2, float area)
        {
            float dx1 = v1.X - v0.X, dy1 = v1.Y - v0.Y, dx2 = v2.X - v0.X, dy2 = v2.Y - v0.Y;
            var c1 = f1 - f0;
            var c2 = f2 - f0;
            var inv = 1f / area;
            Origin = f0;
            Dx = (c1 * dy2 - c2 * dy1) * inv;
            Dy = (c2 * dx1 - c1 * dx2) * inv;
        }

        /// <summary>
        /// Whether the corners' colours are one (each channel within 1e-5 of the first corner's);
        /// else <paramref name="color"/> is the planes of the corners' colours.
        /// </summary>
        public static bool HasFlatColor(in ScreenVertex v0, in ScreenVertex v1, in ScreenVertex v2, float area, out StraightPlanes color)
        {
            var c0 = Rgb(v0);
            var c1 = Rgb(v1);
            var c2 = Rgb(v2);
            if (TrianglePlanes.Same(c0.X, c1.X, c2.X) && TrianglePlanes.Same(c0.Y, c1.Y, c2.Y) && TrianglePlanes.Same(c0.Z, c1.Z, c2.Z))
            {
                color = default;
                return true;
            }

            color = new StraightPlanes(v0, v1, v2, c0, c1, c2, area);
            return false;
        }

        /// <summary>Texture coordinates and alpha of each corner.</summary>
        public static StraightPlanes UvAlpha(in ScreenVertex v0, in ScreenVertex v1, in ScreenVertex v2, float area) =>
            new(v0, v1, v2, Uva(v0), Uva(v1), Uva(v2), area);

        public static Vector3 Rgb(in ScreenVertex v) => new Vector3(v.R, v.G, v.B) / v.InvW;

        private static Vector3 Uva(in ScreenVertex v) => new Vector3(v.U, v.V, v.A) / v.InvW;

        public Vector3 At(float dx, float dy) => Origin + Dx * dx + Dy * dy;
    }
}
