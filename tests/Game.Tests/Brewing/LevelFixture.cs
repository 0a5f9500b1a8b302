using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;
using Fluno.Tests.Shared;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Brewing;

/// <summary>The game scene with a level started and its first shelf on the table, taking input.</summary>
internal sealed class LevelFixture : IDisposable
{
    private readonly TempDataFolder _saves = new();

    public LevelFixture(int selectedLevel = 0, Action? beforeLoad = null)
    {
        Host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder, PersistentDataFolder = _saves.Root });
        PlayerData.SelectedLevelIdx = selectedLevel;
        beforeLoad?.Invoke();
        Scenes.Load("Main");
        Assert.True(Host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 5));
        Host.Step();
        GameManager.Instance.StartLevel();
        Assert.True(Host.RunUntil(() => Shelf is { Enabled: true } && CanvasController.AnimationCount == 0, 5), "the shelf never took input");
    }

    public GameHost Host { get; }

    /// <summary>Before the load: the first level opens on the colour shelf, which holds a bottle and a vial.</summary>
    public static void ColourShelf()
    {
        LevelAssets.GetLevel(0)!.ingredientGroups[0].id.name = "Color";
        LevelAssets.CurrentFunnel!.ingredientPolish = true;
        PlayerData.UnlockIngredient("SunPowder", isLevel: false, miniGame: 0);
        PlayerData.UnlockIngredient("HoneyDrop", isLevel: false, miniGame: 0);
    }

    public Level Level => Level.current!;

    public GroupedIngredients? Shelf => Level.current?.groupedIngredients;

    public Vector3 LiquidCentre => Level.liquid!.Transform.Position;

    /// <summary>Brews a mushroom creature and wins, then waits for the end screen to settle.</summary>
    public Fluno.Screens.UI_GameOver WinToTheEndScreen()
    {
        Level.addedIngredients.Add("Mushroom");
        Level.CreatePrize();
        GameManager.Instance.PlayerWon();
        var gameOver = CanvasController.GetPopup<Fluno.Screens.UI_GameOver>()!;
        Assert.True(Host.RunUntil(() => gameOver.winPivot!.ActiveSelf && CanvasController.AnimationCount == 0, 5));
        return gameOver;
    }

    public DropIngredient FirstDrop()
    {
        foreach (var copy in Shelf!.ingredients)
        {
            if (copy is DropIngredient drop && drop.Exists() && PlayerData.IsIngredientUnlocked(drop.Name))
            {
                return drop;
            }
        }

        throw new InvalidOperationException("no drop ingredient on the shelf");
    }

    /// <summary>Presses on the copy and drags up until the shelf hands it over.</summary>
    public void Grab(DropIngredient drop)
    {
        var at = Camera.Main!.WorldToScreenPoint(drop.Transform.Position);
        Host.Pointer.Down(at.X, at.Y);
        Host.Step();
        for (var i = 1; i <= 4 && !drop.isPickedUp; i++)
        {
            Host.Pointer.MoveTo(at.X, at.Y + i * 0.02f * Screen.Height);
            Host.Step();
        }

        Assert.True(drop.isPickedUp, "the drag did not pick the ingredient up");
    }

    /// <summary>Presses on any copy and drags up; true when the shelf handed it to its kind.</summary>
    public bool TryGrab(IngredientBase copy)
    {
        var at = Camera.Main!.WorldToScreenPoint(copy.Transform.Position);
        Host.Pointer.Down(at.X, at.Y);
        Host.Step();
        for (var i = 1; i <= 4 && !ReferenceEquals(GroupedIngredients.grabbedIngredient, copy); i++)
        {
            Host.Pointer.MoveTo(at.X, at.Y + i * 0.02f * Screen.Height);
            Host.Step();
        }

        return ReferenceEquals(GroupedIngredients.grabbedIngredient, copy);
    }

    /// <summary>A press and release on the copy where it is drawn, one frame each.</summary>
    public void Tap(IngredientBase copy)
    {
        var at = Camera.Main!.WorldToScreenPoint(copy.Transform.Position);
        Host.Pointer.Down(at.X, at.Y);
        Host.Step();
        Host.Pointer.Up(at.X, at.Y);
        Host.Step();
    }

    /// <summary>Swipes the shelf sideways, as a player does, until the copy stands in the middle half of the screen.</summary>
    public void BringIntoView(IngredientBase copy)
    {
        for (var swipe = 0; swipe < 10; swipe++)
        {
            var at = Camera.Main!.WorldToScreenPoint(copy.Transform.Position);
            if (at.X > 0.25f * Screen.Width && at.X < 0.75f * Screen.Width)
            {
                return;
            }

            var direction = at.X > Screen.Width / 2f ? -1 : 1;
            var y = 0.25f * Screen.Height;
            var x = Screen.Width / 2f;
            Host.Pointer.Down(x, y);
            Host.Step();
            for (var i = 1; i <= 10; i++)
            {
                Host.Pointer.MoveTo(x + (direction * i * 0.02f * Screen.Height), y);
                Host.Step();
            }

            Host.Pointer.Up();
            Host.RunFor(0.5f);
        }

        Assert.Fail($"{copy.Name} never came into view");
    }

    /// <summary>Drops the first drop copy into the middle of the pot and waits until the stirring tool has reached the pot and takes input.</summary>
    public DropIngredient DropOneAndWaitForTheStir()
    {
        var drop = FirstDrop();
        Grab(drop);
        ReleaseAt(drop, Vector3.Zero);
        Assert.True(Host.RunUntil(() => Level.wand is { Enabled: true, onComplete: not null } tool && tool.SceneObject.ActiveInHierarchy, 5f), "the stir never began");
        return drop;
    }

    /// <summary>Circles the finger over the liquid, as a player stirs, until the stir completes.</summary>
    public void StirToTheEnd()
    {
        StirUntil(() => !Level.wand!.Enabled);
        Host.Pointer.Up();
        Host.Step();
        Assert.False(Level.wand!.Enabled, "the stir never completed");
    }

    /// <summary>Presses beside the liquid's centre and circles the finger around it until <paramref name="done"/>; the finger stays down.</summary>
    public void StirUntil(Func<bool> done, int maxFrames = 2400)
    {
        var cam = Camera.Main!;
        var mid = cam.WorldToScreenPoint(LiquidCentre);
        var rim = cam.WorldToScreenPoint(LiquidCentre + new Vector3(2f, 0f, 0f));
        var r = new Vector2(rim.X - mid.X, rim.Y - mid.Y).Length();
        Host.Pointer.Down(mid.X + r, mid.Y);
        Host.Step();
        var angle = 0f;
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            angle += 0.35f;
            Host.Pointer.MoveTo(mid.X + r * MathF.Cos(angle), mid.Y + r * 0.6f * MathF.Sin(angle));
            Host.Step();
        }
    }

    /// <summary>Puts the carried ingredient straight above a horizontal offset from the liquid's centre, at the height it is carried, and lets go.</summary>
    public void ReleaseAt(DropIngredient drop, Vector3 offset)
    {
        var p = new Vector3(LiquidCentre.X + offset.X, drop.rb!.Position.Y, LiquidCentre.Z + offset.Z);
        drop.wantedPosition = p;
        drop.rb.Position = p;

        // Replaces the follow move queued last frame, so the next physics step keeps it there.
        drop.rb.MovePosition(p);
        Host.Pointer.Up();
        Host.Step();
    }

    /// <summary>
    /// Moves the held finger over <paramref name="frames"/> frames so that a carried ingredient, which
    /// moves by the finger's way on the ground, ends straight above <paramref name="over"/>; then lets it settle.
    /// </summary>
    public Vector2 CarryOver(Func<Vector3> wanted, Vector3 over, int frames = 20)
    {
        var cam = Camera.Main!;
        var start = Input.PointerPosition;
        Assert.True(RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(new Vector3(start, 0f)), out var from), "the finger is off the ground");
        var w = wanted();
        var to = cam.WorldToScreenPoint(from + new Vector3(over.X - w.X, 0f, over.Z - w.Z));
        var end = new Vector2(to.X, to.Y);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(start, end, i / (float)frames);
            Host.Pointer.MoveTo(p.X, p.Y);
            Host.Step();
        }

        Host.Step(30);
        return end;
    }

    public void Dispose() => _saves.Dispose();
}
