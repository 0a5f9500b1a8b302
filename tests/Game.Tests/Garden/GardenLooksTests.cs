using System.Numerics;
using System.Runtime.InteropServices;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Rendering;

namespace Fluno.Game.Tests.Garden;

/// <summary>The garden's ground pattern and the creatures' shadows, as the world builds and changes them.</summary>
public sealed class GardenLooksTests
{
    private static GardenGround Ground(GardenController c) => c.groundPlane!.SceneObject.GetComponent<GardenGround>()!;

    // The colour of the first triangle of the quad at (x, y) of the ground's mesh.
    private static Color QuadColor(GardenGround ground, int columns, int x, int y) => ground.GroundMesh!.Colors[((y * columns) + x) * 6];

    [Fact]
    public void TheGround_IsOneFlatColourATriangle_DarkerUnderAShrub_AndPlainOnceTheShrubIsCleared()
    {
        var fixture = new GardenFixture();
        var c = fixture.EnterWith(GardenFixture.Grid(6, 6, (2, 3, GardenShrub.ShrubType.TallGrass, true)));
        c.Show();
        fixture.Host.RunFor(0.1);
        var ground = Ground(c);
        var look = ground.Look!;
        var k = look.facesPerCell;
        var columns = 6 * k;
        var mesh = ground.GroundMesh!;
        Assert.Equal(columns * 6 * k * 6, mesh.VertexCount);

        // Three corners of one colour: the renderer fills each triangle flat.
        var colors = mesh.Colors;
        for (var v = 0; v < colors.Length; v += 3)
        {
            Assert.Equal(colors[v], colors[v + 1]);
            Assert.Equal(colors[v], colors[v + 2]);
        }

        // The middle quad of the shrub's cell is shaded; the same quad of an empty cell is the pattern's own.
        var (mx, my) = ((2 * k) + (k / 2), (3 * k) + (k / 2));
        var plain = look.ColorAt(mx, my, 0);
        Assert.True(QuadColor(ground, columns, mx, my).G < plain.G - 0.05f, "no shadow under the shrub");
        Assert.Equal(look.ColorAt(1, 1, 0), QuadColor(ground, columns, 1, 1));

        c.RemoveGardenPOI(new Vector2Int(2, 3));
        fixture.Host.RunFor(0.1);
        Assert.Equal(plain, QuadColor(ground, columns, mx, my));
    }

    [Fact]
    public void ClearingShrubsOneAfterAnother_RecoloursTheGroundInPlace_WithoutANewColourArrayEachTime()
    {
        // A garden the size of the game's: its ground's colours are a large array, which only a full
        // collection takes back once let go, so a new one for each cleared shrub piles up for minutes.
        var shrubs = Enumerable.Range(0, 8).Select(i => (1 + i, 5, GardenShrub.ShrubType.TallGrass, true)).ToArray();
        var fixture = new GardenFixture();
        var c = fixture.EnterWith(GardenFixture.Grid(12, 12, shrubs));
        c.Show();
        fixture.Host.RunFor(0.2);
        var mesh = Ground(c).GroundMesh!;
        var colourBytes = mesh.VertexCount * Marshal.SizeOf<Color>();
        Assert.True(colourBytes > 85_000, $"the ground's colours take {colourBytes} bytes, too few to stand for the game's");

        var allocated = 0L;
        for (var i = 0; i < shrubs.Length; i++)
        {
            c.RemoveGardenPOI(new Vector2Int(1 + i, 5));
            var before = GC.GetAllocatedBytesForCurrentThread();
            fixture.Host.Step(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Same(mesh, Ground(c).GroundMesh);
        Assert.True(allocated < colourBytes, $"{shrubs.Length} recolourings of the ground allocated {allocated} bytes; one copy of its colours is {colourBytes}");

        // Still coloured afresh: the middle of each cleared cell has lost its shadow.
        var look = Ground(c).Look!;
        var k = look.facesPerCell;
        for (var i = 0; i < shrubs.Length; i++)
        {
            var (mx, my) = (((1 + i) * k) + (k / 2), (5 * k) + (k / 2));
            Assert.Equal(look.ColorAt(mx, my, 0), QuadColor(Ground(c), 12 * k, mx, my));
        }
    }

    [Fact]
    public void TheMeadow_LeavesOutWhatTheGroundAboveHides_AndTheGardenLooksTheSameAsWithAWholeMeadow()
    {
        var holed = MeadowPictures(wholeMeadow: false, out var meadow);
        var quads = meadow.VertexCount / 6;
        var drawn = meadow.Triangles.Length / 6;
        Assert.True(drawn < quads, "every quad of the meadow is drawn, even those the ground above hides");
        Assert.True(drawn > quads / 2, "the meadow lost quads outside the ground above");

        // Every left-out quad lies under the ground, at least a quad's side in from its edge.
        var kept = new HashSet<int>(meadow.Triangles);
        var vertices = meadow.Vertices;
        var covered = GardenGround.HalfSide / 6f;
        for (var v = 0; v < vertices.Length; v += 6)
        {
            if (!kept.Contains(v))
            {
                for (var i = v; i < v + 6; i++)
                {
                    Assert.True(MathF.Abs(vertices[i].X) < covered && MathF.Abs(vertices[i].Z) < covered, $"a left-out quad at {vertices[i]} reaches past the ground above");
                }
            }
        }

        // The same garden, the camera dragged across the ground's edge, draws the very same pixels.
        var whole = MeadowPictures(wholeMeadow: true, out _);
        Assert.Equal(whole.Count, holed.Count);
        for (var i = 0; i < whole.Count; i++)
        {
            Assert.True(whole[i].AsSpan().SequenceEqual(holed[i]), $"frame {i} differs from the one over a whole meadow");
        }
    }

    // Frames of a garden whose camera a finger drags to and fro, over the meadow as built or made whole again.
    private static List<byte[]> MeadowPictures(bool wholeMeadow, out Mesh meadow)
    {
        var fixture = new GardenFixture();
        var c = fixture.EnterWith(GardenFixture.Grid(6, 6, (2, 3, GardenShrub.ShrubType.TallGrass, true)));
        using var renderer = SoftwareRenderer.Attach(fixture.Host);
        c.Show();
        fixture.Host.RunFor(0.2);
        var ground = c.groundPlane!.Find("Meadow")!.SceneObject.GetComponent<GardenGround>()!;
        meadow = ground.GroundMesh!;
        if (wholeMeadow)
        {
            var all = new int[meadow.VertexCount];
            for (var i = 0; i < all.Length; i++)
            {
                all[i] = i;
            }

            meadow.Triangles = all;
        }

        var frames = new List<byte[]>();
        fixture.Host.Pointer.Down(270f, 420f);
        for (var f = 0; f < 40; f++)
        {
            fixture.Host.Pointer.MoveTo(270f + (200f * MathF.Sin(f * 0.2f)), 420f - (300f * MathF.Sin(f * 0.1f)));
            fixture.Host.Step();
            if (f % 8 == 7)
            {
                frames.Add(renderer.Pixels.ToArray());
            }
        }

        fixture.Host.Pointer.Up();
        return frames;
    }

    [Fact]
    public void TheDraggedGarden_LeavesOutWhatTheSolidBarsHide_AndLooksTheSameAsDrawnWhole()
    {
        var (whole, _) = DraggedPictures(hideCovered: false);
        var (covered, leftOut) = DraggedPictures(hideCovered: true);

        Assert.True(leftOut > 0, "nothing under the garden's top bar or creature strip was left out");
        Assert.Equal(whole.Count, covered.Count);
        for (var i = 0; i < whole.Count; i++)
        {
            Assert.True(whole[i].AsSpan().SequenceEqual(covered[i]), $"frame {i} differs from the one drawn whole");
        }
    }

    // Frames of a garden full of shrubs and walking creatures, its camera dragged up and down under
    // the screen's bars, then let go to stand.
    private static (List<byte[]> Frames, long LeftOut) DraggedPictures(bool hideCovered)
    {
        var fixture = new GardenFixture();
        var shrubs = new List<(int, int, GardenShrub.ShrubType, bool)>();
        var types = new[] { GardenShrub.ShrubType.TallGrass, GardenShrub.ShrubType.Rock_01, GardenShrub.ShrubType.Trunk_01 };
        for (var y = 3; y < 12; y++)
        {
            for (var x = 0; x < 12; x++)
            {
                shrubs.Add((x, y, types[(x + y) % types.Length], true));
            }
        }

        var grid = GardenFixture.Grid(12, 12, shrubs.ToArray());
        for (var i = 0; i < 4; i++)
        {
            grid.flunos.Add(GardenFixture.Creature(GardenFixture.SaveCreature(), 2 + (2 * i), 1));
        }

        var c = fixture.EnterWith(grid);
        using var renderer = SoftwareRenderer.Attach(fixture.Host);
        renderer.HideCovered = hideCovered;
        c.Show();
        fixture.Host.RunFor(1.0);
        var frames = new List<byte[]>();
        fixture.Host.Pointer.Down(270f, 420f);
        for (var f = 0; f < 48; f++)
        {
            if (f < 36)
            {
                fixture.Host.Pointer.MoveTo(270f + (60f * MathF.Sin(f * 0.15f)), 420f + (250f * MathF.Sin(f * 0.2f)));
            }
            else if (f == 36)
            {
                fixture.Host.Pointer.Up();
            }

            fixture.Host.Step();
            if (f % 4 == 3)
            {
                frames.Add(renderer.Pixels.ToArray());
            }
        }

        return (frames, renderer.CoveredDraws);
    }

    [Fact]
    public void ACreaturesShadow_LiesOnTheGroundUnderIt_AndShrinksWhenItIsLifted()
    {
        var fixture = new GardenFixture();
        var id = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(6, 6);
        grid.flunos.Add(GardenFixture.Creature(id, 2, 2));
        var c = fixture.EnterWith(grid);
        c.Show();
        fixture.Host.RunFor(0.5);
        var creature = c.flunos.Single();
        var shadow = creature.SceneObject.GetComponentInChildren<GroundShadow>()!;
        var groundY = c.Transform.Position.Y;

        Assert.Equal(groundY + GroundShadow.Lift, shadow.Transform.Position.Y, 3);
        Assert.Equal(creature.Transform.Position.X, shadow.Transform.Position.X, 3);
        Assert.Equal(creature.Transform.Position.Z, shadow.Transform.Position.Z, 3);
        var onGround = shadow.Transform.LocalScale.X;

        // Carried at the drag plane's height: the shadow stays on the ground, smaller.
        creature.Transform.Position += new Vector3(0f, 1.5f, 0f);
        fixture.Host.Step();
        Assert.Equal(groundY + GroundShadow.Lift, shadow.Transform.Position.Y, 3);
        Assert.True(shadow.Transform.LocalScale.X < onGround);
        Assert.True(shadow.SceneObject.GetComponent<MeshRenderer>()!.enabled);
    }
}
