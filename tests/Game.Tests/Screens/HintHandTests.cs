/*
 * Plays levels with LevelBot and checks where the tutorial hands point. After the bot's steps,
 * Look judges each hint the first time its hand rests on screen, and stores a verdict per id in a
 * dictionary that the test asserts on at the end. Named picks the objects a caption refers to
 * straight from the level, independently of the hand's own target, and DrawnOutline decides
 * whether the finger lies on one of them. A second test follows the spin hand through its gesture
 * and compares its rectangle with the counter and buttons.
 */
using System.Numerics;
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Brewing;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;
using Id = Fluno.Screens.UI_Tutorial.TutorialID;

namespace Fluno.Game.Tests.Screens;

/// <summary>
/// The hints' pointing hands as the bot meets them playing levels through the pointer: each
/// finger, resting before its gesture, presses where the thing its caption names is drawn.
/// </summary>
public sealed class HintHandTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDataFolder _saves = new();

    public HintHandTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    /// <summary>
    /// The ids are a minimum and their order is not checked. Other hints may also turn up, but
    /// their verdicts are judged too.
    /// </summary>
    public static TheoryData<int, string, Id[]> Levels => new()
    {
        // level, an ingredient unlocked and taken first ("" for a first start, "Pour" for any bottle), the hints met
        { 0, "", new[] { Id.dropInIngredient, Id.mix, Id.SelectWand, Id.WandHold, Id.RotateFluno } },
        { 0, "MoonCarrot", new[] { Id.mortarAndPestle, Id.mix, Id.WandHold, Id.RotateFluno } },
        { 5, "SunPowder", new[] { Id.mix, Id.WandHold, Id.RotateFluno } },
        { 1, "Pour", new[] { Id.pourLiquid, Id.mix, Id.WandHold, Id.RotateFluno } },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryHintsFinger_PressesOnTheThingItsCaptionNames(int level, string ingredient, Id[] expected)
    {
        var host = BotLevels.StartedUp(_saves.Root, () =>
        {
            PlayerData.SelectedLevelIdx = level;
            // The empty string and "Pour" are markers of this table, not ingredient names, so
            // neither may reach UnlockIngredient.
            if (ingredient is not ("" or "Pour"))
            {
                PlayerData.UnlockIngredient(ingredient, true, 1);
            }
        });
        using var renderer = Fluno.Rendering.SoftwareRenderer.Attach(host);
        var bot = new LevelBot(host) { LetGoMidPour = true };
        if (ingredient == "Pour")
        {
            bot.PreferKind = typeof(PourIngredient);
        }
        else if (ingredient.Length > 0)
        {
            bot.Prefer.Add(ingredient);
        }

        var met = new Dictionary<Id, string>();
        // Looking after the bot's steps catches hints that come and go in the middle of play,
        // which a check at the end would miss.
        bot.AfterStep = () => Look(met);
        var played = bot.PlayFromMainMenu();
        // The report is written before the assertion, so a failed run still leaves its log.
        BotLevels.Report(_out, bot);
        Assert.True(played);
        // The spin hint belongs to the end screen and may not be at rest when the bot stops, so
        // frames go on until it is judged. Calling Look again is harmless, as ids already met are
        // skipped.
        Assert.True(host.RunUntil(() => Look(met) && met.ContainsKey(Id.RotateFluno), 3), "the spin hint never rested on screen");

        foreach (var (id, verdict) in met)
        {
            _out.WriteLine(id + ": " + verdict);
        }

        Assert.All(expected, id => Assert.True(met.ContainsKey(id), id + " never showed with its hand at rest"));
        // Covers every hint met, not just the expected ones. A hint without a case in Named gets
        // "nothing named is there" and fails here, so a new hint on these levels needs its case
        // there.
        Assert.All(met, m => Assert.Equal("on it", m.Value));
    }

    [Fact]
    public void TheSpinHand_StaysClearOfTheCounterAndTheButtons_ThroughItsWholeGesture()
    {
        var host = BotLevels.StartedUp(_saves.Root, static () => PlayerData.SelectedLevelIdx = 0);
        using var renderer = Fluno.Rendering.SoftwareRenderer.Attach(host);
        var bot = new LevelBot(host);
        Assert.True(bot.PlayFromMainMenu());
        // The end screen's opening animations must finish first, or the rectangles would be
        // compared while the layout is still moving.
        Assert.True(host.RunUntil(static () => CanvasController.AnimationCount == 0, 3));
        var gameOver = CanvasController.GetPopup<UI_GameOver>()!;
        var hand = Hand(Id.RotateFluno);
        Assert.True(hand.SceneObject.ActiveInHierarchy);
        // Entries may be null; the pattern in the loop below passes over those and over hidden
        // objects, which the hand cannot cover.
        var keepOff = new (string Name, SceneObject? Obj)[]
        {
            ("crystal counter", gameOver.manaCrystals),
            ("Next", gameOver.nextButton?.SceneObject),
            ("x2", gameOver.crystals2XRVButton?.SceneObject),
        };

        Fluno.Engine.Canvas.ForceUpdateCanvases();
        var swept = 0;
        for (var frame = 0; frame < 150; frame++, swept++)
        {
            host.Step();
            // Read anew each frame because the hand moves. The whole rectangle is compared, which
            // is stricter than testing the fingertip.
            var drawn = hand.GetComponent<RectTransform>()!.GetScreenRect();
            foreach (var (name, obj) in keepOff)
            {
                if (obj is { ActiveInHierarchy: true })
                {
                    var r = obj.GetComponent<RectTransform>()!.GetScreenRect();
                    Assert.False(drawn.Overlaps(r), $"frame {frame}: the hand {drawn} covers the {name} {r}");
                }
            }
        }

        Assert.Equal(150, swept);
        Assert.True(hand.HasTarget);
    }

    // Judges each hint once, the first frame it shows on screen with its finger at rest.
    private static bool Look(Dictionary<Id, string> met)
    {
        // False means there is no camera or overlay to judge with yet; true says that the hints
        // were looked at, not that one was judged. That is why the caller also checks met.
        var camera = Camera.Main;
        var overlay = CanvasController.GetOverlay<UI_Tutorial>();
        if (camera is null || overlay is null)
        {
            return false;
        }

        foreach (var record in overlay.tutorials)
        {
            if (met.ContainsKey(record.tutorialId) || record.tutorial is not { ActiveInHierarchy: true } hint)
            {
                continue;
            }

            var hand = hint.GetComponentInChildren<TutorialHand>()!;
            var p = hand.DrawnPoint;
            // A hand still moving, without a target or off the screen is left unrecorded, so the
            // same hint gets another chance in a later frame.
            if (!hand.IsAtRest || !hand.HasTarget || p.X <= 0 || p.Y <= 0 || p.X >= Screen.Width || p.Y >= Screen.Height)
            {
                continue;
            }

            var named = Named(record.tutorialId);
            // One match is enough: with several bottles or wands on show, the finger may press on
            // whichever it likes. Otherwise the verdict carries the point and the names for the
            // failure message.
            met[record.tutorialId] = named.Count == 0 ? "nothing named is there"
                : named.Any(o => DrawnOutline.Contains(camera, o, p)) ? "on it"
                : $"off it at {p} (named: {string.Join(", ", named.Select(static o => o.Name))})";
        }

        return true;
    }

    // What each caption names, found from the scene on its own.
    private static List<SceneObject> Named(Id id)
    {
        var level = Level.current!;
        // May be nothing, or an ingredient of another kind. The type patterns below then give an
        // empty list, which Look reports as a failure instead of throwing.
        var held = GroupedIngredients.grabbedIngredient;
        return id switch
        {
            Id.dropInIngredient => level.groupedIngredients!.ingredients.Where(static c => c.Exists()).Select(static c => c!.SceneObject).ToList(),
            Id.mix or Id.WandHold => new List<SceneObject> { level.wand!.wand! },
            Id.mortarAndPestle => held is MortarIngredient m ? new List<SceneObject> { m.pestle!.SceneObject } : new(),
            Id.pourLiquid => held is PourIngredient p ? new List<SceneObject> { p.SceneObject } : new(),
            Id.SelectWand => level.groupedWands!.wands.Where(static w => w.Exists()).Select(static w => w!.SceneObject).ToList(),
            Id.RotateFluno => new List<SceneObject> { level.prize!.SceneObject },
            _ => new(),
        };
    }

    /// <summary>
    /// Inactive children are included so the hand is found even when its hint is hidden; the caller
    /// asserts for itself that it is showing.
    /// </summary>
    private static TutorialHand Hand(Id id) =>
        CanvasController.GetOverlay<UI_Tutorial>()!.tutorials.First(t => t.tutorialId == id).tutorial!.GetComponentInChildren<TutorialHand>(includeInactive: true)!;
}
