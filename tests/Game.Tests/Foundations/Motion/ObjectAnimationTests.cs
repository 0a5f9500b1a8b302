/*
 * Checks how IngredientAnimation carries a Transform or a Rigidbody to a marker chosen by its enum
 * key, and that the authored level has its markers wired up. The constructor registers one entry,
 * the table at x = 8 with a duration of one second. A test then changes that entry or the marker,
 * calls Move and steps the host, because the motion and its callback come on later steps. The
 * exception is a missing station, where the callback comes within the call itself.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Pos = Fluno.Brewing.IngredientAnimation.IngredientPosition;

namespace Fluno.Game.Tests.Foundations.Motion;

public sealed class ObjectAnimationTests
{
    // Quarter-second frames keep every progress value exact.
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.25 });
    private readonly IngredientAnimation _anim;
    private readonly Transform _table;

    public ObjectAnimationTests()
    {
        _anim = new SceneObject("anchors").AddComponent<IngredientAnimation>();
        _table = new SceneObject("table").Transform;
        _table.Position = new Vector3(8f, 0f, 0f);
        _anim.ingredientMoves.Add(new IngredientAnimation.ObjectMove { ingredientPosition = Pos.TablePosition, transform = _table, moveDuration = 1f });
    }

    [Fact]
    public void APlainMoveStepsAtFrameEnds_FollowsAMovingMarker_AndCallsBackOnArrival()
    {
        var piece = new SceneObject("piece").Transform;
        var arrived = 0;
        _anim.Move(piece, Pos.TablePosition, () => arrived++);

        // Two steps are half of the one-second move, so the piece is at 4 of 8.
        _host.Step(2);
        Assert.Equal(4f, piece.Position.X, 4);

        // The destination is read again on each step while the start stays fixed. At progress 0.75
        // the way from the origin to (8, 4, 0) gives (6, 3, 0), not a path bent from the current
        // position.
        _table.Position = new Vector3(8f, 4f, 0f);
        _host.Step();
        Assert.Equal(new Vector3(6f, 3f, 0f), piece.Position);
        Assert.Equal(0, arrived);

        _host.Step();
        Assert.Equal(_table.Position, piece.Position);
        Assert.Equal(1, arrived);
        Assert.Equal(Quaternion.Identity, piece.Rotation);
    }

    [Fact]
    public void SplitAxesShapeEachAxis_AndAnOvershootingCurveNeverPassesTheDestination()
    {
        var move = _anim.ingredientMoves[0];
        move.splitAxis = true;
        // The Y curve reaches 1.5 at progress 0.5. The first step gives 0.75 * 8 = 6; the second
        // would give 12 and is held at 8, while X keeps its even pace of 2 and then 4.
        move.curveY = Curve.Linear(0f, 0f, 0.5f, 1.5f);
        _table.Position = new Vector3(8f, 8f, 0f);
        var piece = new SceneObject("piece").Transform;
        _anim.Move(piece, Pos.TablePosition, null);

        _host.Step();
        Assert.Equal(new Vector3(2f, 6f, 0f), piece.Position);
        _host.Step();
        Assert.Equal(new Vector3(4f, 8f, 0f), piece.Position);
    }

    [Fact]
    public void AZeroDurationPlacesTheObjectAtTheFirstLaterStep_AndAnOverrideReplacesOnlyTheMarker()
    {
        _anim.ingredientMoves[0].moveDuration = 0f;
        var piece = new SceneObject("piece").Transform;
        var arrived = 0;
        // The override takes the place of the table's position, but the duration still comes from
        // the entry. Even at zero the callback waits for a step, so a caller can finish its own
        // work after Move returns.
        _anim.Move(piece, Pos.TablePosition, new Vector3(0f, 0f, 3f), () => arrived++);
        Assert.Equal(0, arrived);

        _host.Step();
        Assert.Equal(new Vector3(0f, 0f, 3f), piece.Position);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void BodyMovesStepOnPhysicsSteps_SoAtTimeScaleZeroTheyWait()
    {
        // A body is moved on physics steps, and none run while the time scale is 0. Twenty frames
        // are five seconds, far longer than the move, so an arrival here would mean that it ran on
        // frame time.
        var body = new SceneObject("body").AddComponent<Rigidbody>();
        body.isKinematic = true;
        var arrived = 0;
        _anim.Move(body, Pos.TablePosition, () => arrived++);
        GameTime.TimeScale = 0f;
        _host.Step(20);
        Assert.Equal(0, arrived);

        GameTime.TimeScale = 1f;
        // Slightly more than the one-second duration, to allow for the physics step on which the
        // move ends.
        _host.RunFor(1.1f);
        Assert.Equal(1, arrived);
    }

    public static TheoryData<string> MissingStations => new() { "no entry", "no marker" };

    [Theory]
    [MemberData(nameof(MissingStations))]
    public void AMissingStationIsLoggedByItsKey_AndTheCallerStillGoesOn(string missing)
    {
        // The list holds only the table, so the other case needs no setup. Here the entry exists
        // but its transform is left null.
        if (missing == "no marker")
        {
            _anim.ingredientMoves.Add(new IngredientAnimation.ObjectMove { ingredientPosition = Pos.ExitPosition, moveDuration = 1f });
        }

        var piece = new SceneObject("piece").Transform;
        var arrived = 0;
        _anim.Move(piece, Pos.ExitPosition, () => arrived++);

        // Checked without a step: the callback has already run, so a sequence that waits for the
        // move does not stall on a missing station.
        Assert.Equal(1, arrived);
        Assert.True(Log.Contains(LogLevel.Error, nameof(Pos.ExitPosition)));
        Assert.Equal(Vector3.Zero, piece.Position);
    }

    [Fact]
    public void TheLevelsAuthoredStationsPointAtTheirMarkers()
    {
        // Loading the level needs a host whose data folder is the repository, which the shared one
        // was not given.
        var host = new GameHost(new GameHostOptions { DataFolder = TestData.RepoFolder });
        var level = SceneObject.Instantiate(Content.Load<SceneObject>("LevelParts/LevelBase")!);
        var ingredients = level.GetComponentInChildren<IngredientAnimation>()!;
        var wands = level.GetComponentInChildren<WandAnimation>()!;

        Assert.Equal(new[] { "StartPosition", "TablePosition", "ExitPosition" }, ingredients.ingredientMoves.Select(m => m.transform!.SceneObject.Name));
        // The comparison is in order, so the wand entries must follow the order of the enum.
        // Inserting an enum value means adding a matching entry and marker to the level.
        Assert.Equal(Enum.GetNames<WandAnimation.IngredientPosition>(), wands.ingredientMoves.Select(m => m.transform!.SceneObject.Name));
        Assert.All(ingredients.ingredientMoves, m => Assert.Equal(m.ingredientPosition.ToString(), m.transform!.SceneObject.Name));
        host.Step();
    }
}
