/*
 * Plays a full round trip through the portal, from world 0 to world 1 and back, and checks what
 * each world keeps. In each world OpenAndActivate clears a way to the portal, buys it and collects
 * its gems; a further tap then travels, with a fade that needs frames to finish. World 0 is stored
 * in SavedGardenGrid and world 1 in SavedGardenGrid2, so the world not on screen is checked by
 * parsing its saved text.
 */
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class WorldSwitchTests
{
    /// <summary>Clears a one-cell shrub beside the portal, repairs it and breaks every gem rock of the world; returns the cleared cell.</summary>
    private static Vector2Int OpenAndActivate(GardenFixture fixture, GardenController c)
    {
        var portal = c.portalPOI!;
        var g = portal.baseData.gridPosition;
        // The portal covers two by two cells from g, so these offsets lie just outside it: two
        // below, one left, one right and one above. Only a one-cell shrub will do, since removing
        // a larger one would clear more than the returned cell; if none is there, First throws.
        var border = new[] { g + new Vector2Int(0, -1), g + new Vector2Int(1, -1), g + new Vector2Int(-1, 0), g + new Vector2Int(2, 0), g + new Vector2Int(0, 2) }
            .First(cell => c.GetGardenPOI(cell) is GardenShrub { isMultiCell: false });
        c.RemoveGardenPOI(border);
        PlayerData.Wood = PlayerData.Rocks = PlayerData.ManaCrystals = 5000;
        // This tap buys the portal. Travelling takes another tap once the gems are in, which the
        // test makes itself.
        portal.TappedPortal();
        Assert.True(portal.data.purchased);

        Assert.Equal(3, c.uncollectedGems.Count);
        // Loops over a copy, so that a finished rock can leave the list while the loop runs.
        foreach (var rock in c.uncollectedGems.ToList())
        {
            rock.SkipToExecuteComplete();
        }

        fixture.Host.RunFor(2);
        Assert.True(portal.data.HasAllGems());
        return border;
    }

    /// <summary>
    /// Reads the portal's state from a saved grid. Single also asserts that exactly one cell has
    /// the portal type, although the portal covers four.
    /// </summary>
    private static GardenPortal.GardenPortalData SavedPortal(string gridText)
    {
        var grid = GardenGrid.FromJson(gridText)!;
        var cell = grid.grid.SelectMany(column => column.column).Single(cell => cell.cellType == GardenGrid.CellType.Portal);
        return RecordJson.FromJson<GardenPortal.GardenPortalData>(cell.data)!;
    }

    /// <summary>
    /// Includes inactive children, so the colour can be read even while the broken portal is
    /// hidden.
    /// </summary>
    private static Color PortalStoneColour(GardenPortal portal) =>
        portal.portalObjBroken!.GetComponentsInChildren<Renderer>(includeInactive: true)[0].Materials[0]!.GetColor("_Color");

    [Fact]
    public void ThePortal_LeadsFromWorld0To1AndBack_AndEachWorldKeepsItsState()
    {
        var fixture = new GardenFixture();
        var c = fixture.Enter();
        Assert.Equal(12, c.grid!.width);
        var id = GardenFixture.SaveCreature();
        // Put into world 0 so that the check on its saved grid after the trip means something: the
        // creature must no longer be listed there.
        c.AddFluno(id, c.grid.GridPosToWorld(3, 2));
        var clearedIn0 = OpenAndActivate(fixture, c);

        c.portalPOI!.TappedPortal();
        fixture.Host.RunFor(1.5);

        Assert.Equal(1, PlayerData.WorldIdx);
        Assert.True(PlayerData.HasUsedPortal);

        // The world loads at black and the fade comes back although the reload stopped every routine.
        Assert.True(Fluno.Screens.UI_FadeToBlack.instance.Exists());
        Assert.False(Fluno.Screens.UI_FadeToBlack.instance!.SceneObject.ActiveSelf);
        Assert.Equal(16, c.grid!.width);
        // World 1 starts with a portal of its own, not yet bought, whatever was paid in world 0.
        Assert.False(c.portalPOI!.data.purchased);
        Assert.Equal(GardenPortal.SecondWorldTint, PortalStoneColour(c.portalPOI));
        Assert.Empty(GardenGrid.FromJson(PlayerData.SavedGardenGrid)!.flunos);
        Assert.True(SavedPortal(PlayerData.SavedGardenGrid).HasAllGems());
        var clearedIn1 = OpenAndActivate(fixture, c);

        c.portalPOI!.TappedPortal();
        fixture.Host.RunFor(1.5);

        Assert.Equal(0, PlayerData.WorldIdx);
        Assert.Equal(12, c.grid!.width);
        Assert.True(c.portalPOI!.data.purchased);
        Assert.True(c.portalPOI.data.HasAllGems());
        Assert.NotEqual(GardenPortal.SecondWorldTint, PortalStoneColour(c.portalPOI));
        Assert.Equal(GardenGrid.CellType.Empty, c.grid.GetCell(clearedIn0)!.cellType);
        Assert.Empty(c.uncollectedGems);
        var world1 = GardenGrid.FromJson(PlayerData.SavedGardenGrid2)!;
        Assert.Equal(GardenGrid.CellType.Empty, world1.GetCell(clearedIn1)!.cellType);
        Assert.True(SavedPortal(PlayerData.SavedGardenGrid2).purchased);
        Assert.False(fixture.Host.Services.ScriptedAds!.IsShowing);
    }
}
