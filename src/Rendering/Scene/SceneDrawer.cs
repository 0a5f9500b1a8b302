using System.Runtime.CompilerServices;

namespace Fluno.Rendering;

/// <summary>
/// Draws what one camera sees of the 3D world: every enabled renderer on an active object whose
/// layer the camera's culling mask holds and whose bounds reach into the camera's view, opaque
/// queues first, then transparent ones back to front.
/// Lit shaders get per-vertex diffuse light from the scene's lights plus the ambient light; unlit
/// ones their colour as it is. Particles follow the meshes, depth-tested.
/// </summary>
internal sealed class SceneDrawer
{
    private readonly Rasterizer _rasterizer = new();
    private readonly ParticleDrawer _particles;
    private readonly List<DrawItem> _items = new();
    private readonly List<LightData> _lights = new();
    private readonly ConditionalWeakTable<Mesh, StrongBox<int>> _checkedMeshes = new();
    private readonly ProblemLog _problems;
    private readonly StaticLayer _static = new();
    private readonly ConditionalWeakTable<Renderer, LitColors> _litColors = new();
    private ulong _lightsKey;
    private ClipVertex[] _vertices = new ClipVertex[256];
    private TriangleBlocks.Run[] _runs = new TriangleBlocks.Run[1];

    /// <summary>How many camera draws started from a kept picture.</summary>
    public long KeptPictureDraws { get; private set; }

    /// <summary>How many triangles were handed to the rasterizer, for counting what a frame draws.</summary>
    public long TrianglesSubmitted { get; private set; }

    /// <summary>Keeps the picture of what stood still between frames (see <see cref="StaticLayer"/>); off to measure the drawing itself.</summary>
    public bool KeepStill { get; set; } = true;

    public SceneDrawer(ProblemLog problems)
    {
        _problems = problems;
        _particles = new ParticleDrawer(_rasterizer);
    }

    /// <summary>How many draws were left out because the interface hid all they could show.</summary>
    public long CoveredDraws { get; private set; }

    /// <summary>
    /// Draws the camera's view; <paramref name="clearColor"/> is the colour its viewport starts from
    /// (cleared here, with the depth, unless the kept picture covers it), null when it is not cleared.
    /// What <paramref name="covers"/> hides is not filled, except by the draws kept for later frames.
    /// </summary>
    public void Draw(Camera camera, RenderSurface target, ViewportPixels viewport, uint? clearColor, ScreenCovers? covers = null)
    {
        covers = covers is { Any: true } ? covers : null;
        var frame = GameTime.FrameCount;
        var viewProjection = CollectView(camera, viewport, frame, covers);
        // A cached comparison: List.Sort with a comparer would make a delegate each call.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items).Sort(DrawOrder.Comparison);

        var state = new TriangleState
        {
            Target = target,
            X0 = viewport.X0,
            Y0 = viewport.Y0,
            X1 = viewport.X1,
            Y1 = viewport.Y1,
            DepthTest = true,
            Covers = covers,
        };

        var items = _items;
        var picture = KeepStill && clearColor is not null ? _static.For(camera) : null;
        if (picture is null)
        {
            if (clearColor is { } color)
            {
                ClearUncovered(target, viewport, color, covers);
            }

            for (var i = 0; i < items.Count; i++)
            {
                DrawOne(items[i], viewProjection, ref state);
            }
        }
        else
        {
            DrawOverKeptPicture(picture, StaticLayer.CameraKey(viewProjection, viewport, target, clearColor.GetValueOrDefault(), _lightsKey), clearColor.GetValueOrDefault(), frame, viewProjection, ref state);
        }

        items.Clear();
        _static.Prune(frame);
        state.ClipByPlane = false;
        _particles.Draw(camera, viewProjection, ref state);
    }

    /// <summary>
    /// For a frame that keeps the picture before it: notes what the camera shows and where it stands,
    /// as a drawn frame would, and draws nothing. The next frame then finds the world's still draws
    /// settled and the camera standing, so it keeps its first picture, and the frame after that starts from it
    /// rather than drawing the whole world a second time.
    /// </summary>
    public void Note(Camera camera, RenderSurface target, ViewportPixels viewport, uint clearColor)
    {
        if (!KeepStill)
        {
            return;
        }

        var viewProjection = CollectView(camera, viewport, GameTime.FrameCount, covers: null);
        _items.Clear();
        _static.For(camera).LastCameraKey = StaticLayer.CameraKey(viewProjection, viewport, target, clearColor, _lightsKey);
    }

    /// <summary>The lights and the draws the camera shows this frame, noted as it sees them; returns its view-projection.</summary>
    private Matrix4x4 CollectView(Camera camera, ViewportPixels viewport, long frame, ScreenCovers? covers)
    {
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        CollectLights();
        _lightsKey = StaticLayer.LightsKey(_lights);
        Collect(camera, camera.Transform.Position, new ViewFrustum(viewProjection), new ScreenSize(camera, viewport), frame, covers, viewProjection, viewport);
        return viewProjection;
    }

    /// <summary>
    /// Starts from the camera's kept picture when it still holds and draws the rest over it; else
    /// clears the viewport, draws the settled draws, keeps them as the new picture, and draws the rest.
    /// </summary>
    private void DrawOverKeptPicture(StaticLayer.Picture picture, ulong cameraKey, uint clearColor, long frame, Matrix4x4 viewProjection, ref TriangleState state)
    {
        var items = _items;
        var viewport = new ViewportPixels(state.X0, state.Y0, state.X1, state.Y1);
        var cameraStood = picture.LastCameraKey == cameraKey;
        picture.LastCameraKey = cameraKey;
        if (picture.Valid && picture.CameraKey == cameraKey && _static.StillHolds(picture, frame))
        {
            picture.Restore(state.Target, viewport);
            KeptPictureDraws++;
            for (var i = 0; i < items.Count; i++)
            {
                if (!(items[i].Settled && picture.MemberSet.Contains(items[i].Renderer)))
                {
                    DrawOne(items[i], viewProjection, ref state);
                }
            }

            return;
        }

        if (cameraStood)
        {
            state.Target.Clear(viewport.X0, viewport.Y0, viewport.X1, viewport.Y1, clearColor, clearColor: true, clearDepth: true);
        }
        else
        {
            ClearUncovered(state.Target, viewport, clearColor, state.Covers);
        }

        picture.Valid = false;
        picture.Members.Clear();
        picture.MemberSet.Clear();
        if (!cameraStood)
        {
            // A moving camera's picture would not be used by the next frame: nothing is kept.
            for (var i = 0; i < items.Count; i++)
            {
                DrawOne(items[i], viewProjection, ref state);
            }

            return;
        }

        // What goes into the kept picture is drawn whole: a later frame may show it without the covers.
        var covers = state.Covers;
        state.Covers = null;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Settled)
            {
                DrawOne(items[i], viewProjection, ref state);
                var renderer = items[i].Renderer;
                if (picture.MemberSet.Add(renderer))
                {
                    picture.Members.Add((renderer, _static.KeyNow(renderer)));
                }
            }
        }

        if (_static.StillHolds(picture, frame))
        {
            picture.Keep(state.Target, viewport);
            picture.CameraKey = cameraKey;
            picture.Valid = true;
        }

        state.Covers = covers;
        for (var i = 0; i < items.Count; i++)
        {
            if (!items[i].Settled)
            {
                DrawOne(items[i], viewProjection, ref state);
            }
        }
    }

    /// <summary>
    /// Clears the viewport's colour and depth but for the runs of each row the covers hide, for a
    /// picture nothing keeps: what is left there is never seen, and nothing shown reads it.
    /// </summary>
    private static void ClearUncovered(RenderSurface target, ViewportPixels v, uint color, ScreenCovers? covers)
    {
        if (covers is null)
        {
            target.Clear(v.X0, v.Y0, v.X1, v.Y1, color, clearColor: true, clearDepth: true);
            return;
        }

        var from = covers.From;
        var to = covers.To;
        var open = v.Y0;
        for (var y = v.Y0; y < v.Y1; y++)
        {
            var hiddenFrom = Math.Max(from[y], v.X0);
            var hiddenTo = Math.Min(to[y] + 1, v.X1);
            if (hiddenFrom >= hiddenTo)
            {
                continue;
            }

            // Rows with nothing hidden are cleared together, as one run of memory where they span the surface.
            if (open < y)
            {
                target.Clear(v.X0, open, v.X1, y, color, clearColor: true, clearDepth: true);
            }

            target.Clear(v.X0, y, hiddenFrom, y + 1, color, clearColor: true, clearDepth: true);
            target.Clear(hiddenTo, y, v.X1, y + 1, color, clearColor: true, clearDepth: true);
            open = y + 1;
        }

        if (open < v.Y1)
        {
            target.Clear(v.X0, open, v.X1, v.Y1, color, clearColor: true, clearDepth: true);
        }
    }

    private void CollectLights()
    {
        _lights.Clear();
        var all = Light.AllLights;
        for (var i = 0; i < all.Count; i++)
        {
            var light = all[i];
            if (light.IsPendingDestroy || light.intensity <= 0f)
            {
                continue;
            }

            var t = light.Transform;
            var forward = Vector3.Normalize(t.Forward);
            _lights.Add(new LightData
            {
                Type = light.type,
                Color = new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity,
                Direction = -forward,
                Forward = forward,
                Position = t.Position,
                Range = MathF.Max(light.range, 1e-3f),
                SpotCos = MathF.Cos(Math.Clamp(light.spotAngle, 0f, 179f) * (MathF.PI / 360f)),
            });
        }
    }

    private void Collect(Camera camera, Vector3 eye, ViewFrustum frustum, ScreenSize screen, long frame, ScreenCovers? covers, in Matrix4x4 viewProjection, ViewportPixels viewport)
    {
        var all = Renderer.All;
        var mask = camera.cullingMask;
        var sequence = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var renderer = all[i];
            if (!renderer.enabled || renderer.IsPendingDestroy)
            {
                continue;
            }

            var obj = renderer.SceneObject;
            if ((mask & (1 << (obj.Layer & 31))) == 0 || !obj.ActiveInHierarchy)
            {
                continue;
            }

            var mesh = renderer switch
            {
                MeshRenderer m => m.Mesh,
                SkinnedMeshRenderer s => s.SharedMesh,
                _ => null,
            };
            if (mesh is null || mesh.VertexCount == 0 || !MeshIsFinite(mesh))
            {
                continue;
            }

            var materials = renderer.sharedMaterials;
            if (materials is null || materials.Length == 0)
            {
                continue;
            }

            var bounds = renderer.Bounds;
            if (!frustum.MayShow(bounds))
            {
                continue;
            }

            var settled = KeepStill && _static.Settled(renderer, mesh, materials, frame);

            // Small on screen, a round primitive's facets are finer than its pixels: fewer do.
            mesh = screen.Detail(mesh, bounds);

            var distance = Vector3.DistanceSquared(bounds.Center, eye);
            var covered = covers is not null && covers.Hide(bounds, viewProjection, viewport);
            var subMeshes = Math.Min(mesh.SubMeshCount, materials.Length);
            for (var s = 0; s < subMeshes; s++)
            {
                if (materials[s] is not { } material)
                {
                    continue;
                }

                if (material.mainTexture is RenderTexture rt && ReferenceEquals(rt, camera.targetTexture))
                {
                    _problems.Once(renderer, $"{obj.Name}: its material shows the render texture that its camera {camera.Name} draws into; skipped");
                    continue;
                }

                var queue = material.RenderQueue;
                _items.Add(new DrawItem
                {
                    Renderer = renderer,
                    Mesh = mesh,
                    SubMesh = s,
                    Material = material,
                    Queue = queue,
                    Transparent = queue >= ShaderKinds.FirstTransparentQueue,
                    Distance = distance,
                    Settled = settled && queue < ShaderKinds.FirstTransparentQueue,
                    Covered = covered,
                    Sequence = sequence++,
                });
            }
        }
    }

    /// <summary>Whether every vertex is a finite point; checked once per mesh change, logged once per mesh.</summary>
    private bool MeshIsFinite(Mesh mesh)
    {
        var box = _checkedMeshes.GetOrCreateValue(mesh);
        var version = mesh.Version + 1;
        if (box.Value == version)
        {
            return true;
        }

        if (box.Value == -version)
        {
            return false;
        }

        var vertices = mesh.VertexData;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                box.Value = -version;
                _problems.Once(mesh, $"Mesh {mesh.Name}: vertex {i} is not a finite point; the mesh is not drawn");
                return false;
            }
        }

        box.Value = version;
        return true;
    }

    private void DrawOne(in DrawItem item, Matrix4x4 viewProjection, ref TriangleState state)
    {
        if (item.Covered && state.Covers is not null)
        {
            CoveredDraws++;
            return;
        }

        var material = item.Material;
        var mesh = item.Mesh;
        var model = item.Renderer.Transform.LocalToWorldMatrix;
        var mvp = model * viewProjection;
        var lit = ShaderKinds.IsLit(material.shader);

        var texture = material.mainTexture switch
        {
            Texture2D t => t,
            RenderTexture r => r.ColorBuffer,
            _ => null,
        };
        state.Texture = texture;
        state.PointFilter = texture?.FilterMode == FilterMode.Point;
        state.ClampUv = texture?.WrapMode == TextureWrapMode.Clamp;
        state.UvScaleOffset = new Vector4(1f, 1f, 0f, 0f);
        state.Blend = item.Transparent;
        state.DepthWrite = !item.Transparent;
        state.Cull = ShaderKinds.Cull(material);
        var clip = ShaderKinds.ClipPlane(material, out var plane);
        state.ClipByPlane = clip;
        var planeNormal = new Vector3(plane.X, plane.Y, plane.Z);

        var count = mesh.VertexCount;
        if (_vertices.Length < count)
        {
            _vertices = new ClipVertex[Math.Max(count, _vertices.Length * 2)];
        }

        var positions = mesh.VertexData;
        var normals = mesh.NormalData;
        var uvs = mesh.UvData;
        var colors = mesh.ColorData;
        var hasNormals = normals.Length == count;
        var hasUv = uvs.Length == count;
        var hasColors = colors.Length == count;
        var tint = material.color;
        var baseColor = new Vector4(tint.R, tint.G, tint.B, tint.A);
        var emission = lit ? ShaderKinds.Emission(material) : Color.Black;
        var emissive = new Vector3(emission.R, emission.G, emission.B);
        var ambient = RenderSettings.AmbientLight;
        var ambientLight = new Vector3(ambient.R, ambient.G, ambient.B);

        // A renderer whose state is noted this frame keeps its lit colours while that state and the lights hold.
        Vector4[]? kept = null;
        var keptCurrent = false;
        if (lit && KeepStill)
        {
            var key = _static.KeyNow(item.Renderer);
            StaticLayer.Mix(ref key, _lightsKey);
            StaticLayer.Mix(ref key, RuntimeHelpers.GetHashCode(mesh));
            StaticLayer.Mix(ref key, mesh.Version);
            StaticLayer.Mix(ref key, item.SubMesh);
            kept = _litColors.GetOrCreateValue(item.Renderer).For(mesh, item.SubMesh, key, count, out keptCurrent);
        }

        // A large mesh partly in view has its runs of triangles outside the view left out. Colours
        // to keep are lit for every vertex first (a later frame may show any of them), but only
        // the runs in view are projected and filled, on the first frame as on the ones after.
        var triangles = mesh.TriangleData(item.SubMesh);
        var blocks = TriangleBlocks.Of(mesh, item.SubMesh);
        if (blocks is not null && kept is not null && !keptCurrent)
        {
            for (var i = 0; i < count; i++)
            {
                var c = baseColor;
                if (hasColors)
                {
                    var vc = colors[i];
                    c *= new Vector4(vc.R, vc.G, vc.B, vc.A);
                }

                kept[i] = LitColor(c, positions[i], hasNormals ? normals[i] : null, model, ambientLight, emissive);
            }

            keptCurrent = true;
        }

        int runCount;
        if (blocks is null)
        {
            runCount = 1;
            _runs[0] = new TriangleBlocks.Run { IndexFrom = 0, IndexEnd = triangles.Length, VertexFrom = 0, VertexEnd = count };
        }
        else
        {
            if (_runs.Length < blocks.Count)
            {
                _runs = new TriangleBlocks.Run[blocks.Count];
            }

            runCount = blocks.Visible(new ViewFrustum(mvp), _runs);
        }

        for (var r = 0; r < runCount; r++)
        {
            TrianglesSubmitted += (_runs[r].IndexEnd - _runs[r].IndexFrom) / 3;
        }

        for (var r = 0; r < runCount; r++)
        {
            var run = _runs[r];
            for (var i = run.VertexFrom; i < run.VertexEnd; i++)
            {
                ref var v = ref _vertices[i];
                var p = positions[i];
                v.Position = Vector4.Transform(new Vector4(p, 1f), mvp);
                v.Uv = hasUv ? uvs[i] : Vector2.Zero;
                var c = baseColor;
                if (hasColors)
                {
                    var vc = colors[i];
                    c *= new Vector4(vc.R, vc.G, vc.B, vc.A);
                }

                if (clip)
                {
                    v.PlaneDistance = Vector3.Dot(planeNormal, Vector3.Transform(p, model)) + plane.W;
                }

                if (keptCurrent)
                {
                    c = kept![i];
                }
                else if (lit)
                {
                    c = LitColor(c, p, hasNormals ? normals[i] : null, model, ambientLight, emissive);
                    if (kept is not null)
                    {
                        kept[i] = c;
                    }
                }

                v.Color = c;
            }

            _rasterizer.ProjectVertices(ref state, _vertices, count, run.VertexFrom, run.VertexEnd);
            _rasterizer.DrawProjected(ref state, _vertices, count, triangles[run.IndexFrom..run.IndexEnd]);
        }
    }

    /// <summary>A vertex's colour under the scene's lights: its own colour lit, plus what the material gives off.</summary>
    private Vector4 LitColor(Vector4 color, Vector3 position, Vector3? normal, in Matrix4x4 model, Vector3 ambient, Vector3 emissive)
    {
        var worldNormal = normal is { } n ? Vector3.Normalize(Vector3.TransformNormal(n, model)) : Vector3.Zero;
        var light = Shade(Vector3.Transform(position, model), worldNormal, ambient);
        return new Vector4(new Vector3(color.X, color.Y, color.Z) * light + emissive, color.W);
    }

    private Vector3 Shade(Vector3 position, Vector3 normal, Vector3 ambient)
    {
        var sum = ambient;
        var lights = _lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            switch (light.Type)
            {
                case LightType.Directional:
                    sum += light.Color * MathF.Max(0f, Vector3.Dot(normal, light.Direction));
                    break;
                default:
                    {
                        var toLight = light.Position - position;
                        var distance = toLight.Length();
                        if (distance >= light.Range || distance < 1e-6f)
                        {
                            break;
                        }

                        var l = toLight / distance;
                        var falloff = 1f - distance / light.Range;
                        var k = MathF.Max(0f, Vector3.Dot(normal, l)) * falloff * falloff;
                        if (light.Type == LightType.Spot && Vector3.Dot(-l, light.Forward) < light.SpotCos)
                        {
                            k = 0f;
                        }

                        sum += light.Color * k;
                        break;
                    }
            }
        }

        return sum;
    }
}
