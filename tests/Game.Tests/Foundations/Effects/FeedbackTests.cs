/*
 * Covers the feedback effects that FeedbackManager starts through static calls: material flashes,
 * scale pops, hit stops, slow motion and camera shakes. The host runs on the repository's data,
 * from which the manager's template is loaded, and each test advances time to look at an effect
 * midway and after its end. The common rule is that an effect puts back what it changed, whether
 * it finishes, is replaced, or loses its target or manager. Time scale is global, so the tests
 * also check that it returns to 1.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Effects;

public sealed class FeedbackTests
{
    private readonly GameHost _host = new(new GameHostOptions { DataFolder = TestData.RepoFolder });

    [Fact]
    public void AFlashAppendsItsOwnMaterialDrivesItsFade_ThenTakesItOffReleasesItAndGoes()
    {
        var (target, renderer, own) = Flashable("gem");
        FeedbackManager.Flash(target, FeedbackManager.FlashAnimation.Even, FeedbackManager.FlashMaterial.AlphaBlend, Color.Red, 0.3f, false);
        // The flash material is appended, so the last slot is the flash and the first stays the
        // target's own.
        var flash = renderer.sharedMaterials[^1]!;
        var effect = target.GetComponent<FlashEffect>()!;

        Assert.Equal(2, renderer.sharedMaterials.Length);
        Assert.Same(own, renderer.sharedMaterials[0]);
        // The flash must be a copy, or setting its colour and fade would alter the material that
        // other flashes start from.
        Assert.NotSame(FeedbackManager.Instace!.alphaBlendedFlashMaterial, flash);
        Assert.Equal(Color.Red, flash.GetColor("_Color"));

        // Half of the 0.3 s flash, where the Even animation should be close to its peak.
        _host.RunFor(0.15f);
        Assert.InRange(flash.GetFloat("_Fade"), 0.8f, 1f);

        // 0.4 s in total, past the end: the slot is removed and the copied material destroyed, so
        // repeated flashes do not pile up materials.
        _host.RunFor(0.25f);
        Assert.Equal(new[] { own }, renderer.sharedMaterials);
        Assert.False(flash.Exists());
        Assert.Null(effect.tempFlashMat);

        // The component outlasts its flash for a while and is removed only later; by 2.5 s in
        // total it must be gone.
        _host.RunFor(2.1f);
        Assert.False(effect.Exists());
    }

    [Fact]
    public void TargetsSwitchedOffMidEffectAreRestored_MaterialsAndScale()
    {
        var (target, renderer, own) = Flashable("gem");
        // A base scale other than 1 shows that the original is restored and not just reset to one.
        target.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        FeedbackManager.Flash(target, 0.5f, false);
        FeedbackManager.Scale(target, 0.55f, 1f);
        _host.RunFor(0.2f);
        Assert.NotEqual(new Vector3(2f, 2f, 2f), target.Transform.LocalScale);
        var flash = renderer.sharedMaterials[^1]!;

        // No time is run after this, so materials and scale have to be restored during the
        // deactivation itself; an inactive object would get no later update to do it.
        target.SetActive(false);

        Assert.Equal(new[] { own }, renderer.sharedMaterials);
        Assert.False(flash.Exists());
        Assert.Equal(new Vector3(2f, 2f, 2f), target.Transform.LocalScale);
    }

    [Fact]
    public void AnInactiveTargetIsLeftAlone_ChildrenIncluded_AndChildrenFlashWhenAsked()
    {
        var (target, _, _) = Flashable("parent");
        var (child, childRenderer, _) = Flashable("child");
        child.Transform.SetParent(target.Transform, worldPositionStays: false);

        target.SetActive(false);
        // The final argument asks for children too, yet an inactive target stops the call before
        // it reaches them.
        FeedbackManager.Flash(target, true);
        Assert.Null(child.GetComponent<FlashEffect>());

        target.SetActive(true);
        FeedbackManager.Flash(target, true);
        Assert.Equal(2, childRenderer.sharedMaterials.Length);
    }

    [Fact]
    public void APresetByNameTakesTheLastOfThatName_AndAnUnknownNameIsLogged()
    {
        var (target, renderer, _) = Flashable("gem");
        // Makes sure the manager exists before Instace is read, since the presets are added
        // directly to its list.
        FeedbackManager.CheckSingltonExists();
        var presets = FeedbackManager.Instace!.customFlashSetups;
        presets.Add(new FeedbackManager.CustomFlash { name = "hit", flashColor = Color.Red, duration = 0.3f });
        // Same name as the red preset above but blue, so the colour seen later tells which of the
        // two was used.
        presets.Add(new FeedbackManager.CustomFlash { name = "hit", flashColor = Color.Blue, duration = 0.3f });

        FeedbackManager.Flash(target, "hit");
        Assert.Equal(Color.Blue, renderer.sharedMaterials[^1]!.GetColor("_Color"));

        FeedbackManager.Flash(target, "miss");
        Assert.True(Log.Contains(LogLevel.Error, "Can't find custom flash"));
    }

    [Fact]
    public void AScalePopWithACurveEndingAtOneEndsOnTheBaseScale()
    {
        var target = new SceneObject("pop");
        // Three different components would expose code that ends on a uniform scale or restores
        // just one axis.
        target.Transform.LocalScale = new Vector3(1f, 2f, 3f);
        FeedbackManager.Scale(target, FeedbackManager.ScaleAnimations.ScaleInBounce, 0.55f, 1f);
        // 0.3 s falls inside the 0.55 s pop; the next wait brings the total to 0.8 s, well past
        // its end.
        _host.RunFor(0.3f);
        Assert.NotEqual(new Vector3(1f, 2f, 3f), target.Transform.LocalScale);
        _host.RunFor(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), target.Transform.LocalScale);
    }

    [Fact]
    public void HitStopFreezesTimeAfterItsDelay_AndASecondOneCutsASlowMotionShortEndingAtOne()
    {
        // With the default arguments the scale is still 1 at 0.05 s, has dropped to 0.05 by 0.1 s
        // and is back at 1 by 0.22 s.
        FeedbackManager.HitStop();
        _host.RunFor(0.05f);
        Assert.Equal(1f, GameTime.TimeScale);
        _host.RunFor(0.05f);
        Assert.Equal(0.05f, GameTime.TimeScale);
        _host.RunFor(0.12f);
        Assert.Equal(1f, GameTime.TimeScale);

        FeedbackManager.SlowMotion(0f, 1f, 0f, 0.2f);
        _host.Step();
        Assert.Equal(0.2f, GameTime.TimeScale);
        // Begins while slow motion holds the scale at 0.2. The end value must be 1, not the 0.2
        // that was in force when this stop began.
        FeedbackManager.HitStop();
        _host.RunFor(0.3f);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void AManagerGoneMidHitStopPutsTimeBack()
    {
        FeedbackManager.HitStop(1f, 0f);
        _host.Step(2);
        Assert.Equal(0.05f, GameTime.TimeScale);

        // Removes the manager while time is still slowed; unless it restored the scale on its way
        // out, nothing would be left to end the stop.
        SceneObject.Destroy(FeedbackManager.Instace!.SceneObject);
        _host.Step();
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void ShakesGoThroughAParentPutAboveTheMainCamera_WorldPoseKept()
    {
        var rig = new SceneObject("rig");
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.SetParent(rig.Transform, worldPositionStays: false);
        // Set after parenting, so it is the world position that the inserted parent must not
        // change.
        cam.Transform.Position = new Vector3(1f, 2f, 3f);

        FeedbackManager.CameraShake3D(0.25f, 0.1f, 5f, false);
        var holder = cam.Transform.Parent!;
        Assert.Equal("CameraShakeParent", holder.SceneObject.Name);
        // The holder goes between rig and camera, so the camera still follows the rig while the
        // shake moves only the holder.
        Assert.Same(rig.Transform, holder.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position);
        Assert.NotNull(holder.SceneObject.GetComponent<CameraShaker>());

        FeedbackManager.CameraShake2D();
        // A second shake, even of the other kind, reuses the holder instead of nesting another
        // one.
        Assert.Same(holder, cam.Transform.Parent);
    }

    [Fact]
    public void WithoutItsTemplateEveryEntryReturnsAtOnce()
    {
        var empty = Directory.CreateTempSubdirectory("fluno-nodata");
        // Starting this host on an empty folder replaces the class's own for the rest of the test,
        // leaving the manager with no template to load.
        var bare = new GameHost(new GameHostOptions { DataFolder = empty.FullName });
        var target = new SceneObject("t");
        target.AddComponent<MeshRenderer>();
        FeedbackManager.Flash(target);
        FeedbackManager.Scale(target, 0.5f, 1f);
        FeedbackManager.HitStop();
        bare.Step(10);

        Assert.Null(target.GetComponent<FlashEffect>());
        Assert.Equal(1f, GameTime.TimeScale);
        // The missing template is reported in the log and not thrown, so game code can call the
        // effects without guarding them.
        Assert.True(Log.Contains(LogLevel.Error, "FeedbackManager"));
        empty.Delete(recursive: true);
    }

    /// <summary>
    /// Returns the target's own material as well, so tests can check by reference that the same
    /// instance is back after a flash.
    /// </summary>
    private static (SceneObject Target, MeshRenderer Renderer, Material Own) Flashable(string name)
    {
        var target = new SceneObject(name);
        target.AddComponent<MeshFilter>();
        var renderer = target.AddComponent<MeshRenderer>();
        var own = new Material();
        renderer.SharedMaterial = own;
        return (target, renderer, own);
    }
}
