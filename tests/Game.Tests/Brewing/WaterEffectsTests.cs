/*
 * Checks the water visuals against a running game host: a floating piece's fall, the recolouring
 * of splash particles, the splat map's stamps and the generated wave texture. The floating test
 * uses a whole level because it needs liquid, while the others start a bare host and build small
 * scene objects by hand. The host comes first in each test, since shaders, materials and scene
 * objects are created after it. Effect and Child assemble the particle hierarchy that the two
 * SetPS tests share.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Tests.Shared;
using Color = Fluno.Engine.Color;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Brewing;

/// <summary>Floating pieces, splash and particle colours, the splat painter and the wave texture.</summary>
public sealed class WaterEffectsTests
{
    [Fact]
    public void APieceDroppedFromAbove_FallsWithoutDragUntilItReachesTheSurface_AndRaisesOnHitWaterExactlyOnce()
    {
        using var f = new LevelFixture();

        // Authored with drag, away from the pot where the ray finds no liquid.
        var piece = new SceneObject("Piece");
        piece.Transform.Position = new Vector3(40f, 20f, 40f);
        piece.AddComponent<SphereCollider>().radius = 0.3f;
        var body = piece.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.drag = 3f;
        body.angularDrag = 1f;
        var bouancy = piece.AddComponent<WaterBouancy>();
        var hits = 0;
        bouancy.onHitWater += () => hits++;
        f.Host.Step(3);

        // The authored drag of 3 and angular drag of 1 are replaced even where no liquid is below,
        // and lastY keeps float.MinValue because no surface was found.
        Assert.Equal((0f, 0.05f), (body.drag, body.angularDrag));
        Assert.False(bouancy.isInWater);
        Assert.Equal(float.MinValue, bouancy.lastY);

        // Over the liquid, well above it: a free fall.
        var surface = f.LiquidCentre.Y;
        body.Position = f.LiquidCentre + new Vector3(0.5f, 6f, 0f);
        body.useGravity = true;
        // Drag is put back to 3 on purpose: the loop then proves that the component clears it
        // again during the fall, not just once at the start.
        body.drag = 3f;
        f.Host.Step();
        var fall = new List<float>();
        // The cap of 300 frames ends the loop if the piece never meets the water, and the
        // assertion after it then fails instead of the test hanging.
        while (!bouancy.isInWater && fall.Count < 300)
        {
            Assert.Equal(0f, body.drag);
            fall.Add(body.Velocity.Y);
            f.Host.Step();
        }

        Assert.True(bouancy.isInWater);
        Assert.Equal(surface, bouancy.lastY, 0.05f);
        var freeFall = Physics.Gravity.Y * GameTime.DeltaTime * fall.Count;
        // Both speeds are negative, so "less than" means faster downward. With a drag-free speed
        // of -10 the last recorded speed must be below -9, which leaves a tenth for differences in
        // stepping.
        Assert.True(fall[^1] < 0.9f * freeFall, $"the fall was slowed: {fall[^1]} after {fall.Count} frames");
        // Two more seconds of floating give the piece time to bob through the surface, which must
        // not raise the event a second time.
        f.Host.RunFor(2f);
        Assert.Equal(1, hits);
        Assert.Equal(bouancy.waterDrag, body.drag);
    }

    /// <summary>
    /// Each row holds a channel, a start colour and the expected colour. The three start components
    /// are summed into the chosen channel: 0.2 + 0.3 + 0.1 gives 0.6. The sum is not clamped, as 1
    /// + 0.5 gives 1.5, and channel 3 leaves red, green and blue at zero.
    /// </summary>
    public static TheoryData<int, float[], float[]> SplatChannels => new()
    {
        { 1, new[] { 0.2f, 0.3f, 0.1f }, new[] { 0f, 0.6f, 0f } },
        { 0, new[] { 0.2f, 0.3f, 0.1f }, new[] { 0.6f, 0f, 0f } },
        { 2, new[] { 1f, 0.5f, 0f }, new[] { 0f, 0f, 1.5f } },
        { 3, new[] { 1f, 1f, 1f }, new[] { 0f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(SplatChannels))]
    public void SetPSWithoutALook_OnlyMovesTheSplashIntoTheChannel(int channel, float[] start, float[] expected)
    {
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        var (colors, splash, tinted) = Effect(glitterShader: false);
        splash.Main.StartColor = new MinMaxGradient(new Color(start[0], start[1], start[2], 0.5f));
        var tintedBefore = tinted.Main.StartColor.Color;

        colors.SetPS(channel, "");

        // The start colour had an alpha of 0.5, so the expected 1 shows that alpha is reset rather
        // than carried over.
        Assert.Equal(new Color(expected[0], expected[1], expected[2], 1f), splash.Main.StartColor.Color);
        Assert.Equal(tintedBefore, tinted.Main.StartColor.Color);
    }

    [Theory]
    [InlineData("FairyDust", true)]
    [InlineData("Mushroom", false)]
    public void SetPSWithALook_TintsTheColourParticles_AndSetsTheirGlitterWhereTheirMaterialHasIt(string look, bool materialHasGlitter)
    {
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        var (colors, _, tinted) = Effect(materialHasGlitter);
        var style = ColorStyles.GetIngredientTexture(look);

        colors.SetPS(0, look);

        var m = tinted.GetComponent<ParticleSystemRenderer>()!.Material!;
        Assert.Equal(style.diffuse, tinted.Main.StartColor.Color);
        if (materialHasGlitter)
        {
            Assert.Equal(style.glitter ? 1f : 0f, m.GetFloat(Liquid.GlitterBase));
            Assert.Equal(style.glitterColor, m.GetColor(Liquid.GlitterColorBase));
            // Guards the test data: if the look did not glitter, the checks above would expect 0
            // and the switched-on case would go untested.
            Assert.True(style.glitter, "the case wants a glittering look");
        }
        else
        {
            // The shader declares no glitter properties here, so SetPS must not leave entries for
            // them in the material's own value lists.
            Assert.DoesNotContain(m.floats, p => p.name == Liquid.GlitterBase);
            Assert.DoesNotContain(m.colors, p => p.name == Liquid.GlitterColorBase);
        }
    }

    [Fact]
    public void InitMakesTwoMapsOfTheSize_HandsTheMapToTheTarget_AndTheBrushToTheSplatShader()
    {
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        var target = new Material(Shader.Find("Standard")!);
        var brush = new Texture2D(8, 8);
        var mapper = new SplatMapper();

        var map = mapper.Init(target, brush);

        // One map is reachable three ways: as Init's result, as the mapper's field and as the
        // target's texture. A copy in any of them would miss later stamps.
        Assert.Same(mapper.splatMap, map);
        Assert.Same(map, target.GetTexture(SplatMapper.SplatProperty));
        Assert.Same(brush, mapper.drawMaterial!.GetTexture(SplatMapper.BrushProperty));
        Assert.Equal(SplatMapper.ShaderName, mapper.drawMaterial.shader);
        foreach (var rt in new[] { mapper.splatMap!, mapper.splatMapTemp! })
        {
            Assert.Equal((512, 512, 0, RenderTextureFormat.ARGB32), (rt.Width, rt.Height, rt.Depth, rt.Format));
        }

        Assert.False(Log.Contains(LogLevel.Error, ""));
        mapper.Dispose();
        Assert.Null(mapper.splatMap);
    }

    [Fact]
    public void EachStampPaintsItsColourAroundItsCoordinate_OneSizeThOfTheMapAcross_AndKeepsEveryEarlierStamp()
    {
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        var brush = new Texture2D(4, 4);
        brush.Fill(new Color32(255, 255, 255, 255));
        var mapper = new SplatMapper();
        // A null target is accepted, and the test reads the painted map straight from the mapper.
        mapper.Init(null, brush, new Vector2Int(128, 128));

        // A square brush an eighth of the map across: 16 pixels, turned at random.
        mapper.SplatAtCoordinate(new Vector2(0.25f, 0.25f), new Color(0f, 1f, 0f, 1f), 8f);
        mapper.SplatAtCoordinate(new Vector2(0.75f, 0.5f), new Color(1f, 0f, 0f, 1f), 8f);

        var map = mapper.splatMap!.ColorBuffer;
        // Coordinates are fractions of the 128 pixel map: 0.25 × 128 = 32 for the first stamp, and
        // 0.75 × 128 = 96 with 0.5 × 128 = 64 for the second.
        Assert.Equal(new Color32(0, 255, 0, 255), map.GetPixel32(32, 32));
        Assert.Equal(new Color32(255, 0, 0, 255), map.GetPixel32(96, 64));
        // This pixel lies 16 above the first centre. A 16 pixel square reaches at most 8 × √2,
        // about 11.3, from its middle, so the pixel stays empty whatever the random turn.
        Assert.Equal(default, map.GetPixel32(32, 48));
        Assert.Equal(default, map.GetPixel32(64, 64));
        var painted = map.GetPixels32().Count(static p => p.G == 255);
        // A 16 by 16 square covers 256 pixels; the allowance of 40 takes in edge pixels gained or
        // lost when it is turned.
        Assert.InRange(painted, 16 * 16 - 40, 16 * 16 + 40);
        var turn = mapper.drawMaterial!.GetFloat("_Rotation");
        Assert.InRange(turn, 0f, 6.4f - 1e-6f);
        // The draw material holds the values of the latest stamp only, hence the second
        // coordinate.
        Assert.Equal(new Vector4(0.75f, 0.5f, 0f, 0f), mapper.drawMaterial.GetVector("_Coordinate"));
        Assert.Equal(8f, mapper.drawMaterial.GetFloat("_SizeDivisor"));
    }

    [Fact]
    public void TheWaveTexture_ReadsTheCurveOutwardFromTheMiddle_PositiveInOneColourNegativeInTheOther_AndIsSavedOnlyIntoAnExistingFolder()
    {
        using var data = new TempDataFolder();
        FreshHost.Start(new GameHostOptions { DataFolder = data.Root });
        var root = new SceneObject("Wave");
        var quad = new SceneObject("Quad");
        quad.Transform.SetParent(root.Transform, false);
        quad.AddComponent<MeshFilter>();
        var shared = new Material(Shader.Find("Standard")!);
        quad.AddComponent<MeshRenderer>().sharedMaterials = new Material?[] { shared };
        var wave = root.AddComponent<BuildWaveTexture>();
        wave.size = new Vector2Int(32, 32);
        wave.radialSize = 10f;
        // The line from (-1, -1) to (1, 1) returns its own input, so each pixel shows directly
        // where on the curve it was read: at its distance from the middle divided by radialSize,
        // minus 1.
        wave.curve = Curve.Linear(-1f, -1f, 1f, 1f);

        wave.MakeTexture();

        var tex = wave.tex!;
        Assert.Same(tex, shared.MainTexture);
        Assert.Equal((TextureFormat.RGB24, true), (tex.Format, tex.HasMipmaps));
        // Distance 0 reads -1 and gives full red. The pixels below follow the same way: distance
        // 10 reads 0 and is black, 15 reads 0.5 and is green 128, 5 reads -0.5 and is red 128.
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel32(16, 16));
        Assert.Equal(new Color32(0, 0, 0, 255), tex.GetPixel32(26, 16));
        Assert.Equal(new Color32(0, 128, 0, 255), tex.GetPixel32(31, 16));
        Assert.Equal(new Color32(128, 0, 0, 255), tex.GetPixel32(16, 21));

        var file = Path.Combine(data.Root, "_Game", "Textures", "waveTest.png");
        // The folder does not exist yet, so this call must neither write the file nor throw; the
        // same call succeeds once the folder is there.
        wave.SaveTexture();
        Assert.False(File.Exists(file));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        wave.SaveTexture();
        // PNG is lossless, so the reloaded pixels must match exactly.
        Assert.Equal(tex.GetPixels32(), Texture2D.LoadPng(File.ReadAllBytes(file))!.GetPixels32());
    }

    [Fact]
    public void AWaterSplash_GoesIntoItsChannelAndShows()
    {
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        var root = new SceneObject("Splash");
        var child = new SceneObject("Drops");
        child.Transform.SetParent(root.Transform, false);
        child.SetActive(false);
        var drops = child.AddComponent<ParticleSystem>();
        drops.Main.StartColor = new MinMaxGradient(new Color(0.2f, 0.3f, 0.1f));
        var colors = root.AddComponent<SetPSColors>();
        // The same particle system is listed twice: here so that it is recoloured, and in pfx so
        // that Init activates its object.
        colors.splatmapPs = new ParticleSystem?[] { drops };
        var pfx = root.AddComponent<WaterPfx>();
        pfx.setPSColors = colors;
        pfx.pfx.Add(drops);

        pfx.Init(2);

        Assert.True(child.ActiveSelf);
        // Channel 2 is blue, and 0.2 + 0.3 + 0.1 = 0.6.
        Assert.Equal(new Color(0f, 0f, 0.6f, 1f), drops.Main.StartColor.Color);
    }

    [Fact]
    public void TheMultiPositionSplash_SitsAtTheOrigin_AndEmitsFromThePointMeshOfThePieces()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        var parent = new SceneObject("Board");
        // The parent is moved and turned so that an inherited transform would show: the emission
        // mesh holds the pieces' world positions, which come out right only if the particle system
        // sits unrotated and unscaled at the origin.
        parent.Transform.Position = new Vector3(3f, 9f, -2f);
        parent.Transform.Rotation = Rotation.Euler(0f, 40f, 0f);
        var at = new[] { new Vector3(-1f, 4f, 0.5f), new Vector3(0.5f, 4.2f, -1f), new Vector3(1.5f, 3.8f, 1f) };
        var pieces = new List<Transform?>();
        foreach (var p in at)
        {
            var piece = new SceneObject("Piece");
            piece.Transform.Position = p;
            pieces.Add(piece.Transform);
        }

        var splash = SceneObject.Instantiate(Fluno.Shell.LevelAssets.Instance!.waterPfxMultiPos!, parent.Transform);
        splash.Transform.Position = Vector3.Zero;
        splash.Init(0, pieces);
        host.Step();

        var ps = Assert.Single(splash.pfx)!;
        Assert.True(ps.SceneObject.ActiveSelf);
        Assert.Equal((Vector3.Zero, Vector3.One), (ps.Transform.Position, ps.Transform.LocalScale));
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Quaternion.Identity, ps.Transform.Rotation)), 5);
        Assert.Equal(ParticleShapeType.Mesh, ps.Shape.ShapeType);
        Assert.Same(splash.vertexMesh!.m, ps.Shape.Mesh);

        // Every drop starts on a piece, and every piece gets drops.
        var drops = new Particle[ps.ParticleCount];
        // At least four drops per piece must exist after a single host step, while they are still
        // at their starting points.
        Assert.True(ps.GetParticles(drops) >= 3 * 4);
        var perPiece = new int[at.Length];
        foreach (var d in drops)
        {
            // FindIndex returns -1 when no piece lies within a thousandth of the drop, which the
            // next assertion reports with the position.
            var nearest = Array.FindIndex(at, p => Vector3.Distance(p, d.Position) < 1e-3f);
            Assert.True(nearest >= 0, $"a drop started at {d.Position}, on no piece");
            perPiece[nearest]++;
        }

        Assert.All(perPiece, static n => Assert.True(n > 0));
    }

    /// <summary>
    /// Builds a root whose SetPSColors drives two children: Splash, recoloured by channel, and
    /// Tinted, coloured by the look. The flag decides whether Tinted's shader declares the glitter
    /// properties, which is what SetPS's behaviour depends on.
    /// </summary>
    private static (SetPSColors Colors, ParticleSystem Splash, ParticleSystem Tinted) Effect(bool glitterShader)
    {
        var shader = new Shader(
            glitterShader ? "Test/GlitterParticles" : "Test/PlainParticles",
            Shader.TransparentQueue,
            glitterShader
                ? new[] { new ShaderProperty(Liquid.GlitterBase, ShaderPropertyKind.Float), new ShaderProperty(Liquid.GlitterColorBase, Color.White) }
                : Array.Empty<ShaderProperty>());
        Shader.Register(shader);
        var root = new SceneObject("Effect");
        var splash = Child(root, "Splash");
        var tinted = Child(root, "Tinted");
        tinted.SceneObject.AddComponent<ParticleSystemRenderer>().sharedMaterials = new Material?[] { new Material(shader) };
        var colors = root.AddComponent<SetPSColors>();
        colors.splatmapPs = new ParticleSystem?[] { splash };
        colors.colorPs = new ParticleSystem?[] { tinted };
        return (colors, splash, tinted);
    }

    private static ParticleSystem Child(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        return o.AddComponent<ParticleSystem>();
    }
}
