using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Brewing;

/// <summary>
/// A carried ingredient counts as over the liquid where the player sees it: each drag goes through the
/// fed pointer until the held ingredient is drawn at a chosen screen point, then lets go or holds.
/// </summary>
public sealed class SeenAimTests
{
    /// <summary>Where the drag ends, as a point of the liquid's plane that the ingredient is drawn over.</summary>
    public enum Aim
    {
        LiquidMiddle,
        LiquidLeftHalf,
        LiquidBackHalf,
        BesideThePotRight,
        BesideThePotLeft,
        InFrontOfThePot,
    }

    public static TheoryData<string, Aim, bool> Cases()
    {
        var rows = new TheoryData<string, Aim, bool>();
        foreach (var kind in new[] { "drop", "scoop", "pour" })
        {
            rows.Add(kind, Aim.LiquidMiddle, true);
            rows.Add(kind, Aim.LiquidBackHalf, true);
            if (kind == "scoop")
            {
                // A vial is caught only near the pot's middle, on its way there; the drop's and the
                // bottle's drag bounds keep them within the pot's sides.
                rows.Add(kind, Aim.BesideThePotRight, false);
                rows.Add(kind, Aim.BesideThePotLeft, false);
            }
            else
            {
                rows.Add(kind, Aim.LiquidLeftHalf, true);
                if (kind == "drop")
                {
                    // The drop's bounds keep it inside the rim at the pot's back and sides; in front it
                    // hangs over the table. The bottle held there never pours (below).
                    rows.Add(kind, Aim.InFrontOfThePot, false);
                }
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADragThatEndsWithTheIngredientDrawnOverTheLiquidSucceeds_OneThatEndsOutsideThePotsOutlineFails(string kind, Aim aim, bool succeeds)
    {
        using var f = new LevelFixture(beforeLoad: kind == "drop" ? null : LevelFixture.ColourShelf);
        IngredientBase copy = kind switch
        {
            "drop" => f.FirstDrop(),
            "scoop" => f.Shelf!.ingredients.OfType<ScoopIngredient>().First(),
            _ => f.Shelf!.ingredients.OfType<PourIngredient>().FirstOrDefault() ?? throw new InvalidOperationException(string.Join(", ", f.Shelf!.ingredients.Select(static i => i?.Name + ":" + i?.GetType().Name))),
        };

        var target = TargetOnScreen(f, aim);
        if (!succeeds)
        {
            Assert.False(InsideScreenRect(PotOutline(f), target), $"{aim} at {target} is inside the pot's outline");
        }

        GrabThroughThePointer(f, copy);
        var drawn = DragUntilDrawnAt(f, copy, target);
        Assert.True(Vector2.Distance(drawn, target) < 6f, $"the {kind} is drawn at {drawn}, not at {target}");

        switch (copy)
        {
            case DropIngredient drop:
                f.Host.Pointer.Up();
                f.Host.Step();
                Assert.Equal(succeeds, MoveSpoon.objectsInCauldron.Contains(drop.SceneObject));
                Assert.Equal(succeeds, f.Host.RunUntil(drop.IsDone, 1.5f));
                break;
            case ScoopIngredient vial:
                f.Host.RunFor(0.2f);
                Assert.Equal(succeeds, vial.scoopState != ScoopIngredient.ScoopState.Drag);
                break;
            case PourIngredient bottle:
                var volumeBefore = f.Level.liquid!.wantedVolume;
                Assert.True(bottle.canPour);
                Assert.True(f.Host.RunUntil(() => bottle.rotate > 0.99f, 1f), "never tilted");
                Assert.True(f.Host.RunUntil(() => bottle.pourPs!.particleHits > 0, 2f), "no drop hit the liquid");
                Assert.True(f.Level.liquid.wantedVolume > volumeBefore);
                break;
        }
    }

    /// <summary>
    /// A finger moved straight from the ingredient on the shelf to the liquid's middle, as a player
    /// moves it, carries the ingredient along with it: it ends drawn over the liquid (just above the
    /// finger, by its lift off the shelf), not past the pot's back rim, and there it takes.
    /// </summary>
    [Theory]
    [InlineData("drop")]
    [InlineData("pour")]
    public void AFingerMovedStraightFromTheShelfToTheLiquidsMiddle_EndsWithTheIngredientDrawnOverTheLiquid(string kind)
    {
        using var f = new LevelFixture(beforeLoad: kind == "drop" ? null : LevelFixture.ColourShelf);
        IngredientBase copy = kind == "drop" ? f.FirstDrop() : f.Shelf!.ingredients.OfType<PourIngredient>().First();
        var from = DrawnAt(copy);
        var middle = Camera.Main!.WorldToScreenPoint(f.LiquidCentre);
        var to = new Vector2(middle.X, middle.Y);
        f.Host.Pointer.Down(from.X, from.Y);
        f.Host.Step();
        for (var i = 1; i <= 24; i++)
        {
            var p = Vector2.Lerp(from, to, i / 24f);
            f.Host.Pointer.MoveTo(p.X, p.Y);
            f.Host.Step();
        }

        f.Host.RunFor(0.3f);
        Assert.Same(copy, GroupedIngredients.grabbedIngredient);
        var drawn = DrawnAt(copy);
        Assert.True(OverLiquidOnScreen(f, drawn), $"the {kind} is drawn at {drawn}, off the liquid (the finger is at {to})");
        Assert.InRange(drawn.Y - to.Y, 0f, 0.1f * Screen.Height);
        switch (copy)
        {
            case DropIngredient drop:
                f.Host.Pointer.Up();
                f.Host.Step();
                Assert.True(f.Host.RunUntil(drop.IsDone, 1.5f), "the drop was not taken");
                break;
            case PourIngredient bottle:
                Assert.True(f.Host.RunUntil(() => bottle.pourPs!.particleHits > 0, 3f), "no drop hit the liquid");
                break;
        }
    }

    /// <summary>
    /// Just lifted off the shelf, a bottle is drawn at the liquid's near edge but hangs in front of
    /// the pot, where its stream would fall on the rim: held there it never tilts.
    /// </summary>
    [Fact]
    public void ABottleHeldJustAboveTheShelf_InFrontOfThePot_NeverTilts()
    {
        using var f = new LevelFixture(beforeLoad: LevelFixture.ColourShelf);
        var bottle = f.Shelf!.ingredients.OfType<PourIngredient>().First();
        GrabThroughThePointer(f, bottle);
        f.Host.RunFor(1.5f);

        Assert.False(DropIngredient.OffsetFromLiquid(bottle.rb!.Position).Length() < f.Level.liquid!.mr!.Bounds.Extents.X, $"the bottle hangs over the pot at {bottle.rb.Position}");
        Assert.False(bottle.canPour);
        Assert.Equal(0f, bottle.rotate);
        Assert.Equal(0, bottle.pourPs!.particleHits);
    }

    private static Vector2 TargetOnScreen(LevelFixture f, Aim aim)
    {
        var centre = f.LiquidCentre;
        var r = f.Level.liquid!.mr!.Bounds.Extents.X;
        var offset = aim switch
        {
            Aim.LiquidMiddle => Vector3.Zero,
            Aim.LiquidLeftHalf => new Vector3(-0.5f * r, 0f, 0f),
            Aim.LiquidBackHalf => new Vector3(0f, 0f, 0.5f * r),
            Aim.BesideThePotRight => new Vector3(1.6f * r, 0f, -0.3f * r),
            Aim.BesideThePotLeft => new Vector3(-1.6f * r, 0f, -0.3f * r),
            _ => new Vector3(0f, 0f, -1.45f * r),
        };

        var s = Camera.Main!.WorldToScreenPoint(centre + offset);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen rectangle around everything the pot draws: nothing of its outline lies outside it.</summary>
    private static (Vector2 Min, Vector2 Max) PotOutline(LevelFixture f)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in f.Level.cauldron!.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = b.Center + new Vector3(
                    (i & 1) == 0 ? -b.Extents.X : b.Extents.X,
                    (i & 2) == 0 ? -b.Extents.Y : b.Extents.Y,
                    (i & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
                var s = Camera.Main!.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }

        return (min, max);
    }

    private static bool InsideScreenRect((Vector2 Min, Vector2 Max) rect, Vector2 p) =>
        p.X >= rect.Min.X && p.X <= rect.Max.X && p.Y >= rect.Min.Y && p.Y <= rect.Max.Y;

    private static Vector2 DrawnAt(IngredientBase copy)
    {
        var s = Camera.Main!.WorldToScreenPoint(copy.rb?.Position ?? copy.Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses on the copy and drags up until the shelf hands it over.</summary>
    private static void GrabThroughThePointer(LevelFixture f, IngredientBase copy)
    {
        var at = DrawnAt(copy);
        f.Host.Pointer.Down(at.X, at.Y);
        f.Host.Step();
        for (var i = 1; i <= 4 && !ReferenceEquals(GroupedIngredients.grabbedIngredient, copy); i++)
        {
            f.Host.Pointer.MoveTo(at.X, at.Y + i * 0.02f * Screen.Height);
            f.Host.Step();
        }

        Assert.Same(copy, GroupedIngredients.grabbedIngredient);
    }

    /// <summary>
    /// Moves the held pointer, as a player watching the ingredient would, until it is drawn at the target:
    /// sideways first, below the pot, then up to it.
    /// </summary>
    private static Vector2 DragUntilDrawnAt(LevelFixture f, IngredientBase copy, Vector2 target)
    {
        var start = DrawnAt(copy);
        DragUntil(f, copy, new Vector2(target.X, start.Y));
        return DragUntil(f, copy, target);
    }

    private static Vector2 DragUntil(LevelFixture f, IngredientBase copy, Vector2 target)
    {
        var pointer = Input.PointerPosition;
        for (var i = 0; i < 400 && !Caught(copy); i++)
        {
            var miss = target - DrawnAt(copy);
            if (miss.Length() < 1.5f)
            {
                // The copy follows its target halfway each frame: let it settle before judging.
                f.Host.Step(4);
                if ((target - DrawnAt(copy)).Length() < 1.5f)
                {
                    break;
                }

                continue;
            }

            var step = miss * 0.25f;
            if (step.Length() > 12f)
            {
                step = Vector2.Normalize(step) * 12f;
            }

            pointer += step;
            f.Host.Pointer.MoveTo(pointer.X, pointer.Y);
            f.Host.Step();
        }

        if (Caught(copy))
        {
            // Caught on the way: it must have been drawn over the liquid then.
            var at = DrawnAt(copy);
            Assert.True(copy is ScoopIngredient || OverLiquidOnScreen(f, at), $"caught while drawn at {at}, off the liquid");
            return target;
        }

        return DrawnAt(copy);
    }

    /// <summary>The vial is caught, or the bottle may pour: the drag has done its work where it is drawn now.</summary>
    private static bool Caught(IngredientBase copy) =>
        copy is ScoopIngredient { scoopState: not ScoopIngredient.ScoopState.Drag } or PourIngredient { canPour: true };

    /// <summary>The screen point lies over the liquid's disc: its pointer ray meets the liquid's plane within the surface's radius.</summary>
    private static bool OverLiquidOnScreen(LevelFixture f, Vector2 screen)
    {
        var ray = Camera.Main!.ScreenPointToRay(new Vector3(screen, 0f));
        var centre = f.LiquidCentre;
        var t = (centre.Y - ray.Origin.Y) / ray.Direction.Y;
        var hit = ray.Origin + ray.Direction * t;
        return new Vector2(hit.X - centre.X, hit.Z - centre.Z).Length() < f.Level.liquid!.mr!.Bounds.Extents.X;
    }
}
