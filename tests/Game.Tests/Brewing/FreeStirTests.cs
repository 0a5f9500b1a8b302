/*
 * Drives a FreeStir component with the fed pointer and checks the spoon's place, its tilt, the
 * stirring sound and the swap with the old tool. FreeSpoon builds the small object tree by hand
 * inside a LevelFixture level and steps once, so the component is ready before a test presses.
 * Movement is measured from where the finger went down, which is why the tests press and step
 * first and only then move.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;

namespace Fluno.Game.Tests.Brewing;

/// <summary>The free spoon, driven by the fed pointer over the pot.</summary>
public sealed class FreeStirTests
{
    /// <summary>
    /// The rows fit 8 units per screen width, 16 per screen height and 8 degrees of tilt per unit.
    /// So 0.1 of the width gives x 0.8 and tilt -6.4, while a full width would give 8 and is held
    /// at 2, whose 16 degrees are held at 15. Tilt about x has the sign of z; tilt about z has the
    /// opposite sign of x.
    /// </summary>
    public static TheoryData<string, float, float, int, float, float, float, float> Drags => new()
    {
        // Finger travel in screen widths and heights, in steps; then the spoon's x and z and the tilt about x and z.
        { "a little right", 0.1f, 0f, 1, 0.8f, 0f, 0f, -6.4f },
        { "a little up", 0f, 0.05f, 1, 0f, 0.8f, 6.4f, 0f },
        { "far right", 1f, 0f, 10, 2f, 0f, 0f, -15f },
        { "far left and down", -1f, -0.8f, 10, -2f, -2f, -15f, 15f },
        { "far up", 0f, 0.8f, 10, 0f, 2f, 15f, 0f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void TheSpoonFollowsTheFinger_NeverBeyond2OnXOrZ_NorTiltedBeyond15Degrees(
        string drag, float across, float up, int steps, float x, float z, float tiltX, float tiltZ)
    {
        using var f = new LevelFixture();
        var stir = FreeSpoon(f);
        var start = Camera.Main!.WorldToScreenPoint(f.LiquidCentre);
        f.Host.Pointer.Down(start.X, start.Y);
        f.Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            // Each position is worked out from the start, so the last step lands on the full
            // travel without summed rounding; the product is a float before the division by steps.
            f.Host.Pointer.MoveTo(start.X + across * Screen.Width * i / steps, start.Y + up * Screen.Height * i / steps);
            f.Host.Step();
        }

        var spoon = stir.spoon!.Transform.LocalPosition;
        Assert.True(MathF.Abs(spoon.X - x) < 1e-3f && MathF.Abs(spoon.Z - z) < 1e-3f, $"{drag}: spoon at {spoon}");
        Assert.Equal(0.5f, spoon.Y);
        Assert.True(Vector3.Distance(new Vector3(tiltX, 0f, tiltZ), stir.lRot) < 1e-3f, $"{drag}: tilt {stir.lRot}");
        var expected = Rotation.Euler(tiltX, 0f, tiltZ);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, stir.spoonRotationOffset!.Transform.LocalRotation)) > 0.9999f, drag + ": tilt not applied");
    }

    [Fact]
    public void ThePressStartsTheStirringSound_TheReleaseStopsIt_AndWithoutCanStirTheFingerMovesNothing()
    {
        using var f = new LevelFixture();
        var stir = FreeSpoon(f);
        Assert.True(stir.spoon!.ActiveSelf);
        Assert.False(stir.oldStirTool!.ActiveSelf);
        var start = Camera.Main!.WorldToScreenPoint(f.LiquidCentre);

        f.Host.Pointer.Down(start.X, start.Y);
        f.Host.Step();
        Assert.True(stir.isPressing && stir.audioIsPlaying);
        Assert.Equal(FreeStir.StirSound, stir.a!.Source.Clip!.Name.Split('/')[^1]);
        Assert.True(stir.a.Source.IsPlaying);
        // Kept so that the check after the release looks at this same sound, whatever the field
        // holds by then.
        var sound = stir.a;

        f.Host.Pointer.Up();
        f.Host.Step();
        Assert.False(stir.isPressing || stir.audioIsPlaying);
        Assert.False(sound.Source.IsPlaying);

        // From here the press and the move must leave the spoon at its starting place and start no
        // sound.
        stir.StopStirring();
        f.Host.Pointer.Down(start.X, start.Y);
        f.Host.Step();
        f.Host.Pointer.MoveTo(start.X + 0.2f * Screen.Width, start.Y + 0.1f * Screen.Height);
        f.Host.Step();
        Assert.Equal(new Vector3(0f, 0.5f, 0f), stir.spoon.Transform.LocalPosition);
        Assert.False(stir.audioIsPlaying);
        f.Host.Pointer.Up();
        f.Host.Step();

        stir.RemoveSpoon();
        Assert.False(stir.spoon.ActiveSelf);
        Assert.True(stir.oldStirTool.ActiveSelf);
    }

    /// <summary>An old tool and a free spoon under a tilting parent over the pot, set up as content would.</summary>
    private static FreeStir FreeSpoon(LevelFixture f)
    {
        // The root sits at the liquid's centre, so the spoon's local position is its offset from
        // there. The tilt has an object of its own between root and spoon, which keeps the
        // rotation apart from that position.
        var root = new SceneObject("FreeStir");
        root.Transform.Position = f.LiquidCentre;
        var old = new SceneObject("OldStirTool");
        old.Transform.SetParent(root.Transform, false);
        var tilt = new SceneObject("SpoonRotationOffset");
        tilt.Transform.SetParent(root.Transform, false);
        var spoon = new SceneObject("Spoon");
        spoon.Transform.SetParent(tilt.Transform, false);
        spoon.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var stir = root.AddComponent<FreeStir>();
        stir.oldStirTool = old;
        stir.spoon = spoon;
        stir.spoonRotationOffset = tilt;
        // The fields are filled before this first step, so the component finds its tools when it
        // starts.
        f.Host.Step();
        Assert.True(stir.canStir);
        return stir;
    }
}
