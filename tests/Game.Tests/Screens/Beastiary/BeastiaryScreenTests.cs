/*
 * Drives the bestiary popup through pointer input and direct calls, checking its paging, recycled
 * cells, new badges, pooled bodies and model drawing. Recipes a test needs are saved before
 * OpenFromMenu, because the list, the opening page and the badges follow from what is stored at
 * that moment. VisibleCells then turns the popup's reused cells into an ordered picture of what is
 * on screen. Game state is reached through static classes such as PlayerData and CanvasController,
 * so the order of saving, opening and closing matters within a test.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Screens;
using Fluno.Shell;
using Panels = Fluno.Foundations.CanvasController.Panels;
using Popups = Fluno.Foundations.CanvasController.Popups;

namespace Fluno.Game.Tests.Screens.Beastiary;

/// <summary>The authored bestiary popup in the game scene, driven through the fed pointer.</summary>
public sealed class BeastiaryScreenTests
{
    /// <summary>
    /// Listed as id "110" in the paging test: index 1 in the first ingredient group, 1 in the
    /// second and 0 in the third.
    /// </summary>
    private static readonly string[] Brewed = { "Pumpkin", "SeaSalt", "FoxFur" };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a host.
    /// </summary>
    private readonly ScreenHost _screens = new();

    private static UI_Beastiary Popup => CanvasController.GetPopup<UI_Beastiary>()!;

    /// <summary>
    /// Goes through the menu's own button instead of opening the popup directly, so the button's
    /// wiring is tested as well. Anything the popup should list or badge has to be saved before
    /// this call.
    /// </summary>
    private void OpenFromMenu()
    {
        PlayerData.SelectedLevelIdx = 1;
        CanvasController.Open(Panels.Main);
        _screens.Settle();
        _screens.Tap(_screens.Part("Main", "Window/BeastiaryButton"));
        _screens.Settle();
        Assert.True(Popup.SceneObject.ActiveSelf);
    }

    /// <summary>The cells on screen inside the list, top row first, left to right.</summary>
    private List<BeastiaryElement> VisibleCells()
    {
        // Brings pending layout up to date first; otherwise the rects read below could still
        // describe the cells' earlier places.
        Canvas.ForceUpdateCanvases();
        var view = _screens.Part("Beastiary", "Window/List/Viewport").GetComponent<RectTransform>()!.GetScreenRect();
        var cells = new List<BeastiaryElement>();
        foreach (var cell in Popup.elements)
        {
            var r = cell.rt!.GetScreenRect();
            // A cell cut by the viewport's edge counts as visible, while one that merely touches
            // the edge does not, since both comparisons are strict.
            if (cell.SceneObject.ActiveSelf && r.YMin < view.YMax && r.YMax > view.YMin)
            {
                cells.Add(cell);
            }
        }

        cells.Sort(static (a, b) =>
        {
            var ra = a.rt!.GetScreenRect();
            var rb = b.rt!.GetScreenRect();
            // Screen Y grows upwards, so the larger Y sorts first. The exact comparison relies on
            // cells of one row sharing the very same Y; a tiny difference would order them by
            // height instead of left to right.
            return ra.Y != rb.Y ? rb.Y.CompareTo(ra.Y) : ra.X.CompareTo(rb.X);
        });
        return cells;
    }

    /// <summary>
    /// Yields ids with the first digit turning fastest: for 4, 5 and 8 that is 000, 100, 200, 300,
    /// 010 and so on up to 347, 160 in all. Each index has to stay a single digit for the ids to be
    /// unambiguous.
    /// </summary>
    private static IEnumerable<string> Enumerated(int a, int b, int c)
    {
        for (var p2 = 0; p2 < c; p2++)
        {
            for (var p1 = 0; p1 < b; p1++)
            {
                for (var p0 = 0; p0 < a; p0++)
                {
                    yield return $"{p0}{p1}{p2}";
                }
            }
        }
    }

    [Fact]
    public void DraggingThroughAPage_ShowsEveryRecipeInOrderOverTwelveRecycledCells()
    {
        PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = new List<string>(Brewed) });
        OpenFromMenu();
        var popup = Popup;

        // Opened on the brewed creature's page: the brewed recipe first, then every other one of
        // the catalogue's 4 bodies, 5 colours and 8 features, position 0 turning fastest.
        var groups = LevelAssets.Instance!.ingredientGroups;
        var (a, b, c) = (groups[0].ingredients.Count, groups[1].ingredients.Count, groups[2].ingredients.Count);
        var expected = new List<string> { "110" };
        // The brewed id is taken out of its usual place because it already stands first; left in,
        // it would be expected twice and the list would hold 161 ids.
        expected.AddRange(Enumerated(a, b, c).Where(static id => id != "110"));
        Assert.Equal(expected, popup.allFlunos.Select(static id => string.Concat(id)));
        Assert.Equal("1 of 160 found", _screens.Part("Beastiary", "Window/Hint").GetComponent<Label>()!.Text);

        // One flag per entry, set by Check. The last flag ends the dragging, and the full set
        // shows afterwards that no entry was skipped.
        var seen = new bool[popup.totalCount];
        var view = ScreenHost.Centre(_screens.Part("Beastiary", "Window/List/Viewport"));
        var viewRect = _screens.Part("Beastiary", "Window/List/Viewport").GetComponent<RectTransform>()!.GetScreenRect();
        // Runs after each stepped frame, not just at the end of a drag, so that a cell showing the
        // wrong entry for a single frame is caught.
        void Check()
        {
            var cells = VisibleCells();
            Assert.NotEmpty(cells);
            for (var i = 0; i < cells.Count; i++)
            {
                var entry = cells[i].ShownEntry!;
                // On screen in list order, each cell named and modelled after its own entry.
                if (i > 0)
                {
                    Assert.Equal(cells[i - 1].ShownEntry!.entryNum + 1, entry.entryNum);
                }

                var listed = UI_Beastiary.Entry.GetEntry(popup.allFlunos[entry.entryNum]);
                Assert.Equal(listed.ingredients, entry.ingredients);
                // Entry 0 is the one brewed recipe, so it alone may show its name; the others must
                // show the unknown text.
                Assert.Equal(entry.entryNum == 0 ? listed.name : UI_Beastiary.Unknown, cells[i].flunoName!.Text);
                Assert.Equal(entry.entryNum == 0, cells[i].IsCollected);
                seen[entry.entryNum] = true;
            }

            // No gap below the last row shown, except past the page's last row.
            var last = cells[^1];
            var lastRow = last.ShownEntry!.entryNum / popup.flunosPrRow;
            if (lastRow < popup.rowCount - 1)
            {
                var rect = last.rt!.GetScreenRect();
                // Screen pixels per layout unit, needed because the spacing is in layout units and
                // the rects are in pixels. The last visible row may end at most one spacing above
                // the viewport's bottom, with half a pixel allowed for rounding; any more and
                // another row should have been showing there.
                var unit = rect.Height / popup.elementSize.Y;
                Assert.True(rect.YMin <= viewRect.YMin + (popup.spacing * unit) + 0.5f, $"a gap below row {lastRow}");
            }
        }

        Check();
        // Each drag moves the finger up 400 pixels in 8 moves of 50, from 200 below the centre to
        // 200 above it, and the list coasts for 10 frames after release. The limit of 80 drags
        // keeps a list that stops moving from looping forever; the seen flags then fail the test.
        for (var drag = 0; drag < 80 && !seen[^1]; drag++)
        {
            _screens.Host.Pointer.Down(view.X, view.Y - 200f);
            _screens.Host.Step();
            for (var step = 1; step <= 8; step++)
            {
                _screens.Host.Pointer.MoveTo(view.X, view.Y - 200f + 50f * step);
                _screens.Host.Step();
                Check();
            }

            _screens.Host.Pointer.Up();
            for (var coast = 0; coast < 10; coast++)
            {
                _screens.Host.Step();
                Check();
            }
        }

        Assert.All(seen, Assert.True);
        Assert.Equal(12, popup.elements.Count);
        // The scene holds one cell besides the popup's twelve, inactive ones included. A higher
        // count would mean that scrolling made new cells instead of reusing them.
        Assert.Equal(13, SceneObject.FindAll<BeastiaryElement>(includeInactive: true).Count);

        // Bodies are reused by name: never more than one per cell, plus the pooled ones.
        var bodies = popup.SceneObject.GetComponentsInChildren<PrizeBody>(includeInactive: true);
        Assert.InRange(bodies.Count, 1, 12 + popup.bodyPool.Count);
        Assert.All(popup.bodyPool, static body => Assert.False(body.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The page number is the number of ingredients in its recipes, so the expected first id has
    /// that many digits. The counts come to 140, 20 and 120.
    /// </summary>
    [Theory]
    [InlineData(4, 4 * 5 * 7, "0001")]
    [InlineData(2, 4 * 5, "00")]
    [InlineData(5, 4 * 5 * 6, "00012")]
    public void APageButton_ShowsItsPageFromTheTop(int page, int count, string first)
    {
        OpenFromMenu();
        _screens.Host.Pointer.Down(ScreenHost.Centre(_screens.Part("Beastiary", "Window/List/Viewport")).X, 600f);
        _screens.Host.Step();
        _screens.Host.Pointer.MoveTo(ScreenHost.Centre(_screens.Part("Beastiary", "Window/List/Viewport")).X, 1000f);
        _screens.Host.Step();
        _screens.Host.Pointer.Up();
        _screens.Host.Step(30);
        // The list has to be scrolled away from the top first, or the check for index 0 after the
        // tap would pass without any reset.
        Assert.True(Popup.currentScrollIdx > 0);

        _screens.Tap(_screens.Part("Beastiary", "Window/PageSelect/" + page));

        Assert.Equal(page, PlayerData.LastWatchedBeastiaryPage);
        Assert.Equal(count, Popup.totalCount);
        Assert.Equal(first, string.Concat(Popup.allFlunos[0]));
        Assert.Equal(0, Popup.currentScrollIdx);
        Assert.Equal(first.Length, VisibleCells()[0].ShownEntry!.ingredients.Length);
        Assert.Equal(Popup.selectedPageColor, _screens.Part("Beastiary", "Window/PageSelect/" + page).GetComponent<Image>()!.Color);
    }

    [Fact]
    public void OpeningRightAfterBrewingAFourIngredientCreature_OpensPageFour()
    {
        // A different page is remembered on purpose, so that opening on page 4 can only come from
        // the creature saved next.
        PlayerData.LastWatchedBeastiaryPage = 2;
        PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = new List<string> { "Pumpkin", "SeaSalt", "RubyDust", "FoxFur" } });
        OpenFromMenu();

        Assert.Equal(4, PlayerData.LastWatchedBeastiaryPage);
        // The count is used up by opening, so it no longer points at page 4 the next time.
        Assert.Equal(0, PlayerData.LastFlunoCreatedIngredientCount);
        Assert.Equal(4, Popup.allFlunos[0].Length);
    }

    [Fact]
    public void Closing_RecordsTheNewBadgesFirst_ThenRefreshesTheMenusAndTheGardensBadge()
    {
        PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = new List<string>(Brewed) });
        OpenFromMenu();
        var first = VisibleCells()[0];
        Assert.True(first.newTag!.ActiveSelf);
        // The badge is on screen but the recipe still counts as new in the store, which shows that
        // displaying it writes nothing yet.
        Assert.True(PlayerData.ShouldShowAsNewInBeastiary(Brewed));

        // Seen during this visit, but written only as the popup goes.
        _screens.Tap(_screens.Part("Beastiary", "Window/CloseButton"));
        _screens.Settle();
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.False(PlayerData.ShouldShowAsNewInBeastiary(Brewed));
        Assert.False(CanvasController.GetPanel<UI_Main>()!.beastiaryNewTag!.ActiveSelf);

        // From the garden: its badge is asked again only once the seen-list holds the new recipe.
        PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = new List<string> { "Mushroom", "RubyDust", "FoxFur" } });
        CanvasController.Open(Panels.Garden);
        // The probe sits on the garden screen's object, where closing the popup will reach its
        // ToggleBeastiaryNewTag.
        var probe = _screens.Screen("Garden").AddComponent<BadgeProbe>();
        CanvasController.Open(Popups.Beastiary);
        _screens.Settle();
        Assert.Contains(VisibleCells(), static cell => cell.newTag!.ActiveSelf);
        _screens.Tap(_screens.Part("Beastiary", "Window/CloseButton"));
        _screens.Settle();

        Assert.Equal(1, probe.calls);
        // False means the seen-list was written before the badge was asked; the opposite order
        // would have recorded true. As false is also the field's default, the call count above is
        // what gives this check its meaning.
        Assert.False(probe.sawNew);
        Assert.False(CanvasController.GetPanel<UI_Main>()!.beastiaryNewTag!.ActiveSelf);

        // A later visit shows no badge for it.
        CanvasController.Open(Popups.Beastiary);
        _screens.Settle();
        Assert.DoesNotContain(VisibleCells(), static cell => cell.newTag!.ActiveSelf);
    }

    [Fact]
    public void ACellHandingItsBodyBackToThePool_LetsGoOfIt()
    {
        OpenFromMenu();
        var (cellA, cellB) = (Popup.elements[0], Popup.elements[1]);
        // The first index picks the body, so this entry and the later { 0, 1, 0 } want the same
        // one, while { 1, 0, 0 } wants another.
        var mushroom = UI_Beastiary.Entry.GetEntry(new[] { 0, 0, 0 });
        var otherBody = UI_Beastiary.Entry.GetEntry(new[] { 1, 0, 0 });
        cellA.Setup(mushroom);
        cellB.Setup(otherBody);
        var body = cellA.fluno!;

        // An empty entry undresses the cell, which sends its body to the pool. The cell must drop
        // its own reference too, or it could later change a body that another cell has taken.
        cellA.Setup(new UI_Beastiary.Entry());
        Assert.Null(cellA.fluno);
        Assert.Empty(cellA.renderers);
        Assert.Contains(body, Popup.bodyPool);
        Assert.False(body.SceneObject.ActiveSelf);

        // Another cell takes the pooled body; the first one's next dressing makes its own.
        cellB.Setup(UI_Beastiary.Entry.GetEntry(new[] { 0, 1, 0 }));
        Assert.Same(body, cellB.fluno);
        Assert.DoesNotContain(body, Popup.bodyPool);
        cellA.Setup(mushroom);
        Assert.NotNull(cellA.fluno);
        // The pool gave its body to the second cell, so the first has to get a different one. The
        // parent check confirms that the new dressing did not pull the shared body away.
        Assert.NotSame(body, cellA.fluno);
        Assert.Same(cellB.Transform, body.Transform.Parent);
    }

    [Fact]
    public void BrewedModelsDrawOnTheBestiaryShaders_OthersInBlack_AndTheBestiaryCameraSeesOnlyThem()
    {
        PlayerData.CreatedFlunoCombination(new[] { "Mushroom", "RubyDust", "FoxFur" }, 1);
        OpenFromMenu();
        var collected = Popup.elements[0];
        var locked = Popup.elements[1];

        Assert.True(collected.IsCollected);
        Assert.EndsWith("_Level2", collected.fluno!.Name);
        Assert.Equal(45f, collected.fluno.Transform.LocalScale.X);
        Assert.Equal(60f, locked.fluno!.Transform.LocalScale.X);
        // The template that bodies are made from must keep its ordinary shaders. If dressing a
        // cell changed the template's materials, the bestiary shaders would spread to whatever
        // else uses them.
        var template = MeshAssets.GetPrizeBody(collected.fluno.Name)!;
        Assert.All(template.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true), static r => Assert.All(r.SharedMaterials, static m => Assert.DoesNotContain("_Beastiary", m?.shader ?? "")));
        foreach (var renderer in collected.renderers)
        {
            foreach (var material in renderer.SharedMaterials)
            {
                Assert.EndsWith(BeastiaryElement.ShaderSuffix, material!.shader);
                Assert.Equal(99f, material.GetFloat(BeastiaryElement.StencilProperty));
            }

            Assert.Equal(ShadowCastingMode.Off, renderer.shadowCastingMode);
        }

        Assert.False(Log.Contains(LogLevel.Error, "No shader found"));
        var black = MeshAssets.Instance!.beastiaryBlack!;
        // Compares colours, not material instances, so a silhouette may use its own copy of the
        // black material.
        Assert.All(locked.renderers, r => Assert.All(r.SharedMaterials, m => Assert.Equal(black.Color, m!.Color)));

        var layer = Layers.NameToLayer(UI_Beastiary.BeastiaryLayer);
        var cam = SceneObject.FindAll<GameManager>()[0].beastiaryCam!;
        // The mask holds the bestiary layer's bit and nothing else, and the main camera's mask
        // must lack that bit, so each model is seen by one of the two cameras and not by both.
        Assert.Equal(1 << layer, cam.cullingMask);
        Assert.Equal(0, Camera.Main!.cullingMask & (1 << layer));
        Assert.All(collected.renderers, r => Assert.Equal(layer, r.SceneObject.Layer));
        var view = _screens.Part("Beastiary", "Window/List/Models").GetComponent<BeastiaryModelView>()!;
        Assert.Same(cam, view.ModelCamera);
        Assert.NotNull(view.PictureOf(collected));
        // The camera's target is the texture it was last pointed at, so it has to be the picture
        // of one of the popup's cells.
        Assert.Contains(Popup.elements, c => ReferenceEquals(view.PictureOf(c), cam.targetTexture));

        // At rest the models bob now and then, a third of them at a time, and the frames between
        // change nothing; while the list moves, the kept pictures follow it every frame and only
        // poses of the bob not seen yet are drawn.
        (int Updates, int Drawn) Frames(int frames, Action? each = null)
        {
            var (updates, drawn) = (view.Updates, view.PicturesDrawn);
            for (var i = 0; i < frames; i++)
            {
                each?.Invoke();
                _screens.Host.Step();
                Assert.False(cam.Enabled);
            }

            return (view.Updates - updates, view.PicturesDrawn - drawn);
        }

        // Frames between two bob updates. Were a full round 12 frames and the groups 3, one group
        // would turn every 4 frames, giving 3 updates in 12 frames.
        var perBob = view.idleRedrawFrames / view.bobGroups;
        var atRest = Frames(12);
        Assert.Equal(12 / perBob, atRest.Updates);
        // Twelve cells, each drawn at most once per idle round, set the upper limit; the lower
        // limit of 1 shows that the bob is running at all.
        Assert.InRange(atRest.Drawn, 1, 12 * 12 / view.idleRedrawFrames);
        var content = Popup.content!;
        var moving = Frames(12, () => content.AnchoredPosition += new Vector2(0f, 7f));
        Assert.Equal(12, moving.Updates);
        // Updates now come every frame, yet the limit on drawings is the same as at rest: moving
        // the list alone must not cause models to be drawn again.
        Assert.InRange(moving.Drawn, 1, 12 * 12 / view.idleRedrawFrames);

        _screens.Tap(_screens.Part("Beastiary", "Window/CloseButton"));
        _screens.Settle();
        Assert.False(cam.Enabled);
    }

    [Fact]
    public void TheDroppedChestHint_AimsAMarkerAtEachChest()
    {
        var hint = SceneObject.FindAll<OpenDroppedChestTutorial>(includeInactive: true).Single();
        var chest = new SceneObject("Chest");

        hint.AddArrowObject(chest.Transform);

        var marker = Assert.Single(hint.arrowobjs);
        Assert.Same(chest.Transform, marker.target);
        Assert.Same(hint.Transform, marker.Transform.Parent);
        Assert.True(marker.SceneObject.ActiveSelf);
        hint.RemoveArrowObject(marker);
        Assert.Empty(hint.arrowobjs);
        // Removing takes the marker off the hint's list but does not destroy it at once, so the
        // object can still be used after the call.
        Assert.True(marker.Exists());
    }

    /// <summary>Stands in for the garden panel's badge: what the seen-list said when it was asked.</summary>
    public sealed class BadgeProbe : Behaviour
    {
        public int calls;
        public bool sawNew;

        /// <summary>
        /// Found by its name, as the probe shares no type with the garden panel beyond Behaviour.
        /// Renaming it would leave the count at 0. The answer is taken at the moment of the call,
        /// which is what reveals the order of saving and refreshing.
        /// </summary>
        public void ToggleBeastiaryNewTag()
        {
            calls++;
            sawNew = UI_Main.ShouldShowBeastiaryNew();
        }
    }
}
