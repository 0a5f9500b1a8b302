/*
 * Draws one triangle at a time on the CPU. DrawTriangle rejects, passes on or clips the triangle,
 * Fill projects the corners with Project and walks the pixels of their bounding box, and the
 * sampling helpers read the texture. Clip space has its near plane at z = 0 and its far plane at z
 * = w. The target, viewport, texture and depth, cull and blend switches come from the caller's
 * TriangleState. The two clip buffers are reused between calls, so an instance must not be shared
 * by threads.
 */
using System.Runtime.CompilerServices;

namespace Fluno.Rendering;

/// <summary>
/// Fills clip-space triangles into a surface: near-plane clipping, face culling, a depth test,
/// perspective-correct texture coordinates and colours, and source-over blending. Single-threaded,
/// allocation-free.
/// </summary>
internal sealed class Rasterizer
{
    // A clipped triangle has at most four corners against one plane.
    private readonly ClipVertex[] _polygon = new ClipVertex[8];
    private readonly ClipVertex[] _scratch = new ClipVertex[8];

    public void DrawTriangle(ref TriangleState state, in ClipVertex a, in ClipVertex b, in ClipVertex c)
    {
        // Beyond the far plane or behind the near plane as a whole: nothing to do.
        if ((a.Position.Z > a.Position.W && b.Position.Z > b.Position.W && c.Position.Z > c.Position.W)
            || (a.Position.Z < 0f && b.Position.Z < 0f && c.Position.Z < 0f))
        {
            return;
        }

        if (a.Position.Z >= 0f && b.Position.Z >= 0f && c.Position.Z >= 0f)
        {
            Fill(ref state, a, b, c);
            return;
        }

        _polygon[0] = a;
        _polygon[1] = b;
        _polygon[2] = c;
        // One corner in front leaves a triangle, two leave a four-sided polygon; the loop below
        // fans either out from corner 0, giving one or two triangles.
        var count = ClipNear(_polygon, 3, _scratch);
        for (var i = 1; i + 1 < count; i++)
        {
            Fill(ref state, _scratch[0], _scratch[i], _scratch[i + 1]);
        }
    }

    /// <summary>
    /// Walks the edges p to q, keeping each corner in front and adding a point where an edge
    /// crosses the plane. Corner order is preserved, which the facing test in Fill depends on.
    /// </summary>
    private static int ClipNear(ClipVertex[] input, int count, ClipVertex[] output)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref input[i];
            ref var q = ref input[(i + 1) % count];
            var pIn = p.Position.Z >= 0f;
            var qIn = q.Position.Z >= 0f;
            if (pIn)
            {
                output[n++] = p;
            }

            if (pIn != qIn)
            {
                // The signs differ here, so the divisor is not zero. From z = 3 to z = -1, t is 3
                // / 4 = 0.75.
                var t = p.Position.Z / (p.Position.Z - q.Position.Z);
                output[n++] = ClipVertex.Lerp(p, q, t);
            }
        }

        return n;
    }

    /// <summary>
    /// Texture coordinates and colours are stored divided by w, because only then do they vary
    /// linearly across the screen; Fill undoes the division per pixel.
    /// </summary>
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ScreenVertex Project(ref TriangleState s, in ClipVertex v)
    {
        var w = v.Position.W;
        // Keeps a w near zero from producing an infinite reciprocal.
        var invW = 1f / (MathF.Abs(w) < 1e-7f ? 1e-7f : w);
        var width = s.X1 - s.X0;
        var height = s.Y1 - s.Y0;
        var uv = v.Uv * new Vector2(s.UvScaleOffset.X, s.UvScaleOffset.Y) + new Vector2(s.UvScaleOffset.Z, s.UvScaleOffset.W);
        // After the divide, x from -1 to 1 spans X0 to X1, and y = 1 lands on Y0, the top row.
        return new ScreenVertex
        {
            X = s.X0 + (v.Position.X * invW * 0.5f + 0.5f) * width,
            Y = s.Y0 + (0.5f - v.Position.Y * invW * 0.5f) * height,
            Z = v.Position.Z * invW,
            InvW = invW,
            U = uv.X * invW,
            V = uv.Y * invW,
            R = v.Color.X * invW,
            G = v.Color.Y * invW,
            B = v.Color.Z * invW,
            A = v.Color.W * invW,
        };
    }

    private static void Fill(ref TriangleState s, in ClipVertex ca, in ClipVertex cb, in ClipVertex cc)
    {
        var v0 = Project(ref s, ca);
        var v1 = Project(ref s, cb);
        var v2 = Project(ref s, cc);

        // Rows run downwards, so a face seen from its front (clockwise with y up) has a positive area.
        var area = (v1.X - v0.X) * (v2.Y - v0.Y) - (v2.X - v0.X) * (v1.Y - v0.Y);
        // Written as a negation so that a NaN area is rejected along with degenerate triangles,
        // such as those clipping makes from a corner lying exactly on the plane.
        if (!(MathF.Abs(area) > 1e-8f))
        {
            return;
        }

        var front = area > 0f;
        // Cull 2 drops back faces, 1 drops front faces, and other values draw both.
        if ((s.Cull == 2 && !front) || (s.Cull == 1 && front))
        {
            return;
        }

        // Swapping two corners makes the area positive, so one inside test serves both facings.
        if (!front)
        {
            (v1, v2) = (v2, v1);
            area = -area;
        }

        // The box is cut to the viewport, whose X1 and Y1 are exclusive. Pixel indexes are not
        // checked further, so the viewport must lie within the target.
        var minX = Math.Max(s.X0, (int)MathF.Floor(MathF.Min(v0.X, MathF.Min(v1.X, v2.X))));
        var maxX = Math.Min(s.X1 - 1, (int)MathF.Ceiling(MathF.Max(v0.X, MathF.Max(v1.X, v2.X))));
        var minY = Math.Max(s.Y0, (int)MathF.Floor(MathF.Min(v0.Y, MathF.Min(v1.Y, v2.Y))));
        var maxY = Math.Min(s.Y1 - 1, (int)MathF.Ceiling(MathF.Max(v0.Y, MathF.Max(v1.Y, v2.Y))));
        if (minX > maxX || minY > maxY)
        {
            return;
        }

        var invArea = 1f / area;

        // Edge functions, each zero on one edge and positive inside; stepped per pixel and per row.
        float e0dx = -(v2.Y - v1.Y), e0dy = v2.X - v1.X;
        float e1dx = -(v0.Y - v2.Y), e1dy = v0.X - v2.X;
        float e2dx = -(v1.Y - v0.Y), e2dy = v1.X - v0.X;
        // Coverage is tested at pixel centres.
        var px = minX + 0.5f;
        var py = minY + 0.5f;
        // e0 belongs to the edge opposite v0 and equals the full area at v0, so e0 / area is v0's
        // weight: 25 of 50 gives 0.5. e1 and e2 do the same for v1 and v2.
        var e0Row = (v2.X - v1.X) * (py - v1.Y) - (v2.Y - v1.Y) * (px - v1.X);
        var e1Row = (v0.X - v2.X) * (py - v2.Y) - (v0.Y - v2.Y) * (px - v2.X);
        var e2Row = (v1.X - v0.X) * (py - v0.Y) - (v1.Y - v0.Y) * (px - v0.X);

        var color = s.Target.Color;
        var depth = s.Target.Depth;
        var stride = s.Target.Width;
        var texture = s.Texture;
        var texels = texture?.PixelData;
        var texW = texture?.Width ?? 0;
        var texH = texture?.Height ?? 0;

        for (var y = minY; y <= maxY; y++)
        {
            float e0 = e0Row, e1 = e1Row, e2 = e2Row;
            var index = y * stride + minX;
            var inside = false;
            // The index and edge values step in the loop header, so every continue below still
            // advances them together.
            for (var x = minX; x <= maxX; x++, index++, e0 += e0dx, e1 += e1dx, e2 += e2dx)
            {
                if (e0 < 0f || e1 < 0f || e2 < 0f)
                {
                    if (inside)
                    {
                        break; // a triangle row is one span: past it nothing more is inside
                    }

                    continue;
                }

                inside = true;
                var b0 = e0 * invArea;
                var b1 = e1 * invArea;
                // Taken from the other two so that the weights sum to one.
                var b2 = 1f - b0 - b1;
                var z = b0 * v0.Z + b1 * v1.Z + b2 * v2.Z;
                // Smaller is nearer. Equal depth passes, so a later triangle covers an earlier one
                // at the same depth; a NaN depth fails.
                if (s.DepthTest && !(z <= depth[index]))
                {
                    continue;
                }

                // Recovers w from the blended 1/w: halfway between 1 and 0.25 it is 1 / 0.625 =
                // 1.6.
                var w = 1f / (b0 * v0.InvW + b1 * v1.InvW + b2 * v2.InvW);
                var r = (b0 * v0.R + b1 * v1.R + b2 * v2.R) * w;
                var g = (b0 * v0.G + b1 * v1.G + b2 * v2.G) * w;
                var b = (b0 * v0.B + b1 * v1.B + b2 * v2.B) * w;
                var a = (b0 * v0.A + b1 * v1.A + b2 * v2.A) * w;
                if (texels is not null)
                {
                    var u = (b0 * v0.U + b1 * v1.U + b2 * v2.U) * w;
                    var v = (b0 * v0.V + b1 * v1.V + b2 * v2.V) * w;
                    var t = s.PointFilter ? SamplePoint(texels, texW, texH, u, v, s.ClampUv) : SampleBilinear(texels, texW, texH, u, v, s.ClampUv);
                    r *= t.X;
                    g *= t.Y;
                    b *= t.Z;
                    a *= t.W;
                }

                if (s.Blend)
                {
                    if (a <= 0.002f)
                    {
                        // Leaves before the depth write, so an almost invisible pixel does not
                        // hide what is drawn behind it later.
                        continue;
                    }

                    a = MathF.Min(a, 1f);
                    // Over is handed colour already multiplied by alpha, hence the cap at 1 first.
                    color[index] = PixelMath.Over(color[index], r * a, g * a, b * a, a);
                }
                else
                {
                    color[index] = PixelMath.Pack(r, g, b, 1f);
                }

                if (s.DepthWrite)
                {
                    depth[index] = z;
                }
            }

            // Stepped from the saved row start, so leaving a row early does not disturb the next
            // one.
            e0Row += e0dy;
            e1Row += e1dy;
            e2Row += e2dy;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int WrapIndex(int i, int size, bool clamp)
    {
        // As unsigned, a negative index becomes huge, so one comparison checks both ends.
        if ((uint)i < (uint)size)
        {
            return i;
        }

        if (clamp)
        {
            return i < 0 ? 0 : size - 1;
        }

        var r = i % size;
        // The remainder keeps the sign of i: for size 4, -1 becomes 3 and 5 becomes 1.
        return r < 0 ? r + size : r;
    }

    private static Vector4 SamplePoint(Color32[] texels, int width, int height, float u, float v, bool clamp)
    {
        var x = WrapIndex((int)MathF.Floor(u * width), width, clamp);
        var y = WrapIndex((int)MathF.Floor(v * height), height, clamp);
        return Unpack(texels[y * width + x]);
    }

    private static Vector4 SampleBilinear(Color32[] texels, int width, int height, float u, float v, bool clamp)
    {
        // Texel centres sit at half positions, hence the shift: u = 0.5 on width 4 gives 1.5, an
        // even mix of texels 1 and 2.
        var fx = u * width - 0.5f;
        var fy = v * height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var xa = WrapIndex(x0, width, clamp);
        var xb = WrapIndex(x0 + 1, width, clamp);
        // Already multiplied by the width, so ya and yb are row offsets, not row numbers.
        var ya = WrapIndex(y0, height, clamp) * width;
        var yb = WrapIndex(y0 + 1, height, clamp) * width;
        var top = Vector4.Lerp(Unpack(texels[ya + xa]), Unpack(texels[ya + xb]), tx);
        var bottom = Vector4.Lerp(Unpack(texels[yb + xa]), Unpack(texels[yb + xb]), tx);
        return Vector4.Lerp(top, bottom, ty);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Unpack(Color32 c) => new Vector4(c.R, c.G, c.B, c.A) * (1f / 255f);
}
