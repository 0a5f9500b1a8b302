using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class GardenEntryTests
{
    [Fact]
    public void TheFirstEntry_StartsTheCamera18UnitsFromItsGroundPoint()
    {
        var fixture = new GardenFixture();
        var c = fixture.LoadMain();
        c.Show();

        Assert.Equal(1, PlayerData.TimesEnteredGarden);
        Assert.Equal(c.Transform.Position + new Vector3(3f, 0f, 2f), c.WantedCameraPoint);
        Assert.Equal(18f, c.WantedCameraOffset.Length(), 3);
        Assert.Equal(18f, c.currentZoom, 3);
        Assert.True(c.showDragFlunoInTutorial);
    }

    [Fact]
    public void TheSecondEntryOfWorldZero_ShowsThePortalOnce_AndTheStartUpNeverCountsAsAnEntry()
    {
        var fixture = new GardenFixture();
        var c = fixture.LoadMain();
        c.Show();
        c.SceneObject.SetActive(false);
        Assert.Equal(1, PlayerData.TimesEnteredGarden);

        c.Show();
        var home = c.WantedCameraPoint;
        fixture.Host.RunFor(1f);
        Assert.Equal(c.portalPOI!.centerPosition, c.WantedCameraPoint);
        fixture.Host.RunFor(3f);
        Assert.Equal(home, c.WantedCameraPoint);
        Assert.True(PlayerData.HasFocusedPortal(0));
        Assert.False(c.showDragFlunoInTutorial);

        c.SceneObject.SetActive(false);
        c.Show();
        Assert.True(c.showDragFlunoInTutorial);
        Assert.Equal(3, PlayerData.TimesEnteredGarden);
    }

    [Fact]
    public void TheFirstVisitOfWorldOne_ShowsItsCauldron()
    {
        var fixture = new GardenFixture();
        PlayerData.WorldIdx = 1;
        var c = fixture.LoadMain();
        Assert.False(PlayerData.HasFocusedCauldron(1));

        c.Show();

        Assert.Equal(16, c.grid!.width);
        Assert.Equal(GardenGrid.CellType.Cauldron, c.grid.GetCell(6, 1)!.cellType);
        Assert.NotNull(c.GetGardenPOI(new Vector2Int(6, 1)));
        var cauldron = c.GetComponentInChildren<GardenCauldron>()!;
        Assert.Equal(cauldron.centerPosition, c.WantedCameraPoint);
        Assert.True(PlayerData.HasFocusedCauldron(1));
    }
}
