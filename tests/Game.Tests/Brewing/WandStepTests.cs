/*
 * Plays a level's wand step through the pointer and checks it frame by frame. The wand's object is
 * activated before StartWaveWand, and the finger is down before the first host step. The loop
 * drags far past the pot, reads the wanted position and tilt after each step, and ends when the
 * component disables itself or after 200 frames.
 */
using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Game.Tests.Brewing;

public sealed class WandStepTests
{
    [Fact]
    public void HoldingChargesAtTheSettledRate_TheTipNeverDipsBelowThePot_AndThreeTapsFinishTheStep()
    {
        using var f = new LevelFixture();
        var level = f.Level;
        level.wand!.SceneObject.SetActive(true);
        level.StartWaveWand();
        var wave = level.wand.SceneObject.GetComponent<WaveWand>()!;
        var pot = level.cauldron!;

        // A finger held and dragged far down and to the side.
        f.Host.Pointer.Down(540, 960);
        f.Host.Step();
        var taps = new List<int>();
        var maxTilt = 0f;
        for (var i = 0; i < 200 && wave.Enabled; i++)
        {
            f.Host.Pointer.MoveTo(540 + 6f * i, 960 - 12f * i);
            f.Host.Step();
            var x = wave.wantedPos.X - wave.startPos.X;
            Assert.True(wave.wantedPos.Y >= pot.GetTapY(x / wave.maxRadiusY) - 1e-3f, "the tip went below the pot's tap height");
            Assert.InRange(x, -wave.maxRadiusX, wave.maxRadiusX);
            // Undoing the -90 degree X turn leaves only the added tilt, and DeltaAngle folds an
            // angle such as 354 to 6 degrees, so both directions count alike.
            var tilt = Rotation.EulerAngles(Quaternion.Inverse(Rotation.Euler(-90f, 0f, 0f)) * wave.wantedRot);
            maxTilt = MathF.Max(maxTilt, MathF.Abs(Mathx.DeltaAngle(0f, tilt.Z)));
            if (taps.Count < wave.progress)
            {
                taps.Add(i);
            }

            if (i == 60)
            {
                // Held long enough for the speed to settle at 3 × step / 0.15 per second.
                Assert.Equal(3f * GameTime.FixedDeltaTime / 0.15f, wave.currentProgressSpeed, 2);
            }
        }

        Assert.Equal(3, wave.progress);
        Assert.False(wave.Enabled);
        // The bound works out as 45 × 2 / 15 = 6 degrees, with 0.01 for rounding.
        Assert.True(maxTilt <= 45f * 2f / 15f + 0.01f, "sideways tilt " + maxTilt);
        Assert.True(level.wandBubblesFirstTap.Exists() && level.wandBubblesSecondTap.Exists());
        Assert.True(level.magicManual!.chargeUp!.ActiveSelf);

        // A quarter second later the level moves on to the smoke.
        Assert.True(f.Host.RunUntil(() => level.cauldron!.smoke!.ActiveSelf, 1f));
        f.Host.Pointer.Up();
    }
}
