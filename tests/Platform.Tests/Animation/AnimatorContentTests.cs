/*
 * Plays animators from authored JSON instead of objects built in code. A temporary data folder
 * holds a clip, a controller, a screen template and two malformed controllers, and the host is
 * pointed at that folder before anything is loaded through Content. One test runs the template's
 * working path from trigger to end event; the others check that broken content is reported while
 * the animator carries on with what is left.
 */
using Fluno.Engine;
using Fluno.Platform.Tests.Content;
using Fluno.Platform.Tests.Maths;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Animation;

public sealed class AnimatorContentTests : IDisposable
{
    /// <summary>
    /// Popup.asset.json mixes good and broken parts on purpose: a transition to an undeclared
    /// state, a Greater condition on a Trigger, and a state with a missing clip. The clip's
    /// tangents of 1600 equal its slope, 800 units in 0.5 seconds, so the curve is a straight line
    /// and its midpoint is exactly -400.
    /// </summary>
    private readonly TempDataFolder _data = new(
        ("Anim/SlideOpen.asset.json", """
            {
              "$type": "AnimationClip",
              "length": 0.5,
              "curves": [
                { "path": "Window", "property": "localPosition.y",
                  "curve": { "keys": [ { "time": 0, "value": -800, "inTangent": 1600, "outTangent": 1600 },
                                       { "time": 0.5, "value": 0, "inTangent": 1600, "outTangent": 1600 } ] } }
              ],
              "events": [ { "time": 0.5, "function": "Done" } ]
            }
            """),
        ("Anim/Popup.asset.json", """
            {
              "$type": "AnimatorController",
              "defaultState": "Closed",
              "parameters": [ { "name": "Open", "type": "Trigger" } ],
              "states": [
                { "name": "Closed" },
                { "name": "PopupSlideOpen", "clip": "Anim/SlideOpen", "speed": 1 },
                { "name": "Ghost", "clip": "Anim/Missing" }
              ],
              "transitions": [
                { "from": "Any State", "to": "PopupSlideOpen", "conditions": [ { "parameter": "Open", "mode": "If" } ] },
                { "from": "Closed", "to": "Nowhere", "hasExitTime": true },
                { "from": "Closed", "to": "Ghost", "conditions": [ { "parameter": "Open", "mode": "Greater", "threshold": 1 } ] }
              ]
            }
            """),
        ("Anim/NotJson.asset.json", "{ \"$type\": \"AnimatorController\", "),
        ("Anim/WrongFields.asset.json", """{ "$type": "AnimatorController", "states": "Open" }"""),
        ("Screens/Popup.object.json", """
            {
              "name": "Popup",
              "components": [
                { "$type": "Animator", "controller": "Anim/Popup", "updateMode": "Unscaled" },
                { "$type": "EventProbe" }
              ],
              "children": [ { "name": "Window" } ]
            }
            """));

    private readonly GameHost _host;

    public AnimatorContentTests()
    {
        // The data folder is ready by now, because field initialisers run before the constructor
        // body. Four frames of 0.125 seconds make up the whole slide.
        _host = new GameHost(new GameHostOptions { DataFolder = _data.Root, FrameTime = 0.125 });
        EventProbe.Journal.Clear();
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void ATemplatesAnimatorPlaysItsAuthoredControllerAndClip()
    {
        var popup = SceneObject.Instantiate(Fluno.Engine.Content.Load<SceneObject>("Screens/Popup")!);
        var animator = popup.GetComponent<Animator>()!;
        var window = popup.Transform.Find("Window")!;
        Assert.True(animator.IsInState("Closed"));
        // With scaled time stopped, the movement below can come only from the template's
        // "Unscaled" update mode.
        GameTime.TimeScale = 0f;

        animator.SetTrigger("Open");
        // Two frames are 0.25 seconds: -800 + 1600 * 0.25 = -400. The frame that takes the
        // transition already advances the new state by its full time, or the value would lag
        // behind.
        _host.Step(2);
        Assert.True(animator.IsInState("PopupSlideOpen"));
        MathAssert.Close(-400f, window.LocalPosition.Y, 1e-3f);
        Assert.DoesNotContain("Done", EventProbe.Journal);

        // The playhead reaches 0.5, the clip's end, where the event sits.
        _host.Step(2);
        // Filtered by name because the probe also writes "frame" and "late" entries while the host
        // steps.
        Assert.Single(EventProbe.Journal, e => e == "Done");
        MathAssert.Close(0f, window.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void BrokenPartsOfAController_AreLoggedAndLeftOut_TheRestPlays()
    {
        // The load still yields a controller in spite of its broken parts.
        var controller = Fluno.Engine.Content.Load<AnimatorController>("Anim/Popup")!;
        var animator = new SceneObject("Probe").AddComponent<Animator>();
        animator.Controller = controller;

        animator.Update(0.1f);

        // The transition to "Nowhere" has an exit time and no conditions, so had it been kept it
        // could have moved the animator out of Closed.
        Assert.True(animator.IsInState("Closed"));
        Assert.True(Log.Contains(LogLevel.Error, "\"Closed\" -> \"Nowhere\""));
        Assert.True(Log.Contains(LogLevel.Error, "condition Greater does not fit the Trigger parameter \"Open\""));
        // A missing clip is reported as a content problem under the path of the asset that refers
        // to it, whereas the two faults above are found in the log.
        Assert.Contains(Fluno.Engine.Content.Problems, p => p.StartsWith("Anim/Popup.") && p.Contains("Anim/Missing"));

        // The state whose clip is missing still plays, for no time: it ends at once.
        Assert.True(animator.Play("Ghost"));
        Assert.Equal(1f, animator.GetCurrentStateInfo().NormalizedTime);
    }

    /// <summary>
    /// The first asset is cut off in the middle of its JSON; the second is valid JSON but has a
    /// string where the list of states belongs.
    /// </summary>
    [Theory]
    [InlineData("Anim/NotJson")]
    [InlineData("Anim/WrongFields")]
    public void AMalformedController_IsLoggedNotThrown_AndTheAnimatorPlaysNothing(string path)
    {
        var animator = new SceneObject("Probe").AddComponent<Animator>();
        // The result is assigned as it comes, without a null check, since the animator has to cope
        // with whatever a failed load gives.
        animator.Controller = Fluno.Engine.Content.Load<AnimatorController>(path);

        animator.Update(0.5f);

        // The problem must begin with the asset's file name, so that an author can find the file.
        Assert.Contains(Fluno.Engine.Content.Problems, p => p.StartsWith(path + ".asset.json:"));
        Assert.False(animator.Play("Open"));
        Assert.Equal("", animator.GetCurrentStateInfo().Name);
    }
}
