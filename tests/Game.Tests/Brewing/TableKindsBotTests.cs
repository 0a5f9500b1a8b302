/*
 * Lets a LevelBot play a level with a cutting, a mortar or a melting ingredient, and checks what
 * happens in between from the bot's AfterStep hook. Boot prepares the player's data and the
 * preferred name leads the bot to the ingredient under test. The hooks take their snapshots at the
 * first step where the ingredient is done, because the later stir destroys the pieces and they
 * could not be inspected after the run. Results are kept in captured locals and asserted once the
 * level has been played. ContactLog sits on the pestle to catch collisions that a look after each
 * step would miss.
 */
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>Levels played by the bot through the fed pointer with the kinds worked at the table.</summary>
public sealed class TableKindsBotTests : IDisposable
{
    /// <summary>Inner radius of the pot's liquid.</summary>
    // The liquid's radius in the hollow pots.
    private const float PotRadius = 4.5f;

    /// <summary>Inner radius of the mortar's bowl, up to its walls.</summary>
    private const float BowlRadius = 1.6f;

    private readonly ITestOutputHelper _out;
    /// <summary>
    /// Belongs to a single test case, as xUnit makes a new instance for each one, so unlocks from
    /// one run do not reach the next.
    /// </summary>
    private readonly TempDataFolder _saves = new();

    public TableKindsBotTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void FiveChops_EveryPieceAndTheRemainderEndAfloatInThePot_AndTheStirClearsThem()
    {
        var host = Boot(selectedLevel: 0, unlock: "Pumpkin");
        var bot = new LevelBot(host);
        bot.Prefer.Add("Pumpkin");
        CuttingIngredient? cutting = null;
        List<Rigidbody>? pieces = null;
        var finalCut = false;
        var afloatInThePot = 0;
        List<System.Numerics.Vector3>? floatAt = null;
        bot.AfterStep = () =>
        {
            // Looked up until found and then kept, so the hook goes on watching the same copy.
            cutting ??= Level.current?.groupedIngredients?.ingredients.OfType<CuttingIngredient>().FirstOrDefault(static c => c.Name == "Pumpkin");
            if (pieces is null && cutting.Exists() && cutting!.IsDone())
            {
                // The pieces are copied out of the static list into one of the test's own, which
                // still names them after the stir has destroyed them.
                pieces = CuttingIngredient.cutPieces.Select(static b => b!).ToList();
                finalCut = cutting.cutCount == cutting.totalCuts;
                // A piece counts when it still exists, its buoyancy reports it in the water and
                // the pot's own list holds it; being inside the pot's outline is measured
                // separately through floatAt.
                afloatInThePot = pieces.Count(static p => p.Exists() && p.GetComponent<WaterBouancy>() is { isInWater: true } && MoveSpoon.objectsInCauldron.Contains(p.SceneObject));
                // Offsets are stored as plain vectors, since the bodies' positions can no longer
                // be read once the stir has cleared them.
                floatAt = pieces.Select(static b => DropIngredient.OffsetFromLiquid(b.Position)).ToList();
            }
        };

        var played = bot.PlayFromMainMenu();
        Report(bot);
        Assert.True(played);
        Assert.Contains("chopped 5 times", bot.Trace);
        Assert.True(finalCut);
        Assert.NotNull(pieces);
        _out.WriteLine("pieces " + pieces!.Count);
        Assert.True(pieces.Count >= 4, $"only {pieces.Count} pieces");
        // No body may be listed twice, or the count of floating pieces could match with one
        // missing.
        Assert.Equal(pieces.Count, pieces.Distinct().Count());
        Assert.Equal(pieces.Count, afloatInThePot);
        Assert.All(floatAt!, o => Assert.True(o.Length() < PotRadius, $"afloat {o.Length():0.00} from the centre"));
        // The references outlive their objects: the list still has its entries, and Exists tells
        // that what they point to has been destroyed.
        Assert.All(pieces, p => Assert.False(p.Exists(), "the stir cleared it"));
        Assert.Equal("Pumpkin", Level.current!.addedIngredients[0]);
    }

    [Fact]
    public void TheMortar_RootPieceBreaksAtItsFirstPestleContactInAPress_RestingContactsNeverCount_NothingLeavesTheBowl_AndThePiecesFloat()
    {
        var host = Boot(selectedLevel: 0, unlock: "MoonCarrot");
        var bot = new LevelBot(host);
        bot.Prefer.Add("MoonCarrot");

        // An earlier mortar already splashed in this run: this one still gets its own splash.
        MortarBreakable.hasPlayedPfx = true;
        var splashes = 0;
        MortarIngredient? mortar = null;
        ContactLog? contacts = null;
        // -1 means that no press has been seen yet; a real count is not negative, so the hook
        // records it once.
        var hitsAtFirstPress = -1;
        var brokeAtFirstPestleContact = false;
        var grindingFrames = 0;
        var worstEscape = 0f;
        List<MortarBreakable>? ground = null;
        var afloat = 0;
        bot.AfterStep = () =>
        {
            mortar ??= Level.current?.groupedIngredients?.ingredients.OfType<MortarIngredient>().FirstOrDefault(static m => m.Name == "MoonCarrot");
            if (!mortar.Exists())
            {
                return;
            }

            var root = mortar!.breakable!;
            if (contacts is null && mortar.mortarState == MortarIngredient.MortarState.Mortar)
            {
                // Added once, at the first step in the Mortar state, so the log is in place before
                // the presses it has to catch.
                contacts = mortar.pestle!.SceneObject.AddComponent<ContactLog>();
                contacts.Watched = root.SceneObject;
            }

            // At the first step seen crushing, the root piece must still be whole. Its count is
            // kept and later compared with 1, which shows that the pestle lying against it
            // beforehand used up no hit.
            if (hitsAtFirstPress < 0 && MortarIngredient.isCrushing)
            {
                hitsAtFirstPress = root.hitsToBreak;
                Assert.False(root.didBreak);
            }

            // True in the same frame the log recorded the contact, so the break may not lag behind
            // it. The root must be both marked as broken and switched off.
            if (contacts is { FirstPestleFrameInPress: { } frame } && frame == GameTime.FrameCount && !brokeAtFirstPestleContact)
            {
                brokeAtFirstPestleContact = root.didBreak && !root.SceneObject.ActiveSelf;
                Assert.True(brokeAtFirstPestleContact, "the root piece broke at its first pestle contact in a press");
            }

            // Counts the frames spent pressing in the Mortar state, and measures the pieces in
            // those frames alone.
            if (mortar.mortarState == MortarIngredient.MortarState.Mortar && mortar.isPressing)
            {
                grindingFrames++;
                var bowl = mortar.bowlRb!.Position;
                foreach (var piece in MortarBreakable.awakeBreakables)
                {
                    var o = piece.Transform.Position - bowl;
                    var across = new System.Numerics.Vector2(o.X, o.Z).Length();
                    // Takes the worst of three overshoots: past the wall, above 1.3 and below
                    // -0.2, relative to the bowl. A piece 1.5 across and 0.4 up gives -0.1, -0.9
                    // and -0.6, so the worst stays 0; one at 1.7 across gives 0.1 and fails the
                    // test.
                    worstEscape = MathF.Max(worstEscape, MathF.Max(across - BowlRadius, MathF.Max(o.Y - 1.3f, -0.2f - o.Y)));
                }
            }

            if (ground is null && mortar.IsDone())
            {
                ground = MortarBreakable.awakeBreakables.ToList();
                // Counted among the objects set aside for deletion, at the moment the mortar is
                // done and before they are removed.
                splashes = MoveSpoon.toDelete.Count(static o => o.Exists() && o.GetComponent<WaterPfxMultiPos>() is not null);
                // Besides floating inside the pot, a piece's buoyancy must act on that piece's own
                // body; the reference comparison rules out one wired to another body.
                afloat = ground.Count(static p => p.Exists() && p.waterBouancy is { isInWater: true } wb && ReferenceEquals(wb.rb, p.rb)
                    && MoveSpoon.objectsInCauldron.Contains(p.SceneObject) && DropIngredient.OffsetFromLiquid(p.Transform.Position).Length() < PotRadius);
            }
        };

        var played = bot.PlayFromMainMenu();
        Report(bot);
        Assert.True(played);
        Assert.Equal(1, hitsAtFirstPress);
        Assert.NotNull(contacts!.FirstPestleFrameInPress);
        Assert.True(brokeAtFirstPestleContact);
        // At 60 frames a second this allows 180 to 192 pressing frames, so the grinding takes its
        // 3 s of held time with little to spare.
        Assert.InRange(grindingFrames * 1f / 60f, 3f, 3.2f);
        Assert.True(worstEscape <= 0f, $"a piece got {worstEscape:0.00} out of the bowl");
        Assert.NotNull(ground);
        Assert.True(ground!.Count >= 3, "the root broke into its pieces");
        Assert.Equal(ground.Count, afloat);
        // Exactly one: none would mean that the flag set at the start had silenced this mortar,
        // and two that it splashed again.
        Assert.Equal(1, splashes);
        Assert.All(ground, static p => Assert.False(p.Exists(), "the stir cleared it"));
        Assert.Equal("MoonCarrot", Level.current!.addedIngredients[0]);
    }

    [Fact]
    public void TheMelt_ReleasingEndsTheDrag_AHeldLowVesselMelts_ItPoursAndLeaves_AndTheShelfIsBackOnTheTable()
    {
        var host = Boot(selectedLevel: 0, unlock: "FrostWax");
        var bot = new LevelBot(host);
        bot.Prefer.Add("FrostWax");
        MeltIngredient? melt = null;
        var releasedFrames = 0;
        var pressingAfterRelease = 0;
        var lowest = float.MaxValue;
        // -1 marks the gap as not yet measured. A length is not negative, so the range check at
        // the end also fails if the melt was not seen done.
        var shelfGap = -1f;
        var streamed = false;
        float? pourStart = null, streamOn = null, streamOff = null;
        bot.AfterStep = () =>
        {
            melt ??= Level.current?.groupedIngredients?.ingredients.OfType<MeltIngredient>().FirstOrDefault(static m => m.Name == "FrostWax");
            if (!melt.Exists())
            {
                return;
            }

            if (melt!.Enabled && melt.meltState == MeltIngredient.MeltState.Melt)
            {
                // Height above the table anchor, the same measure in which MinHeight and
                // FullHeatHeight bound the result below.
                lowest = MathF.Min(lowest, melt.rb!.Position.Y - Level.current!.ingredientAnimation!.GetAnchor(IngredientAnimation.IngredientPosition.TablePosition)!.Position.Y);
                // Progress above zero sets letting go in mid-melt apart from the time before the
                // first touch. In such frames isPressing must be false, so the sum has to stay 0.
                if (!Input.PointerHeld && melt.progress > 0f)
                {
                    releasedFrames++;
                    pressingAfterRelease += melt.isPressing ? 1 : 0;
                }
            }

            streamed |= melt.pourPfx.Exists() && melt.pourPfx!.IsEmitting;
            if (melt.pourPfx.Exists() && melt.pourPfx!.SceneObject.ActiveSelf)
            {
                // The clock starts at the first step that finds the pour effect active, which
                // comes before its emission is switched on.
                pourStart ??= GameTime.Time;
                if (melt.pourPfx.EmissionEnabled)
                {
                    // streamOn keeps the first time the emission is on, while streamOff is
                    // overwritten at each such step and so ends as the last one.
                    streamOn ??= GameTime.Time - pourStart.Value;
                    streamOff = GameTime.Time - pourStart.Value;
                }
            }

            if (shelfGap < 0f && melt.IsDone())
            {
                var table = Level.current!.ingredientAnimation!.GetAnchor(IngredientAnimation.IngredientPosition.TablePosition)!.Position;
                // Measured at the first step that reports the melt as done, so the shelf must be
                // back by then and not merely on its way.
                shelfGap = (Level.current.groupedIngredients!.Transform.Position - table).Length();
            }
        };

        var played = bot.PlayFromMainMenu();
        Report(bot);
        Assert.True(played);
        // Makes the next assertion worth something: with no released frames the count of wrong
        // ones would be 0 anyway.
        Assert.True(releasedFrames > 10, "the bot let go once mid-melt");
        Assert.Equal(0, pressingAfterRelease);
        Assert.InRange(lowest, MeltIngredient.MinHeight, MeltIngredient.FullHeatHeight);
        Assert.True(streamed, "the melt poured");

        // The 2 s pour: the stream is on once past half of it, off once past 0.85 of it.
        var frame = (float)host.Options.FrameTime;
        Assert.InRange(streamOn!.Value, 1f, 1f + 2f * frame);
        // 0.85 of 2 s is 1.7 s, and the last step with the stream on may fall up to two frames
        // before that or one after. With frames of 0.02 s the range is 1.66 to 1.72.
        Assert.InRange(streamOff!.Value, 1.7f - 2f * frame, 1.7f + frame);
        Assert.InRange(shelfGap, 0f, 0.01f);
        Assert.Contains("FrostWax", Level.current!.addedIngredients);
    }

    /// <summary>On the pestle: the frame of its first contact with the watched piece during a press.</summary>
    private sealed class ContactLog : Behaviour
    {
        /// <summary>
        /// Has to be set right after the component is added; until then no collision can match.
        /// </summary>
        public SceneObject? Watched { get; set; }

        public int? FirstPestleFrameInPress { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            // Three conditions must hold: nothing recorded yet, a press under way, and the watched
            // object itself as the other side. Contacts outside a press are passed over and leave
            // the log open for a later one.
            if (FirstPestleFrameInPress is null && MortarIngredient.isCrushing && ReferenceEquals(collision.SceneObject, Watched))
            {
                FirstPestleFrameInPress = GameTime.FrameCount;
            }
        }
    }

    /// <summary>
    /// Starts a host on this test's save folder, with the level chosen by its 0-based index and the
    /// ingredient unlocked by the callback.
    /// </summary>
    private GameHost Boot(int selectedLevel, string unlock) => BotLevels.StartedUp(_saves.Root, () =>
    {
        PlayerData.SelectedLevelIdx = selectedLevel;
        PlayerData.UnlockIngredient(unlock, true, 1);
    });

    private void Report(LevelBot bot) => BotLevels.Report(_out, bot);
}
