/*
 * Follows a pumpkin from a tap on the shelf through its chops until it counts as an added
 * ingredient. One long test shares a single level, and its steps build on each other: the first
 * chop makes the pieces, one piece is then destroyed, and the rest of the cuts must still finish.
 * CuttingIngredient.cutPieces is static, so the test reads the pieces there and not from the
 * instance.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Brewing;

public sealed class CuttingIngredientTests
{
    [Fact]
    public void AChopCutsTheBoardsPieceOnceForAllItsRays_LeavesAnotherSliceableOnItsLineWhole_AndSkipsAPieceGoneLater()
    {
        // Unlocked before the scene loads, so that the shelf is built with the pumpkin on it.
        using var f = new LevelFixture(beforeLoad: static () => PlayerData.UnlockIngredient("Pumpkin", true, 1));
        var cutting = f.Shelf!.ingredients.OfType<CuttingIngredient>().Single(static c => c.Name == "Pumpkin");
        var original = cutting.ingredient!;
        Tap(f, cutting.Transform.Position);
        Assert.True(f.Host.RunUntil(() => cutting.cuttingState == CuttingIngredient.CuttingState.Cutting, 3));

        // Something else that can be cut, far beyond the blade's tip on the line its rays follow.
        var root = cutting.Transform.Position;
        // Kinematic, so it stays on the line of the rays; without that it would fall away and
        // prove nothing.
        var stranger = new SceneObject("Stranger");
        stranger.Transform.Position = root + new Vector3(0f, 0.55f, 6f);
        stranger.AddComponent<MeshFilter>().primitive = "Sphere";
        stranger.AddComponent<SphereCollider>().radius = 0.5f;
        stranger.AddComponent<Rigidbody>().isKinematic = true;
        stranger.AddComponent<SliceObject>();

        // A tap makes one whole chop; the cut is reported in a later frame.
        Tap(f, cutting.Transform.Position);
        f.Host.RunFor(0.75f);
        Assert.Equal(1, cutting.cutCount);
        Assert.False(original.Exists());
        Assert.Equal(2, CuttingIngredient.cutPieces.Count);
        Assert.All(CuttingIngredient.cutPieces, static p => Assert.True(p.Exists() && !p!.isKinematic && p.useGravity));
        // An id of -1 marks a sliceable that no cut has touched.
        Assert.True(stranger.Exists() && stranger.GetComponent<SliceObject>()!._sliceId == -1);
        // Two halves and the stranger make three; a second cut by another ray of the same chop
        // would leave more.
        Assert.Equal(3, SceneObject.FindAll<SliceObject>().Count);

        // A piece that goes away meanwhile is left out of the end sequence, which still completes.
        SceneObject.Destroy(CuttingIngredient.cutPieces[0]!.SceneObject);
        var p = Camera.Main!.WorldToScreenPoint(root);
        // The finger stays down here, and holding it carries the chopping on to the last cut.
        f.Host.Pointer.Down(p.X, p.Y);
        Assert.True(f.Host.RunUntil(() => cutting.cutCount == cutting.totalCuts, 5));
        f.Host.Pointer.Up();
        Assert.True(f.Host.RunUntil(cutting.IsDone, 10), "the cut ingredient never finished");
        // The piece destroyed above must have been taken out of the list, or this check would meet
        // it.
        Assert.All(CuttingIngredient.cutPieces, static piece => Assert.True(piece.Exists()));
        Assert.Equal(new[] { "Pumpkin" }, f.Level.addedIngredients);
    }

    private static void Tap(LevelFixture f, Vector3 world)
    {
        var at = Camera.Main!.WorldToScreenPoint(world);
        f.Host.Pointer.Down(at.X, at.Y);
        f.Host.Step();
        f.Host.Pointer.Up(at.X, at.Y);
        f.Host.Step();
    }
}
