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

    public Level Level => Level.current!;

    public GroupedIngredients? Shelf => Level.current?.groupedIngredients;

    public Vector3 LiquidCentre => Level.liquid!.Transform.Position;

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

    /// <summary>Puts the carried ingredient where it is drawn over a horizontal offset from the liquid's centre, and lets go.</summary>
    public void ReleaseAt(DropIngredient drop, Vector3 offset)
    {
        // On the line of sight through that point of the liquid, at the height it is carried.
        var seen = LiquidCentre + offset;
        var eye = Camera.Main!.Transform.Position;
        var height = drop.rb!.Position.Y;
        var p = eye + (seen - eye) * ((height - eye.Y) / (seen.Y - eye.Y));
        drop.wantedPosition = p;
        drop.rb.Position = p;

        // Replaces the follow move queued last frame, so the next physics step keeps it there.
        drop.rb.MovePosition(p);
        Host.Pointer.Up();
        Host.Step();
    }

    public void Dispose() => _saves.Dispose();
}
