/*
 * Checks where the garden's work bars, tap hints and reward texts land on the screen: whole, apart
 * from each other and clear of the screen's own pieces. The tests build a world, add labels to its
 * points, move the camera and run the host so the layout can settle, then compare the rectangles
 * from GardenLabelLayout.ScreenRect in pixels. A label without room stays active but is marked
 * CrowdedOut and has its canvas switched off, so the tests separate shown labels from drawn ones.
 * Enter gives a single row of shrubs, EnterAtWork a fuller world with chests, creatures and
 * buttons.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Garden;

/// <summary>The garden's world-space labels as the player sees them: whole on the screen and apart.</summary>
public sealed class GardenLabelLayoutTests
{
    private const int Width = 12;
    private const int Height = 12;

    // A world whose middle row is all shrubs: every one of them gets a work bar.
    private static (GardenFixture Fixture, GardenController Controller, List<GardenPOI> Row) Enter()
    {
        var shrubs = new List<(int, int, GardenShrub.ShrubType, bool)>();
        for (var x = 0; x < Width; x++)
        {
            // Row 6 of 12 lies mid-world, so there is ground on both sides of it for the camera to
            // pan over.
            shrubs.Add((x, 6, GardenShrub.ShrubType.TallGrass, true));
        }

        var fixture = new GardenFixture();
        var c = fixture.EnterWith(GardenFixture.Grid(Width, Height, shrubs.ToArray()));
        c.Show();
        var row = new List<GardenPOI>();
        for (var x = 0; x < Width; x++)
        {
            // The list index equals the cell's x, which the tests rely on when they take row[6] or
            // row[Width - 1].
            row.Add(c.GetGardenPOI(new Vector2Int(x, 6))!);
        }

        return (fixture, c, row);
    }

    private static List<GardenLabel> Shown()
    {
        var shown = new List<GardenLabel>();
        foreach (var label in SceneObject.FindAll<GardenLabel>())
        {
            // Keeps labels that are crowded out, since those stay active and only their canvas is
            // off. Callers filter them where they need the drawn ones.
            if (label.SceneObject.ActiveInHierarchy)
            {
                shown.Add(label);
            }
        }

        return shown;
    }

    /// <summary>
    /// Half a pixel is allowed on each side, so rounding in the projection does not count as
    /// running off.
    /// </summary>
    private static bool Inside(Rect r) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= Screen.Width + 0.5f && r.YMax <= Screen.Height + 0.5f;

    private static void AssertApart(List<GardenLabel> labels, Camera camera)
    {
        for (var i = 0; i < labels.Count; i++)
        {
            var a = GardenLabelLayout.ScreenRect(labels[i], camera);
            Assert.True(Inside(a), $"{labels[i].SceneObject.Name} at {a} runs off the screen");
            // Starts behind i, so each pair is compared once and no label with itself: three
            // labels make three pairs.
            for (var j = i + 1; j < labels.Count; j++)
            {
                var b = GardenLabelLayout.ScreenRect(labels[j], camera);
                Assert.False(a.Overlaps(b), $"{labels[i].SceneObject.Name} at {a} overlaps {labels[j].SceneObject.Name} at {b}");
            }
        }
    }

    // Pans the camera until the point's middle shows at the screen point (the camera keeps its height).
    private static void PanUnder(GardenFixture fixture, GardenController c, Camera camera, GardenPOI poi, Vector2 screenPoint)
    {
        // Each move of the camera changes the depth that the next calculation starts from, so the
        // pan is repeated and closes in on the wanted place.
        for (var pass = 0; pass < 3; pass++)
        {
            var depth = camera.WorldToViewportPoint(poi.centerPosition).Z;
            var there = camera.ScreenToWorldPoint(new Vector3(screenPoint, depth));
            var ray = there - camera.Transform.Position;
            // Follows the ray to the height of the point. With the camera at height 20, the point
            // at 0 and the ray falling by 10, the factor is -20 / -10 = 2, so twice the ray
            // reaches the ground.
            var onGround = camera.Transform.Position + ray * ((poi.centerPosition.Y - camera.Transform.Position.Y) / ray.Y);
            var move = poi.centerPosition - onGround;
            // Moving the camera by the gap between the point and the spot under the pointer
            // carries that spot onto the point. The height is left out, as it belongs to the zoom.
            c.FocusOnPosition(c.WantedCameraPoint + new Vector3(move.X, 0f, move.Z));
            fixture.Host.RunFor(2);
        }
    }

    [Fact]
    public void BarsAndTapHintsOfNeighbouringPoints_DoNotOverlap_AndStayOnTheScreen_WhileTheCameraPans()
    {
        var (fixture, c, row) = Enter();

        // Four neighbours at work, and tap hints over two of them and the next one: each hint sits
        // where a bar wants to be, and each bar where its neighbour's bar wants to be.
        for (var x = 4; x < 8; x++)
        {
            // Only the points asked for get a bar; Enter itself adds none.
            row[x].AddProgressBar();
        }

        for (var x = 4; x < 9; x += 2)
        {
            row[x].AddClickArrow("", default, false, false, false);
        }

        var camera = Camera.Main!;
        foreach (var target in new[] { row[6].centerPosition, row[0].centerPosition, row[Width - 1].centerPosition })
        {
            c.FocusOnPosition(target);
            fixture.Host.RunFor(2);
            var shown = Shown();
            // Four bars on 4 to 7 and three hints on 4, 6 and 8. The count includes labels that
            // found no room.
            Assert.Equal(7, shown.Count);
            var drawn = shown.Where(l => !l.CrowdedOut).ToList();
            AssertApart(drawn, camera);

            // In the middle every point is in view and every tap hint is drawn (a bar with no room
            // beside them waits); at the ends no label of a point beyond the screen's edge is.
            for (var x = 4; x < 9; x++)
            {
                var at = camera.WorldToScreenPoint(row[x].centerPosition);
                // Only the horizontal position is tested, because the row runs along x and leaves
                // the view by the sides.
                var inView = at.X >= 0f && at.X <= Screen.Width;
                // Reads as "if the camera looks at the middle, the point is in view". At the two
                // ends either answer is allowed.
                Assert.True(target != row[6].centerPosition || inView);
                if (row[x].clickArrow is { } hint)
                {
                    // For a hint this holds both ways: drawn when its point is in view, not drawn
                    // when it is out. A bar is held only to the second half, below.
                    Assert.Equal(inView, drawn.Contains(hint.GetComponent<GardenLabel>()!));
                }

                if (!inView && row[x].progressBar is { } bar)
                {
                    Assert.DoesNotContain(bar.GetComponent<GardenLabel>()!, drawn);
                }
            }
        }
    }

    [Fact]
    public void ACrowdOfBars_DrawsThoseThatFitApart_AndLeavesTheRestUndrawn_UntilThereIsRoom()
    {
        // Four rows of shrubs at work, close up: more bars than the screen has lines for.
        var shrubs = new List<(int, int, GardenShrub.ShrubType, bool)>();
        for (var x = 0; x < Width; x++)
        {
            // Four rows of twelve make 48 bars.
            for (var y = 4; y < 8; y++)
            {
                shrubs.Add((x, y, GardenShrub.ShrubType.TallGrass, true));
            }
        }

        var fixture = new GardenFixture();
        var c = fixture.EnterWith(GardenFixture.Grid(Width, Height, shrubs.ToArray()));
        c.Show();
        var row = new List<GardenPOI>();
        foreach (var (x, y, _, _) in shrubs)
        {
            var poi = c.GetGardenPOI(new Vector2Int(x, y))!;
            poi.AddProgressBar();
            row.Add(poi);
        }

        var camera = Camera.Main!;
        // Brings the camera near, so that the bars are large and compete for the same lines of the
        // screen.
        c.currentZoom = 8f;
        c.FocusOnPosition(c.GetGardenPOI(new Vector2Int(Width / 2, 6))!.centerPosition);
        fixture.Host.RunFor(3);

        var bars = Shown();
        var drawn = bars.Where(b => !b.CrowdedOut).ToList();
        Assert.NotEmpty(drawn);
        // Both kinds must be present, or the checks on the drawn and on the undrawn bars would
        // have nothing to look at.
        Assert.Contains(bars, b => b.CrowdedOut);
        AssertApart(drawn, camera);
        foreach (var bar in drawn)
        {
            Assert.True(bar.GetComponent<Canvas>()!.Enabled);
        }

        // The mark and the canvas have to agree: a crowded-out bar with its canvas still on would
        // be drawn over its neighbours.
        Assert.All(bars.Where(b => b.CrowdedOut), b => Assert.False(b.GetComponent<Canvas>()!.Enabled));

        // Room again: the work done, every bar left is drawn.
        var middle = c.GetGardenPOI(new Vector2Int(Width / 2, 6))!;
        // Takes away 47 of the 48 bars and leaves the one in the middle, which then has no rival
        // for its place.
        foreach (var poi in row.Where(p => p != middle))
        {
            poi.RemoveProgressBar();
        }

        fixture.Host.RunFor(0.2);
        Assert.All(Shown(), b => Assert.True(b.GetComponent<Canvas>()!.Enabled && !b.CrowdedOut));
    }

    [Fact]
    public void ABarAtTheScreensEdge_IsKeptWhole_AndATapHintKeepsItsPlace()
    {
        var (fixture, c, row) = Enter();
        var camera = Camera.Main!;
        var edge = row[3];
        // Twelve pixels from the left edge is nearer than half a bar, so a bar centred on the
        // point would be cut off.
        PanUnder(fixture, c, camera, edge, new Vector2(12f, Screen.Height * 0.5f));
        var at = camera.WorldToScreenPoint(edge.centerPosition);
        // Makes sure the pan has worked before the bar is judged: the point must be on the screen
        // and close to its edge.
        Assert.InRange(at.X, 0f, 40f);
        edge!.AddProgressBar();
        fixture.Host.Step();
        var bar = edge.progressBar!.GetComponent<GardenLabel>()!;
        Assert.True(Inside(GardenLabelLayout.ScreenRect(bar, camera)), "the bar is cut at the screen's edge");
        // The bar may be pushed inwards but must still reach over its point. With the point at x =
        // 12 its left side has to lie between the screen's edge and 12.
        Assert.True(GardenLabelLayout.ScreenRect(bar, camera).X < at.X, "the bar left its point");

        // A lone tap hint in the middle of the screen stays exactly where its point puts it.
        var middle = row[Width / 2];
        middle.AddClickArrow("", default, false, false, false);
        fixture.Host.Step();
        var hint = middle.clickArrow!;
        // Compared exactly, in world units: with nothing in its way, a hint stands two units above
        // its point and the layout adds no shift.
        Assert.Equal(middle.centerPosition + Vector3.UnitY * 2f, hint.Transform.Position);
    }

    [Fact]
    public void ABar_StaysClearOfTheDragHint()
    {
        var (fixture, c, row) = Enter();
        var tutorial = CanvasController.GetOverlay<UI_Tutorial>()!;
        tutorial.ShowTutorial(UI_Tutorial.TutorialID.garden);
        fixture.Host.Step();
        var hint = tutorial.tutorials.Find(t => t.tutorialId == UI_Tutorial.TutorialID.garden)!.tutorial!;
        var hintRect = hint.GetComponent<RectTransform>()!.GetScreenRect();
        var camera = Camera.Main!;

        // Three bars in a row, and the camera moved so that the row runs under the hint.
        var working = row.GetRange(5, 3);
        foreach (var poi in working)
        {
            poi.AddProgressBar();
        }

        PanUnder(fixture, c, camera, row[6], hintRect.Center);
        // Shown once more because the pan has run the host for six seconds. The hint has to be up
        // while the bars are laid out, as the assertion below confirms.
        tutorial.ShowTutorial(UI_Tutorial.TutorialID.garden);
        fixture.Host.Step(2);
        Assert.True(hint.ActiveInHierarchy);
        foreach (var poi in working)
        {
            // All three bars are checked, whether or not the layout found room to draw them.
            var r = GardenLabelLayout.ScreenRect(poi.progressBar!.GetComponent<GardenLabel>()!, camera);
            Assert.False(r.Overlaps(hintRect), $"a bar at {r} lies on the drag hint at {hintRect}");
        }
    }

    [Fact]
    public void AClearedShrubsReward_FloatsOverIt_WithItsIcon_LargeAndOpaque()
    {
        var (fixture, c, row) = Enter();
        var trunk = row[6];
        c.FocusOnPosition(trunk.centerPosition);
        fixture.Host.RunFor(2);
        // The renderer is attached before the reward is given, so it is there for the label's
        // first frame, and is released at the end of the test.
        using var renderer = SoftwareRenderer.Attach(fixture.Host);
        var reward = trunk.GiveReward(0, 11);
        // The returned text has no plus sign; the floating one checked below does.
        Assert.Equal("<sprite=0>11", reward);
        fixture.Host.Step();
        // A picture is written only when a folder for frames is set. The checks after this must
        // therefore hold both one frame after the reward and half a second later.
        if (TestFrames.Folder() is { } folder)
        {
            fixture.Host.RunFor(0.5f);
            File.WriteAllBytes(Path.Combine(folder, "garden-reward-text.png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        var texts = SceneObject.FindAll<FloatingText>();
        Assert.Single(texts);
        var label = texts[0].text!;
        Assert.Equal("<sprite=0>+11", label.Text);
        Assert.Equal(CanvasRenderMode.WorldSpace, texts[0].GetComponent<Canvas>()!.RenderMode);
        // The tag sprite=0 picks the first entry of the label's sheet, so that entry must be the
        // icon for wood.
        Assert.Equal("Wood", label.SpriteSheet!.names[0]);
        Assert.True(label.Color.A > 0.9f && label.Color.R > 0.9f && label.Color.G > 0.8f, "the text is faint: " + label.Color);

        // Over the shrub on the screen, and as tall as a line a player reads at arm's length.
        var camera = Camera.Main!;
        var box = label.RectTransform!.GetScreenRect();
        var over = camera.WorldToScreenPoint(trunk.centerPosition);
        Assert.InRange(over.X, box.X, box.XMax);
        // Turns the font size into pixels by the ratio of the box on the screen to its own height.
        // A size of 1 in a box 2 high that shows as 100 pixels gives 50, and a screen 1600 high
        // asks for at least 40.
        Assert.True(label.FontSize * box.Height / label.RectTransform.Size.Y >= Screen.Height / 40f, $"the text is {box.Height} px tall");
    }
    // The world-0 layout as a player has it after a few levels: creatures at work along the
    // clearing, a plain and a video chest dug up, one card on the strip and the speed-up button shown.
    private static (GardenFixture Fixture, GardenController Controller) EnterAtWork()
    {
        var fixture = new GardenFixture();
        // Seven creatures for six places in the world: the seventh is left over and becomes the
        // card on the strip.
        var ids = Enumerable.Range(0, 7).Select(_ => GardenFixture.SaveCreature()).ToList();
        var grid = RecordJson.FromJson<GardenGrid>(File.ReadAllText(Path.Combine(RepoData.RepoFolder, "initGridLayout0.json")))!;
        var spots = new[] { (2, 1), (3, 1), (4, 1), (5, 1), (2, 2), (5, 2) };
        for (var i = 0; i < spots.Length; i++)
        {
            grid.flunos.Add(GardenFixture.Creature(ids[i], spots[i].Item1, spots[i].Item2));
        }

        // The flag tells the two video chests from the two plain ones. The cells are taken over
        // whatever the layout had in them.
        foreach (var (x, y, rv) in new[] { (3, 6, false), (5, 7, true), (2, 0, false), (7, 2, true) })
        {
            var cell = grid.GetCell(x, y)!;
            cell.cellType = GardenGrid.CellType.BuriedTreasure;
            cell.data = RecordJson.ToJson(new GardenBuriedTreasure.GardenBuriedTreasureCellData { isRV = rv, isReadyForClaiming = true });
            // The layout may have held something larger in this cell, and a chest covers one.
            cell.size = new Vector2Int(1, 1);
            cell.isReadyToExecute = false;
            cell.isExecuteCompleted = true;
        }

        PlayerData.SavedGardenGrid = grid.ToJson();
        var c = fixture.LoadMain();
        // Set after the scene is loaded and before the garden is shown, so that the speed-up
        // button is there when the panel opens.
        LevelAssets.CurrentFunnel!.increaseWorkSpeedRV = true;
        c.Show();
        fixture.Host.RunFor(6);
        return (fixture, c);
    }

    // The garden screen's own pieces a label must keep off: the top bar, the buttons with their badges, the strip.
    private static List<RectTransform> ScreenPieces()
    {
        var names = new HashSet<string> { "TopBar", "BeastiaryButton", "WorldButton", "WorkerSpeedButton", "Strip", "NewTag" };
        // Takes only pieces that are visible now. A name that is absent is passed over silently,
        // which is why the test asserts the button and the strip by name.
        return UI_Garden.panel!.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: false)
            .Where(r => names.Contains(r.SceneObject.Name) && r.SceneObject.ActiveInHierarchy).ToList();
    }

    // Each label of a point of interest with that point: its bar, its tap hint or price, its upgrade button.
    private static List<(GardenLabel Label, Vector3 Point)> PointLabels(GardenController c)
    {
        var found = new List<(GardenLabel, Vector3)>();
        for (var x = 0; x < c.grid!.width; x++)
        {
            for (var y = 0; y < c.grid.height; y++)
            {
                // Empty cells have no point, and points that span several cells are left out.
                if (c.GetGardenPOI(new Vector2Int(x, y)) is not { } poi || poi is MultiCellPOI)
                {
                    continue;
                }

                foreach (var owned in new Behaviour?[] { poi.progressBar, poi.clickArrow, poi.clickUpgrade })
                {
                    // Any of the three may be missing, destroyed or hidden, so each is tested
                    // before its label is asked for.
                    if (owned.Exists() && owned.SceneObject.ActiveInHierarchy && owned.GetComponent<GardenLabel>() is { } label)
                    {
                        found.Add((label, poi.centerPosition));
                    }
                }
            }
        }

        return found;
    }

    [Fact]
    public void OverZoomsAndPans_EveryDrawnLabel_StandsOverItsPointInView_AndKeepsOffTheScreensBarsButtonsAndStrip()
    {
        var (fixture, c) = EnterAtWork();
        var camera = Camera.Main!;
        var pieces = ScreenPieces();
        Assert.Contains(pieces, p => p.SceneObject.Name == "WorkerSpeedButton");
        Assert.Contains(pieces, p => p.SceneObject.Name == "Strip");
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        int drawn = 0, left = 0;
        // Each pan is added to this starting point, so the 25 views do not drift with the one
        // before.
        var home = c.WantedCameraPoint;
        foreach (var zoom in new[] { 5f, 8f, 13f, 22f, 40f })
        {
            foreach (var pan in new[] { Vector3.Zero, new Vector3(0f, 0f, 6f), new Vector3(6f, 0f, 3f), new Vector3(-4f, 0f, -3f), new Vector3(4f, 0f, 12f) })
            {
                c.currentZoom = zoom;
                c.FocusOnPosition(home + pan);
                // Gives the camera time to reach the new zoom and place, and the layout time to
                // follow, before anything is measured.
                fixture.Host.RunFor(2.5);
                var labels = PointLabels(c);
                Assert.NotEmpty(labels);
                foreach (var (label, point) in labels)
                {
                    var where = $"{label.SceneObject.Name} at zoom {zoom}, pan {pan}";
                    // Either sign means the label is not on the screen, so its place does not
                    // matter and it is only counted.
                    if (label.CrowdedOut || !label.GetComponent<Canvas>()!.Enabled)
                    {
                        left++;
                        continue;
                    }

                    drawn++;
                    var r = GardenLabelLayout.ScreenRect(label, camera);
                    var at = camera.WorldToScreenPoint(point);
                    // A point behind the camera can still project onto the screen, so the depth is
                    // asked for as well.
                    Assert.True(at.Z > 0f && screen.Contains(new Vector2(at.X, at.Y)), $"{where}: drawn while its point at {at} is out of view");
                    Assert.True(r.X <= at.X && at.X <= r.XMax, $"{where}: {r} does not stand over its point at {at}");
                    // The vertical distance from the point to the nearer side of the label, zero
                    // when the point lies within its height. For a label from 100 to 120, a point
                    // at 70 gives 30 and one at 130 gives 10.
                    var gap = at.Y < r.Y ? r.Y - at.Y : at.Y > r.YMax ? at.Y - r.YMax : 0f;
                    Assert.True(gap <= 4f * r.Height, $"{where}: {r} floats {gap} px from its point at {at}");
                    // Screen y grows upwards, so r.Y is the lower side. A label 20 high over a
                    // point at 100 may reach down to 92, but no further.
                    Assert.True(r.Y >= at.Y - (0.4f * r.Height), $"{where}: {r} hangs below its point at {at}");
                    foreach (var piece in pieces)
                    {
                        var pr = piece.GetScreenRect();
                        Assert.False(r.Overlaps(pr), $"{where}: {r} lies on {piece.SceneObject.Name} at {pr}");
                        // A label moved clear of a button would still mislead if its point were
                        // hidden beneath that button, so it must not be drawn at all.
                        Assert.False(pr.Contains(new Vector2(at.X, at.Y)), $"{where}: drawn while its point lies under {piece.SceneObject.Name}");
                    }
                }
            }
        }

        // The checks above run only for drawn labels, so a layout that hid nearly all of them
        // would pass without this count. The next line asks for the opposite: that some views did
        // push a label out.
        Assert.True(drawn > 20, $"only {drawn} labels drawn");
        Assert.True(left > 0, "no label was ever out of view");
    }
}
