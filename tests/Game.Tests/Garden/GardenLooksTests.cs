using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;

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
