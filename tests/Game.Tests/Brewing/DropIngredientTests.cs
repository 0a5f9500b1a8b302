using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Game.Tests.Brewing;

public sealed class DropIngredientTests
{
    [Theory]
    [InlineData(5.0f, false)]
    [InlineData(4.99f, true)]
    public void AReleaseAtFiveFromTheLiquidsCentreSnapsBack_AndCanBeGrabbedAgain_JustInsideItDrops(float distance, bool drops)
    {
        using var f = new LevelFixture();
        var drop = f.FirstDrop();
        var slot = drop.Transform.Parent;
        var oldBody = drop.rb;
        f.Grab(drop);
        f.ReleaseAt(drop, new Vector3(0.6f * distance, 0f, 0.8f * distance));

        if (drops)
        {
            Assert.Contains(drop.SceneObject, MoveSpoon.objectsInCauldron);
            Assert.True(f.Host.RunUntil(drop.IsDone, 1.1f));
            Assert.Equal(new[] { drop.Name }, f.Level.addedIngredients);
            return;
        }

        // Back on its slot with a fresh kinematic body that everything now points at, and the shelf live again.
        Assert.True(f.Host.RunUntil(() => f.Shelf!.Enabled, 1f));
        f.Host.Step(5);
        Assert.False(drop.IsDone());
        Assert.Same(slot, drop.Transform.Parent);
        Assert.Equal(slot!.Position, drop.Transform.Position);
        Assert.NotSame(oldBody, drop.rb);
        Assert.True(drop.rb.Exists() && drop.rb!.isKinematic);
        Assert.Same(drop.rb, drop.GetComponent<WaterBouancy>()!.rb);
        Assert.Null(GroupedIngredients.grabbedIngredient);

        f.Grab(drop);
        f.ReleaseAt(drop, Vector3.Zero);
        Assert.True(f.Host.RunUntil(drop.IsDone, 1.1f));
    }

    [Fact]
    public void ADroppedIngredientNeverRisesWhileItIsPulledIn_ThenFloatsAtItsOffsetAndBounce()
    {
        using var f = new LevelFixture();
        var drop = f.FirstDrop();
        f.Grab(drop);
        f.ReleaseAt(drop, new Vector3(3f, 0f, 0f));
        var body = drop.rb!;
        var buoyancy = drop.GetComponent<WaterBouancy>()!;

        var last = body.Position.Y;
        // The pull steps on the physics clock, which may run up to a step ahead of the frames.
        var pulled = GameTime.Time + DropIngredient.PullSeconds;
        while (GameTime.Time < pulled - 0.1f)
        {
            f.Host.Step();
            Assert.True(body.Position.Y <= last + 1e-4f, $"rose from {last} to {body.Position.Y} at {GameTime.Time}");
            last = body.Position.Y;
        }

        // The stir that follows would remove it; stop here and watch it settle.
        Assert.True(DropIngredient.OffsetFromLiquid(body.Position).Length() < 0.5f, "drawn to the middle of the pot");

        // Afloat from then on: it bobs about the height where buoyancy carries its weight, and calms.
        f.Host.RunFor(3f - DropIngredient.PullSeconds);
        Assert.True(buoyancy.isInWater);
        var surface = buoyancy.lastY;
        Assert.InRange(surface, f.LiquidCentre.Y, f.LiquidCentre.Y + 0.1f);
        var balance = surface + buoyancy.floatOffset - 1f / buoyancy.bouancyMultiplier;
        var heights = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            f.Host.Step();
            heights.Add(body.Position.Y);
        }

        Assert.InRange(heights.Average(), balance - 0.2f, balance + 0.2f);
        // Falling without drag until it first meets the liquid, it may bounce a little past half a unit.
        Assert.All(heights, y => Assert.InRange(y, surface - 1f, surface + buoyancy.floatOffset + 0.6f));
        Assert.True(heights.Skip(120).Max(y => MathF.Abs(y - balance)) < heights.Take(120).Max(y => MathF.Abs(y - balance)));

    }

    [Fact]
    public void ASnapBack_ConnectsTheFirstJointAmongTheChildrenToTheNewBody_AndTheChildComesAlongToTheSlot()
    {
        using var f = new LevelFixture();
        var drop = f.FirstDrop();
        var slot = drop.Transform.Parent!;

        // A dangling part on a joint: its own body, held to the ingredient's.
        var part = new SceneObject("Dangle");
        part.Transform.SetParent(drop.Transform, false);
        part.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        part.AddComponent<SphereCollider>().radius = 0.2f;
        var partBody = part.AddComponent<Rigidbody>();
        partBody.isKinematic = true;
        var joint = part.AddComponent<FixedJoint>();
        joint.connectedBody = drop.rb;
        var oldBody = drop.rb;

        f.Grab(drop);
        f.ReleaseAt(drop, new Vector3(6f, 0f, 0f));
        Assert.True(f.Host.RunUntil(() => f.Shelf!.Enabled, 1f));

        Assert.NotSame(oldBody, drop.rb);
        Assert.Same(drop.rb, joint.connectedBody);

        // Held to the body at the slot, the part hangs where it hung before the grab.
        f.Host.RunFor(1f);
        Assert.Same(slot, drop.Transform.Parent);
        Assert.True(Vector3.Distance(slot.Position + new Vector3(0f, -0.8f, 0f), part.Transform.Position) < 0.1f, $"the part fell to {part.Transform.Position}");
    }

    [Fact]
    public void TheRippleTrail_PlaysOnTheWater_AndWhenTheStirRemovesThePiece_StaysOnTheLevelUntilItsParticlesDie()
    {
        using var f = new LevelFixture();
        var drop = f.DropOneAndWaitForTheStir();
        var ripple = drop.Transform.Find(MoveSpoon.RippleName)!.SceneObject;
        var trail = ripple.GetComponent<ParticleSystem>()!;
        Assert.Equal(MoveSpoon.RippleTag, ripple.Tag);
        Assert.True(ripple.ActiveInHierarchy, "the water did not wake the ripple");
        Assert.True(trail.ParticleCount > 0, "the piece was drawn across the water without a trail");

        f.StirToTheEnd();

        // Every descendant tagged "Ripple" is re-parented to the level, set to destroy itself when stopped, looping off, emission off.
        Assert.False(drop.Exists() && !drop.SceneObject.IsPendingDestroy);
        Assert.True(ripple.Exists());
        Assert.Same(f.Level.Transform, ripple.Transform.Parent);
        Assert.Equal(ParticleStopAction.Destroy, trail.Main.StopAction);
        Assert.False(trail.Main.Looping);
        Assert.False(trail.EmissionEnabled);
        Assert.True(f.Host.RunUntil(() => !ripple.Exists(), trail.Main.Duration + 2f), "the ripple trail stayed behind for good");
    }

    [Fact]
    public void AGrabWhosePlaneCastMisses_IsUndoneAsARelease()
    {
        using var f = new LevelFixture();
        var drop = f.FirstDrop();
        var released = 0;
        var completed = 0;

        // A camera looking up: the pointer's ray never meets the ground plane.
        Camera.Main!.Transform.Rotation = Rotation.Euler(-60f, 0f, 0f);
        drop.GrabIngredient(() => released++, () => completed++);

        Assert.Equal((1, 0), (released, completed));
        Assert.False(drop.isPickedUp);
    }
}
