/*
 * Runs pooled effects, particle wrappers and floating text inside a GameHost and checks what has
 * become of them after set stretches of simulated time. xUnit builds a new instance for each case,
 * so each starts with its own host, and the tests move time on through RunFor. The effect tests
 * play effects by name from the content in the repository folder, so they depend on the names and
 * pool sizes kept there. Failures inside EffectManager are looked for in Log, because it reports
 * them there instead of throwing.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Effects;

public sealed class PooledEffectTests
{
    private readonly GameHost _host = new(new GameHostOptions { DataFolder = TestData.RepoFolder });

    [Fact]
    public void APlayedEffectShowsAtOnce_AndReturnsToThePoolInactiveAfterItsLifetime()
    {
        EffectManager.PlayEffect("BuyBuilding", new Vector3(1f, 2f, 3f));
        // Single fails the test unless exactly one PooledEffect is found, so this also checks that
        // one call shows one effect.
        var shown = SceneObject.FindAll<PooledEffect>().Single();
        Assert.Equal(new Vector3(1f, 2f, 3f), shown.Transform.Position);
        Assert.True(shown.GetComponentInChildren<ParticleSystem>()!.IsPlaying);

        // The two runs bracket the lifetime: the effect must still be active at 1.9 s and inactive
        // by 2.1 s.
        _host.RunFor(1.9f);
        Assert.True(shown.SceneObject.ActiveSelf);
        _host.RunFor(0.2f);
        Assert.False(shown.SceneObject.ActiveSelf);
        Assert.Equal("EffectsPool", shown.Transform.Parent!.SceneObject.Name);
        // The very object that was shown has to be back in fxPool, so it is kept for reuse and not
        // destroyed.
        Assert.Contains(shown, EffectManager.Instance!.fxPool);
    }

    [Fact]
    public void AnEmptyPoolAndAnUnknownNameAreLoggedAndShowNothing()
    {
        // Three requests against the two effects found below: the third meets an empty pool, which
        // logs an error and does not grow.
        for (var i = 0; i < 3; i++)
        {
            EffectManager.PlayEffect("RepairPortal", Vector3.Zero, Quaternion.Identity);
        }

        Assert.Equal(2, SceneObject.FindAll<PooledEffect>().Count);
        Assert.True(Log.Contains(LogLevel.Error, "Effect pool is empty, add more of:RepairPortal"));

        // PlayEffect and SpawnEffect report an unknown name with different messages, so each is
        // matched separately; SpawnEffect also returns null.
        EffectManager.PlayEffect("Nope", Vector3.Zero);
        Assert.True(Log.Contains(LogLevel.Error, "Could not find effect by name : 'Nope' ,in the pool or pool"));
        Assert.Null(EffectManager.SpawnEffect("Nope"));
        Assert.True(Log.Contains(LogLevel.Error, "No effect named:Nope"));
        Assert.NotNull(EffectManager.SpawnEffect("ActivatePortal"));
    }

    [Fact]
    public void APooledSystemGathersItsSystemsOnHandOut_AndABasicOneReportsWhenDone()
    {
        var obj = new SceneObject("dust");
        var ps = obj.AddComponent<ParticleSystem>();
        var pooled = obj.AddComponent<PooledPS>();
        Assert.False(pooled.isPlaying);
        // Emission is switched off by hand so that the check after OnInitPoolObj can pass only if
        // that call switches it on again.
        ps.EmissionEnabled = false;
        pooled.OnInitPoolObj();
        Assert.True(pooled.isPlaying && ps.EmissionEnabled);
        pooled.StopEmission();
        Assert.False(ps.EmissionEnabled);

        var fx = new SceneObject("burst");
        var system = fx.AddComponent<ParticleSystem>();
        // Without looping, emission ends at 0.2 s and the last particle can live 0.2 s more, so
        // the effect is over at about 0.4 s. The checks at 0.3 s and 0.6 s fall on either side of
        // that.
        system.Main.Looping = false;
        system.Main.Duration = 0.2f;
        system.Main.StartLifetime = new MinMaxCurve(0.2f);
        var basic = fx.AddComponent<ParticleFXBasic>();
        // A counter and not a flag, so that a second report for the same run would fail the test.
        var returned = 0;
        basic.Init(_ => returned++);
        basic.Play();
        _host.RunFor(0.3f);
        Assert.Equal(0, returned);
        _host.RunFor(0.3f);
        Assert.Equal(1, returned);
        Assert.False(basic.Enabled);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFloatingTextHoldsItsGainThenFadesOverOneAndAHalfSeconds_RisingWhenAsked_ThenGoes(bool floatUp, bool scaleUp)
    {
        var obj = new SceneObject("reward");
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        var label = new SceneObject("label").AddComponent<Label>();
        label.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var text = obj.AddComponent<FloatingText>();
        text.text = label;
        // SetText takes scaleUp before floatUp, the reverse of this test's own parameters; both
        // are bools, so a swap would still compile.
        text.SetText("<sprite=1>5", scaleUp, floatUp);
        Assert.Equal("<sprite=1>+5", label.Text);
        Assert.Equal(scaleUp ? 2.5f : 1f, obj.Transform.LocalScale.X);

        // Readable at full strength first, already on its way up.
        _host.RunFor(FloatingText.HoldSeconds - 0.05f);
        // The clock stands 0.05 s before the end of the hold, so the alpha must not have begun to
        // drop.
        Assert.Equal(1f, label.Color.A);
        var risen = obj.Transform.Position.Y;
        Assert.True(floatUp ? risen > 2f : risen == 1f, $"at {risen}");

        // Then half faded three quarters of a second into the fade, and gone at its end, 3 units up.
        _host.RunFor(0.8f);
        // Now 0.75 s past the hold (0.8 - 0.05), half of the 1.5 s fade; the range leaves room for
        // the length of a frame.
        Assert.InRange(label.Color.A, 0.45f, 0.55f);
        _host.RunFor(0.65f);
        Assert.Equal(floatUp ? 4f : 1f, obj.Transform.Position.Y, 1);
        Assert.True(obj.Exists());
        // Moves the clock from 1.40 s to 1.55 s after the hold, across the end of the fade, where
        // the object is destroyed.
        _host.RunFor(0.15f);
        Assert.False(obj.Exists());
    }

    /// <summary>
    /// A plus goes in where a number follows a sprite tag, on each line of the text and for zero
    /// too. Text without a tag, or a tag without a number, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("<sprite=2>10", "<sprite=2>+10")]
    [InlineData("<sprite=0>10\n<sprite=1>0", "<sprite=0>+10\n<sprite=1>+0")]
    [InlineData("Loading video...", "Loading video...")]
    [InlineData("<sprite=2>", "<sprite=2>")]
    public void ARewardsAmountsReadAsGains_OtherTextsStayAsTheyAre(string given, string shown) =>
        Assert.Equal(shown, FloatingText.WithGainSigns(given));

    [Fact]
    public void AFloatingTextSwitchedOffStopsFadingAndStays()
    {
        var obj = new SceneObject("reward");
        var text = obj.AddComponent<FloatingText>();
        _host.RunFor(0.5f);
        // Switching off leaves the object in the scene, and the two seconds that follow must not
        // remove it.
        obj.SetActive(false);
        _host.RunFor(2f);
        Assert.True(obj.Exists());
        Assert.Null(text.r);
    }
}
