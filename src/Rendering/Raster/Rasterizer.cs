using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Fluno.Rendering;

/// <summary>
/// Fills clip-space triangles into a surface: near-plane clipping, face culling, a depth test,
/// perspective-correct texture coordinates and colours, and source-over blending. Single-threaded,
/// allocation-free.
/// </summary>
internal sealed partial class Rasterizer
{
    // A clipped triangle has at most four corners against one plane.
    private readonly ClipVertex[] _polygon = new ClipVertex[8];
    private readonly ClipVertex[] _scratch = new ClipVertex[8];
    private readonly ClipVertex[] _planeCut = new ClipVertex[8];
    private ScreenVertex[] _projected = new ScreenVertex[256];

    /// <summary>
    /// Draws a mesh's triangles over its clip-space vertices. Each vertex in front of the near plane
    /// is projected once; a triangle with all three corners there and nothing for the material's plane
    /// to cut goes straight to the fill, the rest through the clipping path, which draws the same.
    /// </summary>
    public void DrawMesh(ref TriangleState state, ClipVertex[] vertices, int count, ReadOnlySpan<int> triangles)
    {
        ProjectVertices(ref state, vertices, count, 0, count);
        DrawProjected(ref state, vertices, count, triangles);
    }

    /// <summary>Projects vertices [from, end) of a mesh of <paramref name="count"/>, for <see cref="DrawProjected"/>.</summary>
    public void ProjectVertices(ref TriangleState state, ClipVertex[] vertices, int count, int from, int end)
    {
        if (_projected.Length < count)
        {
            _projected = new ScreenVertex[Math.Max(count, _projected.Length * 2)];
        }

        var projected = _projected;
        for (var i = from; i < end; i++)
        {
            if (vertices[i].Position.Z >= 0f)
            {
                projected[i] = Project(ref state, vertices[i]);
            }
        }
    }

    /// <summary>Draws triangles whose vertices were all projected by <see cref="ProjectVertices"/> since the last draw of another mesh.</summary>
    public void DrawProjected(ref TriangleState state, ClipVertex[] vertices, int count, ReadOnlySpan<int> triangles)
    {
        var projected = _projected;
        var clipByPlane = state.ClipByPlane;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
            {
                continue;
            }

            ref var pa = ref vertices[a].Position;
            ref var pb = ref vertices[b].Position;
            ref var pc = ref vertices[c].Position;
            if (pa.Z < 0f || pb.Z < 0f || pc.Z < 0f
                || (clipByPlane && (vertices[a].PlaneDistance > 0f || vertices[b].PlaneDistance > 0f || vertices[c].PlaneDistance > 0f)))
            {
                DrawTriangle(ref state, vertices[a], vertices[b], vertices[c]);
                continue;
            }

            // Beyond the far plane as a whole: nothing to do.
            if (pa.Z > pa.W && pb.Z > pb.W && pc.Z > pc.W)
            {
                continue;
            }

            // A face turned away (half of a closed model's) is left here, as the fill would leave it.
            if (Culled(state.Cull, projected[a], projected[b], projected[c]))
            {
                continue;
            }

            ref var ca = ref vertices[a].Color;
            Fill(ref state, projected[a], projected[b], projected[c], ca == vertices[b].Color && ca == vertices[c].Color);
        }
    }

    public void DrawTriangle(ref TriangleState state, in ClipVertex a, in ClipVertex b, in ClipVertex c)
    {
        if (state.ClipByPlane && (a.PlaneDistance > 0f || b.PlaneDistance > 0f || c.PlaneDistance > 0f))
        {
            if (a.PlaneDistance > 0f && b.PlaneDistance > 0f && c.PlaneDistance > 0f)
            {
                return;
            }

            var count = CutByPlane(a, b, c, _planeCut);
            for (var i = 1; i + 1 < count; i++)
            {
                DrawNearClipped(ref state, _planeCut[0], _planeCut[i], _planeCut[i + 1]);
            }

            return;
        }

        DrawNearClipped(ref state, a, b, c);
    }

    /// <summary>The part of the triangle on the kept side of the material's plane (distance at most zero), as a fan of up to four corners.</summary>
    private static int CutByPlane(in ClipVertex a, in ClipVertex b, in ClipVertex c, ClipVertex[] output)
    {
        var n = 0;
        Edge(a, b, output, ref n);
        Edge(b, c, output, ref n);
        Edge(c, a, output, ref n);
        return n;

        static void Edge(in ClipVertex p, in ClipVertex q, ClipVertex[] output, ref int n)
        {
            var pIn = p.PlaneDistance <= 0f;
            var qIn = q.PlaneDistance <= 0f;
            if (pIn)
            {
                output[n++] = p;
            }

            if (pIn != qIn)
            {
                output[n++] = ClipVertex.Lerp(p, q, p.PlaneDistance / (p.PlaneDistance - q.PlaneDistance));
            }
        }
    }

    private void DrawNearClipped(ref TriangleState state, in ClipVertex a, in ClipVertex b, in ClipVertex c)
    {
        // Beyond the far plane or behind the near plane as a whole: nothing to do.
        if ((a.Position.Z > a.Position.W && b.Position.Z > b.Position.W && c.Position.Z > c.Position.W)
            || (a.Position.Z < 0f && b.Position.Z < 0f && c.Position.Z < 0f))
        {
            return;
        }

        if (a.Position.Z >= 0f && b.Position.Z >= 0f && c.Position.Z >= 0f)
        {
            Fill(ref state, Project(ref state, a), Project(ref state, b), Project(ref state, c));
            return;
        }

        _polygon[0] = a;
        _polygon[1] = b;
        _polygon[2] = c;
        var count = ClipNear(_polygon, 3, _scratch);
        for (var i = 1; i + 1 < count; i++)
        {
            Fill(ref state, Project(ref state, _scratch[0]), Project(ref state, _scratch[i]), Project(ref state, _scratch[i + 1]));
        }
    }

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
                var t = p.Position.Z / (p.Position.Z - q.Position.Z);
                output[n++] = ClipVertex.Lerp(p, q, t);
            }
        }

        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ScreenVertex Project(ref TriangleState s, in ClipVertex v)
    {
        var w = v.Position.W;
        var invW = 1f / (MathF.Abs(w) < 1e-7f ? 1e-7f : w);
        var width = s.X1 - s.X0;
        var height = s.Y1 - s.Y0;
        var uv = v.Uv * new Vector2(s.UvScaleOffset.X, s.UvScaleOffset.Y) + new Vector2(s.UvScaleOffset.Z, s.UvScaleOffset.W);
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

    /// <summary>Whether <see cref="Fill"/> draws nothing of the triangle for its facing or its lack of area (the same sums).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Culled(int cull, in ScreenVertex v0, in ScreenVertex v1, in ScreenVertex v2)
    {
        var area = (v1.X - v0.X) * (v2.Y - v0.Y) - (v2.X - v0.X) * (v1.Y - v0.Y);
        if (!(MathF.Abs(area) > 1e-8f))
        {
            return true;
        }

        var front = area > 0f;
        return (cull == 2 && !front) || (cull == 1 && front);
    }

    /// <param name="sameColor">The three corners carry the very same colour: an untextured opaque face is then one colour, found without its other planes.</param>
    // The vector methods here ask for the processor's widest vectors, so the precompiled image,
    // built for a plainer one, cannot hold them: they are compiled at their first call, in a
    // scene's load. Compiled quickly there, they drew the first level's first frames about
    // twice as slowly as compiled fully.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fill(ref TriangleState s, ScreenVertex v0, ScreenVertex v1, ScreenVertex v2, bool sameColor = false)
    {
        // Rows run downwards, so a face seen from its front (clockwise with y up) has a positive area.
        var area = (v1.X - v0.X) * (v2.Y - v0.Y) - (v2.X - v0.X) * (v1.Y - v0.Y);
        if (!(MathF.Abs(area) > 1e-8f))
        {
            return;
        }

        var front = area > 0f;
        if ((s.Cull == 2 && !front) || (s.Cull == 1 && front))
        {
            return;
        }

        if (!front)
        {
            (v1, v2) = (v2, v1);
            area = -area;
        }

        var minX = Math.Max(s.X0, (int)MathF.Floor(Min(v0.X, Min(v1.X, v2.X))));
        var maxX = Math.Min(s.X1 - 1, (int)MathF.Ceiling(Max(v0.X, Max(v1.X, v2.X))));
        var minY = Math.Max(s.Y0, (int)MathF.Floor(Min(v0.Y, Min(v1.Y, v2.Y))));
        var maxY = Math.Min(s.Y1 - 1, (int)MathF.Ceiling(Max(v0.Y, Max(v1.Y, v2.Y))));
        if (minX > maxX || minY > maxY)
        {
            return;
        }

        // Under the interface's solid bars a row is left out only where all of it is hidden: a span cut
        // short would step its depths and colours to other sums than the whole span's visible part.
        var hidden = s.Covers;
        if (hidden is not null && hidden.Hide(minX, minY, maxX, maxY))
        {
            return;
        }

        // Edge functions, each zero on one edge and positive inside, at the first pixel centre of each row.
        float e0dx = -(v2.Y - v1.Y), e0dy = v2.X - v1.X;
        float e1dx = -(v0.Y - v2.Y), e1dy = v0.X - v2.X;
        float e2dx = -(v1.Y - v0.Y), e2dy = v1.X - v0.X;
        var px = minX + 0.5f;
        var py = minY + 0.5f;
        var e0Row = (v2.X - v1.X) * (py - v1.Y) - (v2.Y - v1.Y) * (px - v1.X);
        var e1Row = (v0.X - v2.X) * (py - v2.Y) - (v0.Y - v2.Y) * (px - v2.X);
        var e2Row = (v1.X - v0.X) * (py - v0.Y) - (v1.Y - v0.Y) * (px - v0.X);

        // The value planes are set up at the first row that covers a pixel centre: most of a small
        // model's triangles cover none, and they cost no more than their edges.
        var ready = false;
        TrianglePlanes p = default;
        var plain = false;
        var flat = false;
        var flatPixel = 0u;
        float zOrigin = 0f, zDx = 0f, zDy = 0f;
        StraightPlanes straight = default;
        Vector3 spotColor = default;
        var stride = s.Target.Width;
        var edges = new RowEdges(e0Row, e1Row, e2Row, e0dx, e1dx, e2dx, e0dy, e1dy, e2dy, minX);
        for (var y = minY; y <= maxY; y++, edges.Step())
        {
            // The row's span: where all three edge functions are at least zero. An edge that does not
            // change across the row (a level edge) keeps all of it or none.
            if (!edges.Span(minX, maxX, out var from, out var to)
                || !(from <= to + 1e-4f))
            {
                continue;
            }

            var x0 = (int)MathF.Ceiling(from - 1e-4f);
            var x1 = (int)MathF.Floor(to + 1e-4f);
            x0 = Math.Max(x0, minX);
            x1 = Math.Min(x1, maxX);
            if (x0 > x1 || (hidden is not null && x0 >= hidden.From[y] && x1 <= hidden.To[y]))
            {
                continue;
            }

            if (!ready)
            {
                ready = true;

                // Untextured opaque faces take lighter paths: one colour, or colours stepped straight across
                // the screen (no divide per pixel; the difference from perspective-correct shading is not visible).
                plain = s.Texture is null && !s.Blend && s.DepthTest && !s.SoftSpot;
                if (plain)
                {
                    // Only the depth plane, worked out as the whole planes would, and the straight colours.
                    TrianglePlanes.DepthPlane(v0, v1, v2, area, out zDx, out zDy);
                    zOrigin = v0.Z;
                    flat = sameColor || StraightPlanes.HasFlatColor(v0, v1, v2, area, out straight);
                }
                else
                {
                    p = new TrianglePlanes(v0, v1, v2, area);
                    zOrigin = p.Origin.Z;
                    zDx = p.Dx.Z;
                    zDy = p.Dy.Z;
                    straight = s.SoftSpot ? StraightPlanes.UvAlpha(v0, v1, v2, area) : default;
                    spotColor = s.SoftSpot ? StraightPlanes.Rgb(v0) : default;
                }

                flatPixel = flat ? PixelMath.Pack(v0.R / v0.InvW, v0.G / v0.InvW, v0.B / v0.InvW, 1f) : 0u;
            }

            var offset = y * stride + x0;
            var length = x1 - x0 + 1;
            PrefetchRow(s.Target, offset + (2 * stride), length, y + 2 <= maxY);
            if (flat)
            {
                // Depth alone, as the planes give it (the same sums in the same order as At).
                var z = (zDx * (x0 + 0.5f - v0.X) + zDy * (y + 0.5f - v0.Y)) + zOrigin;
                FlatSpan(s.Target.Color.AsSpan(offset), s.Target.Depth.AsSpan(offset), length, z, zDx, flatPixel, s.DepthWrite);
                continue;
            }

            if (plain)
            {
                var z = (zDx * (x0 + 0.5f - v0.X) + zDy * (y + 0.5f - v0.Y)) + zOrigin;
                var c = straight.At(x0 + 0.5f - v0.X, y + 0.5f - v0.Y);
                SmoothSpan(s.Target.Color.AsSpan(offset, length), s.Target.Depth.AsSpan(offset, length), z, zDx, c, straight.Dx, s.DepthWrite);
                continue;
            }

            var at = p.At(x0 + 0.5f - v0.X, y + 0.5f - v0.Y);
            if (s.SoftSpot)
            {
                var c = straight.At(x0 + 0.5f - v0.X, y + 0.5f - v0.Y);
                SpotSpan(s.Target.Color.AsSpan(offset), s.Target.Depth.AsSpan(offset), length, at.Z, p.Dx.Z, c, straight.Dx, spotColor);
            }
            else if (s.Texture is null && s.Blend)
            {
                BlendedSpan(s.Target.Color.AsSpan(offset), s.Target.Depth.AsSpan(offset), length, at, p.Dx, s.DepthTest, s.DepthWrite);
            }
            else
            {
                ShadedSpan(ref s, offset, length, at, p.Dx);
            }
        }
    }

    // The larger and smaller of two values that are never NaN: plain comparisons, where MathF's
    // NaN- and sign-of-zero-exact forms cost several instructions each in the per-row work.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Max(float a, float b) => a > b ? a : b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Min(float a, float b) => a < b ? a : b;

    /// <summary>
    /// One colour, depth-tested: unlit, untextured, opaque faces, the common case. Eight pixels at a
    /// time where the machine can; <paramref name="color"/> and <paramref name="depth"/> run on past
    /// the span's <paramref name="length"/> pixels to the end of the surface, for its last group.
    /// Inlined: most of a ground's rows are a dozen pixels, and the call cost as much as a group.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void FlatSpan(Span<uint> color, Span<float> depth, int length, float z, float dz, uint pixel, bool depthWrite)
    {
        var room = Math.Min(color.Length, depth.Length);
        length = Math.Min(length, room);
        var i = 0;
        if (Vector256.IsHardwareAccelerated && length >= Vector256<float>.Count)
        {
            var step = Vector256.Create(dz * Vector256<float>.Count);
            var zs = Vector256.Create(z) + (Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f) * dz);
            var fill = Vector256.Create(pixel);
            ref var c0 = ref MemoryMarshal.GetReference(color);
            ref var d0 = ref MemoryMarshal.GetReference(depth);
            for (; i <= length - Vector256<float>.Count; i += Vector256<float>.Count, zs += step)
            {
                var d = Vector256.LoadUnsafe(ref d0, (nuint)i);
                var pass = Vector256.LessThanOrEqual(zs, d);
                var passed = Vector256.ExtractMostSignificantBits(pass);
                if (passed == 0)
                {
                    continue;
                }

                if (passed == 0xFF)
                {
                    // All eight in front (most of a large face): stored without reading the colours back.
                    fill.StoreUnsafe(ref c0, (nuint)i);
                    if (depthWrite)
                    {
                        zs.StoreUnsafe(ref d0, (nuint)i);
                    }

                    continue;
                }

                if (Avx512F.VL.IsSupported)
                {
                    // Only the pixels drawn are stored: the others' colours need not be read.
                    MaskedStore(color, depth, i, pass, fill, zs, depthWrite);
                    continue;
                }

                var c = Vector256.LoadUnsafe(ref c0, (nuint)i);
                Vector256.ConditionalSelect(pass.AsUInt32(), fill, c).StoreUnsafe(ref c0, (nuint)i);
                if (depthWrite)
                {
                    Vector256.ConditionalSelect(pass, zs, d).StoreUnsafe(ref d0, (nuint)i);
                }
            }

            z = zs.GetElement(0);
        }

        if (i < length && Avx512F.VL.IsSupported)
        {
            // The last pixels as one masked group, their depths stepped one at a time as the one-pixel
            // loop steps them; stored here, not through a call: most of a ground's rows end in one.
            MaskedFlatGroup(color, depth, i, FirstLanes(length - i), Steps(ref z, dz), pixel, depthWrite);
            return;
        }

        if (i < length && FlatGroupTail(color, depth, i, length - i, z, dz, pixel, depthWrite))
        {
            return;
        }

        for (; i < length; i++, z += dz)
        {
            if (z <= depth[i])
            {
                color[i] = pixel;
                if (depthWrite)
                {
                    depth[i] = z;
                }
            }
        }
    }

    /// <summary>
    /// Colours stepped across the span, depth-tested: lit, untextured, opaque faces, and the room's
    /// large gradient walls and boards. Eight pixels at a time where the machine can, each lane's
    /// colour and depth stepped from the span's start as <see cref="FlatSpan"/> steps its depth.
    /// </summary>
    // Compiled fully at its first call, as Fill is.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SmoothSpan(Span<uint> color, Span<float> depth, float z, float dz, Vector3 c, Vector3 dc, bool depthWrite)
    {
        // A gradient running across the rows (a wall or a floor board seen square on) is one colour along each.
        if (dc == Vector3.Zero)
        {
            FlatSpan(color, depth, color.Length, z, dz, PixelMath.PackOpaque(c), depthWrite);
            return;
        }

        var length = Math.Min(color.Length, depth.Length);
        var i = 0;
        if (Vector256.IsHardwareAccelerated && length >= Vector256<float>.Count)
        {
            var lanes = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
            var zs = Vector256.Create(z) + (lanes * dz);
            var rs = Vector256.Create(c.X) + (lanes * dc.X);
            var gs = Vector256.Create(c.Y) + (lanes * dc.Y);
            var bs = Vector256.Create(c.Z) + (lanes * dc.Z);
            var zStep = Vector256.Create(dz * Vector256<float>.Count);
            var rStep = Vector256.Create(dc.X * Vector256<float>.Count);
            var gStep = Vector256.Create(dc.Y * Vector256<float>.Count);
            var bStep = Vector256.Create(dc.Z * Vector256<float>.Count);
            ref var c0 = ref MemoryMarshal.GetReference(color);
            ref var d0 = ref MemoryMarshal.GetReference(depth);
            for (; i <= length - Vector256<float>.Count; i += Vector256<float>.Count, zs += zStep, rs += rStep, gs += gStep, bs += bStep)
            {
                var d = Vector256.LoadUnsafe(ref d0, (nuint)i);
                var pass = Vector256.LessThanOrEqual(zs, d);
                if (Vector256.ExtractMostSignificantBits(pass) == 0)
                {
                    continue;
                }

                var pixels = PixelMath.PackOpaque(rs, gs, bs);
                if (Avx512F.VL.IsSupported)
                {
                    MaskedStore(color, depth, i, pass, pixels, zs, depthWrite);
                    continue;
                }

                var old = Vector256.LoadUnsafe(ref c0, (nuint)i);
                Vector256.ConditionalSelect(pass.AsUInt32(), pixels, old).StoreUnsafe(ref c0, (nuint)i);
                if (depthWrite)
                {
                    Vector256.ConditionalSelect(pass, zs, d).StoreUnsafe(ref d0, (nuint)i);
                }
            }

            if (i == length)
            {
                return;
            }

            // The last pixels as one more block ending at the span's end, its lanes before them left as they are.
            var start = length - Vector256<float>.Count;
            var tail = lanes + Vector256.Create((float)start);
            var pixelsLeft = Vector256.GreaterThanOrEqual(tail, Vector256.Create((float)i));
            var dLast = Vector256.LoadUnsafe(ref d0, (nuint)start);
            var zLast = Vector256.Create(z) + (tail * dz);
            var passLast = Vector256.LessThanOrEqual(zLast, dLast) & pixelsLeft;
            if (Vector256.ExtractMostSignificantBits(passLast) != 0)
            {
                var pixels = PixelMath.PackOpaque(Vector256.Create(c.X) + (tail * dc.X), Vector256.Create(c.Y) + (tail * dc.Y), Vector256.Create(c.Z) + (tail * dc.Z));
                if (Avx512F.VL.IsSupported)
                {
                    MaskedStore(color, depth, start, passLast, pixels, zLast, depthWrite);
                    return;
                }

                Vector256.ConditionalSelect(passLast.AsUInt32(), pixels, Vector256.LoadUnsafe(ref c0, (nuint)start)).StoreUnsafe(ref c0, (nuint)start);
                if (depthWrite)
                {
                    Vector256.ConditionalSelect(passLast, zLast, dLast).StoreUnsafe(ref d0, (nuint)start);
                }
            }

            return;
        }

        for (; i < length; i++, z += dz, c += dc)
        {
            if (z <= depth[i])
            {
                color[i] = PixelMath.PackOpaque(c);
                if (depthWrite)
                {
                    depth[i] = z;
                }
            }
        }
    }

    /// <summary>
    /// A soft round spot of one colour, blended and depth-tested without writing depth: particles.
    /// Coordinates step straight across the span (a particle is too small on screen for perspective
    /// to show), each pixel's worked out from the span's start (start + k · step) so that a group of
    /// eight gives a pixel alone's bytes. <paramref name="color"/> and <paramref name="depth"/> run on
    /// past the span's <paramref name="length"/> pixels to the end of the surface, for its last group.
    /// </summary>
    private static void SpotSpan(Span<uint> color, Span<float> depth, int length, float z, float dz, Vector3 uva, Vector3 d, Vector3 rgb)
    {
        var n = Math.Min(length, Math.Min(color.Length, depth.Length));
        for (var i = SpotGroups(color, depth, n, z, dz, uva, d, rgb); i < n; i++)
        {
            float step = i;
            if (!((z + (step * dz)) <= depth[i]))
            {
                continue;
            }

            var u = ((uva.X + (step * d.X)) * 2f) - 1f;
            var v = ((uva.Y + (step * d.Y)) * 2f) - 1f;
            var r2 = (u * u) + (v * v);
            if (r2 >= 1f)
            {
                continue;
            }

            var k = 1f - MathF.Sqrt(r2);
            var a = MathF.Min(uva.Z + (step * d.Z), 1f) * k * k * (3f - (2f * k));
            if (a > 0.002f)
            {
                color[i] = PixelMath.Over(color[i], rgb.X * a, rgb.Y * a, rgb.Z * a, a);
            }
        }
    }

    /// <summary>
    /// Untextured faces blended over what is there (soft shadows, fades): the shaded span's own
    /// sums, without the texture and the values it alone needs. Each pixel's values are worked out
    /// from the span's start (start + k · step), so a group of eight and a pixel alone give the same
    /// bytes. <paramref name="color"/> and <paramref name="depth"/> run on past the span's
    /// <paramref name="length"/> pixels to the end of the surface, for its last group.
    /// </summary>
    private static void BlendedSpan(Span<uint> color, Span<float> depth, int length, in Attributes a, in Attributes d, bool depthTest, bool depthWrite)
    {
        var n = Math.Min(length, Math.Min(color.Length, depth.Length));
        for (var i = BlendedGroups(color, depth, n, a, d, depthTest, depthWrite); i < n; i++)
        {
            float k = i;
            var z = a.Z + (k * d.Z);
            if (depthTest && !(z <= depth[i]))
            {
                continue;
            }

            var w = 1f / (a.InvW + (k * d.InvW));
            var alpha = (a.A + (k * d.A)) * w;
            if (alpha <= 0.002f)
            {
                continue;
            }

            alpha = MathF.Min(alpha, 1f);
            color[i] = PixelMath.Over(color[i], (a.R + (k * d.R)) * w * alpha, (a.G + (k * d.G)) * w * alpha, (a.B + (k * d.B)) * w * alpha, alpha);
            if (depthWrite)
            {
                depth[i] = z;
            }
        }
    }

    private static void ShadedSpan(ref TriangleState s, int offset, int length, Attributes a, in Attributes d)
    {
        var color = s.Target.Color.AsSpan(offset, length);
        var depth = s.Target.Depth.AsSpan(offset, length);
        var texture = s.Texture;
        var texels = texture?.PixelData;
        var texW = texture?.Width ?? 0;
        var texH = texture?.Height ?? 0;
        for (var i = 0; i < color.Length && i < depth.Length; i++, a.Add(d))
        {
            var z = a.Z;
            if (s.DepthTest && !(z <= depth[i]))
            {
                continue;
            }

            var w = 1f / a.InvW;
            var r = a.R * w;
            var g = a.G * w;
            var b = a.B * w;
            var alpha = a.A * w;
            if (texels is not null)
            {
                var t = s.PointFilter ? SamplePoint(texels, texW, texH, a.U * w, a.V * w, s.ClampUv) : SampleBilinear(texels, texW, texH, a.U * w, a.V * w, s.ClampUv);
                r *= t.X;
                g *= t.Y;
                b *= t.Z;
                alpha *= t.W;
            }

            if (s.Blend)
            {
                if (alpha <= 0.002f)
                {
                    continue;
                }

                alpha = MathF.Min(alpha, 1f);
                color[i] = PixelMath.Over(color[i], r * alpha, g * alpha, b * alpha, alpha);
            }
            else
            {
                color[i] = PixelMath.Pack(r, g, b, 1f);
            }

            if (s.DepthWrite)
            {
                depth[i] = z;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int WrapIndex(int i, int size, bool clamp)
    {
        if ((uint)i < (uint)size)
        {
            return i;
        }

        if (clamp)
        {
            return i < 0 ? 0 : size - 1;
        }

        var r = i % size;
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
        var fx = u * width - 0.5f;
        var fy = v * height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var xa = WrapIndex(x0, width, clamp);
        var xb = WrapIndex(x0 + 1, width, clamp);
        var ya = WrapIndex(y0, height, clamp) * width;
        var yb = WrapIndex(y0 + 1, height, clamp) * width;
        var top = Vector4.Lerp(Unpack(texels[ya + xa]), Unpack(texels[ya + xb]), tx);
        var bottom = Vector4.Lerp(Unpack(texels[yb + xa]), Unpack(texels[yb + xb]), tx);
        return Vector4.Lerp(top, bottom, ty);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Unpack(Color32 c) => new Vector4(c.R, c.G, c.B, c.A) * (1f / 255f);
}
