/*
 * Tests the cauldron that leads from the garden to the merge level: its marker, when a tap starts
 * the level, and the return with the merged creature. BotLevels.StartedUp brings up the game on a
 * temporary folder and takes a callback in which the saved creatures are prepared; the tests then
 * fetch GardenController.Instance, show the garden and add a cauldron. Leaving is seen in two
 * places, the garden's scene object going inactive and Level.current changing. The full round trip
 * is played by a LevelBot.
 */
using System.Numerics;
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Brewing;
using Fluno.Garden;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Garden;

public sealed class GardenCauldronTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Vector2Int Cell = new(1, 1);
    private readonly TempDataFolder _saves = new();

    public void Dispose() => _saves.Dispose();

    /// <summary>
    /// Goes through the controller, so the cauldron is set up as part of the garden; the type
    /// assertion fails the test if something else, or nothing, was created.
    /// </summary>
    private static GardenCauldron AddCauldron(GardenController c)
    {
        var poi = c.AddGardenPOI(c.GetDefaultBaseData(Cell, GardenGrid.CellType.Cauldron, new Vector2Int(2, 2), -1f, "{}"));
        return Assert.IsType<GardenCauldron>(poi);
    }

    /// <summary>
    /// Array.Find gives null when no panel has the name, so a renamed panel would surface as a null
    /// reference at the caller.
    /// </summary>
    private static SceneObject GardenPanel() => Array.Find(CanvasController.Instance.panels, static p => p is not null && p.Name == "Garden")!;

    private static void SaveCreatures(params int[] tiers)
    {
        foreach (var tier in tiers)
        {
            GardenFixture.SaveCreature(tier);
        }
    }

    /// <summary>
    /// The middle case separates the two rules. Tiers 0, 0 and 1 make three creatures, enough for
    /// the inviting marker, but only two are of tier 0, so the tap must leave the garden as it is.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, "MIX MORE TO MERGE THEM", true, false)]
    [InlineData(new[] { 0, 0, 1 }, "CLICK TO MERGE", false, false)]
    [InlineData(new[] { 0, 0, 0 }, "CLICK TO MERGE", false, true)]
    public void TheCauldronsMarkerCountsEveryCreature_ButOnlyThreeOfTierZeroStartTheMergeLevel(int[] tiers, string marker, bool dimmed, bool starts)
    {
        var host = BotLevels.StartedUp(_saves.Root, () => SaveCreatures(tiers));
        var garden = GardenController.Instance!;
        garden.Show();
        var cauldron = AddCauldron(garden);
        Assert.Equal(marker, cauldron.clickArrow!.title!.Text);
        Assert.Equal(dimmed, cauldron.clickArrow.title.Color != Color.White);
        // Kept from before the tap, so that a merge level already current cannot be mistaken for
        // one the tap started.
        var level = Level.current;

        cauldron.TappedCauldron();
        // Gives a delayed switch a frame in which to show, which matters most in the cases that
        // expect none.
        host.Step();

        Assert.Equal(!starts, garden.SceneObject.ActiveSelf);
        Assert.Equal(starts, Level.current is { isFlunoMergeLevel: true } && !ReferenceEquals(level, Level.current));
    }

    [Fact]
    public void AfterAMergeHasBeenWon_TheCauldronShowsNoMarker()
    {
        _ = BotLevels.StartedUp(_saves.Root, () =>
        {
            SaveCreatures(0, 0, 0);
            // Three creatures of tier 0 would otherwise earn the marker, as the test above shows,
            // so its absence comes from this flag.
            PlayerData.HasMergedFluno = true;
        });
        var garden = GardenController.Instance!;
        garden.Show();

        Assert.Null(AddCauldron(garden).clickArrow);
    }

    [Fact]
    public void WithoutTheMergeLevel_TheTapIsLogged_AndTheGardenStays()
    {
        var host = BotLevels.StartedUp(_saves.Root, () => SaveCreatures(0, 0, 0));
        // Cuts the list from the merge level's index to its end, so that index no longer points at
        // a level.
        LevelAssets.Instance!.levels.RemoveRange(LevelAssets.MergeLevelIndex, LevelAssets.Instance.levels.Count - LevelAssets.MergeLevelIndex);
        var garden = GardenController.Instance!;
        garden.Show();
        var level = Level.current;

        AddCauldron(garden).TappedCauldron();
        host.Step();

        Assert.True(garden.SceneObject.ActiveSelf);
        Assert.True(GardenPanel().ActiveSelf);
        Assert.Same(level, Level.current);
        Assert.True(Log.Contains(LogLevel.Error, "is not a merge level; the garden stays"));
    }

    [Fact]
    public void TheCauldron_StartsTheMergeLevel_AndTheMergedCreatureComesBackToTheGarden()
    {
        // Allocated outside the callback, which fills in the ids while the game starts up; the
        // rest of the test needs them to find the creatures.
        int[] sources = new int[3];
        var host = BotLevels.StartedUp(_saves.Root, () =>
        {
            sources[0] = BotLevels.SaveCreature(("Body", "BodyCat"), ("Color", "Ruby"));
            sources[1] = BotLevels.SaveCreature(("Body", "BodyBunny"), ("Color", "Ocean"));
            sources[2] = BotLevels.SaveCreature(("Body", "BodyDragon"), ("Feature", "Tail/Foxtail"));
        });
        var garden = GardenController.Instance!;
        garden.Show();
        foreach (var id in sources)
        {
            Assert.NotNull(garden.AddFluno(id, garden.grid!.GridPosToWorld(new Vector2Int(4, 4))));
        }

        var cauldron = AddCauldron(garden);
        cauldron.TappedCauldron();
        Assert.False(garden.SceneObject.ActiveSelf);
        Assert.False(GardenPanel().ActiveSelf);
        // The tap itself must have stored the garden, with all three creatures still in it, before
        // the level begins.
        Assert.Equal(3, GardenGrid.FromJson(PlayerData.SavedGardenGrid)!.flunos.Count);
        Assert.True(Level.current!.isFlunoMergeLevel);

        var bot = new LevelBot(host);
        // Leaving is tried only if the end screen was reached. The report is written before the
        // assertion, so a failed run still has its output.
        var played = bot.PlayToEndScreen() && bot.LeaveEndScreen();
        BotLevels.Report(output, bot);
        Assert.True(played);

        // Back in the garden: the three are merged away, the new creature is saved at tier 1 and walks in it.
        Assert.True(host.RunUntil(() => garden.SceneObject.ActiveSelf, 5));
        // Single also proves that the three sources were removed from the saved creatures, not
        // just joined by a fourth.
        var merged = PlayerData.GetSavedFlunos().flunos.Single();
        Assert.Equal(1, merged.tier);
        Assert.True(PlayerData.HasMergedFluno);
        Assert.All(sources, id => Assert.Null(garden.FindFluno(id)));
        var back = garden.AddFluno(merged.flunoId, garden.grid!.GridPosToWorld(new Vector2Int(4, 4)));
        Assert.NotNull(back);
        Assert.Equal(1, back!.flunoData.tier);
        // The cauldron is looked up again, so the check is on the one now in the garden. Its
        // marker is gone because a merge has been won.
        Assert.Null(garden.GetComponentInChildren<GardenCauldron>()!.clickArrow);
    }

    [Fact]
    public void AStandInCauldron_StartsTheMergeLevelOnAPressOnIt_WhateverIsSaved()
    {
        // The empty callback saves no creatures, so the level cannot depend on having three to
        // merge here.
        var host = BotLevels.StartedUp(_saves.Root, static () => { });
        var garden = GardenController.Instance!;
        garden.Show();
        host.Step();
        var cam = Camera.Main!;
        var standIn = new SceneObject("StandInCauldron");
        // Ten units straight ahead of the camera places the collider in the middle of the view,
        // away from the corner pressed first.
        standIn.Transform.Position = cam.Transform.Position + cam.Transform.Forward * 10f;
        standIn.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 3f);
        standIn.AddComponent<Temporary_GardenCauldron>();
        host.Step();
        var level = Level.current;

        // A press beside it does nothing; a press on it leaves the garden for the merge level.
        host.Pointer.Down(5f, 5f);
        host.Step();
        host.Pointer.Up(5f, 5f);
        host.Step();
        Assert.True(garden.SceneObject.ActiveSelf);

        // The press position is computed from the camera, so the test does not rely on a
        // particular screen size.
        var at = cam.WorldToScreenPoint(standIn.Transform.Position);
        host.Pointer.Down(at.X, at.Y);
        host.Step();
        host.Pointer.Up(at.X, at.Y);
        host.Step();
        Assert.False(garden.SceneObject.ActiveSelf);
        Assert.True(Level.current is { isFlunoMergeLevel: true } && !ReferenceEquals(level, Level.current));
    }
}
