using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Game.Tests.Brewing;

/// <summary>
/// Where a carried drop, bottle or vial goes and when it takes, played through the fed pointer: each
/// follows the finger's way on the ground and lets go by its own rule, whatever the view.
/// </summary>
public sealed class ReleaseRulesTests
{
    /// <summary>"The pointer's ray from the main camera meets the plane y = 0 at h; the wanted position moves by h's travel."</summary>
    [Theory]
    [InlineData("drop")]
    [InlineData("pour")]
    [InlineData("scoop")]
    public void ACarriedIngredient_MovesByTheFingersWayOnTheGround(string kind)
    {
        using var f = new LevelFixture(beforeLoad: kind == "drop" ? null : LevelFixture.ColourShelf);
        var copy = Pick(f, kind);
        Assert.True(f.TryGrab(copy));
        var cam = Camera.Main!;
        var before = Wanted(copy);
        var from = Input.PointerPosition;
        // Up and to the left: the bottle and the vial wait at the shelf's right, where the bottle's bounds end.
        var to = from + new Vector2(-0.05f * Screen.Width, 0.08f * Screen.Height);
        f.Host.Pointer.MoveTo(to.X, to.Y);
        f.Host.Step();

        var ground = Ground(cam, to) - Ground(cam, from);
        var moved = Wanted(copy) - before;
        Assert.True(MathF.Abs(moved.X - ground.X) < 1e-3f && MathF.Abs(moved.Z - ground.Z) < 1e-3f, $"moved by {moved}, the finger's way on the ground is {ground}");
        Assert.Equal(0f, moved.Y, 4);
    }

    /// <summary>"Released less than 5 units (horizontally) from the liquid's centre: falls in; at 5 or more: flies back to its slot."</summary>
    [Theory]
    [InlineData(0f, -4.95f, true)]
    [InlineData(0f, -5.05f, false)]
    [InlineData(0f, 4.4f, true)]
    [InlineData(-3.9f, -3f, true)]
    [InlineData(3f, -4.1f, false)]
    public void ADropCarriedByTheFinger_FallsInWhenLetGoUnderFiveFromTheLiquidsCentre_ElseFliesBack(float x, float z, bool drops)
    {
        using var f = new LevelFixture();
        var drop = f.FirstDrop();
        f.Grab(drop);
        f.CarryOver(() => drop.wantedPosition, f.LiquidCentre + new Vector3(x, 0f, z));
        Assert.True(Vector2.Distance(new Vector2(drop.rb!.Position.X, drop.rb.Position.Z), new Vector2(f.LiquidCentre.X + x, f.LiquidCentre.Z + z)) < 0.01f, $"carried to {drop.rb.Position}");

        f.Host.Pointer.Up();
        f.Host.Step();
        Assert.Equal(drops, MoveSpoon.objectsInCauldron.Contains(drop.SceneObject));
        Assert.Equal(drops, f.Host.RunUntil(drop.IsDone, 1.5f));
        if (!drops)
        {
            Assert.True(f.Host.RunUntil(() => f.Shelf!.Enabled, 1f), "the shelf never took input again");
        }
    }

    /// <summary>"Outside the pour area the bottle never tilts; inside (the trigger around the pot) it tilts while held and pours."</summary>
    [Theory]
    [InlineData(0f, -4.5f, false)]
    [InlineData(2.5f, -3f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(-1.5f, 1f, true)]
    public void ABottleCarriedByTheFinger_PoursOnlyOnceInsideThePourArea(float x, float z, bool pours)
    {
        using var f = new LevelFixture(beforeLoad: LevelFixture.ColourShelf);
        var bottle = (PourIngredient)Pick(f, "pour");
        Assert.True(f.TryGrab(bottle));
        f.CarryOver(() => bottle.wantedPos, f.LiquidCentre + new Vector3(x, 0f, z), frames: 40);
        f.Host.RunFor(1f);

        Assert.Equal(pours, bottle.canPour);
        Assert.Equal(pours, bottle.rotate > 0.99f);
        if (pours)
        {
            Assert.True(f.Host.RunUntil(() => bottle.pourPs!.particleHits > 0, 2f), "no drop hit the liquid");
        }
        else
        {
            Assert.Equal(0, bottle.pourPs!.particleHits);
        }
    }

    /// <summary>"Captured as soon as its target point comes within 1.5 of the pot's centre, also while the pointer is still moving."</summary>
    [Fact]
    public void AVial_IsCaughtOnlyOnceItsTargetComesWithinOneAndAHalfOfThePotsCentre()
    {
        using var f = new LevelFixture(beforeLoad: LevelFixture.ColourShelf);
        var vial = (ScoopIngredient)Pick(f, "scoop");
        Assert.True(f.TryGrab(vial));
        var pivot = f.Level.cauldronPivot!.Position;

        // Over the liquid, but not near enough to the middle: it stays in hand.
        // Each leg keeps its whole way farther than 1.5 from the middle.
        foreach (var at in new[] { new Vector3(0f, 0f, -1.6f), new Vector3(-2.25f, 0f, -1.6f), new Vector3(-2.25f, 0f, 0f) })
        {
            f.CarryOver(() => vial.wantedPos, pivot + at);
            Assert.Equal(ScoopIngredient.ScoopState.Drag, vial.scoopState);
        }

        f.CarryOver(() => vial.wantedPos, pivot + new Vector3(-1f, 0f, 0.3f), frames: 4);
        Assert.NotEqual(ScoopIngredient.ScoopState.Drag, vial.scoopState);
        Assert.True(f.Host.RunUntil(() => vial.scoopState == ScoopIngredient.ScoopState.Scoop, 2f));
        var end = vial.rb!.Position;
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(pivot.X + ScoopIngredient.ScoopOffsetX, pivot.Z)) < 0.01f, $"glided to {end}");
    }

    private static IngredientBase Pick(LevelFixture f, string kind) => kind switch
    {
        "drop" => f.FirstDrop(),
        "pour" => f.Shelf!.ingredients.OfType<PourIngredient>().First(),
        _ => f.Shelf!.ingredients.OfType<ScoopIngredient>().First(),
    };

    private static Vector3 Wanted(IngredientBase copy) => copy switch
    {
        DropIngredient drop => drop.wantedPosition,
        PourIngredient bottle => bottle.wantedPos,
        ScoopIngredient vial => vial.wantedPos,
        _ => throw new ArgumentOutOfRangeException(nameof(copy)),
    };

    private static Vector3 Ground(Camera cam, Vector2 screen)
    {
        Assert.True(RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(new Vector3(screen, 0f)), out var hit));
        return hit;
    }
}
