/*
 * Plays a scripted pointer into GenericInput, GenericJoystick and InputManager and checks the
 * events and values that come out. GenericInput and GenericJoystick are plain objects here, so a
 * Ticker in the scene calls their Update on each frame. A change to the pointer is therefore seen
 * only when the host is stepped afterwards. The 2000 by 1000 screen gives an aspect of 2, on which
 * the expected viewport values rest.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Input;

public sealed class GestureTests
{
    private readonly GameHost _host = new(new GameHostOptions { ScreenWidth = 2000, ScreenHeight = 1000 });

    /// <summary>Presses at (100, 100), waits, optionally moves by 20 px, waits, releases; returns the folded event names.</summary>
    private List<string> Press(GenericInput gestures, int framesBeforeMove, bool move, int framesAfterMove)
    {
        var heard = new List<string>();
        // Notes a name only when it differs from the last one, since a gesture may raise its event
        // on many frames. A name that returns after another is kept, as in tap, cancelled, tap.
        void Note(string name)
        {
            if (heard.Count == 0 || heard[^1] != name)
            {
                heard.Add(name);
            }
        }

        gestures.OnTap.AddListener(_ => Note("tap"));
        gestures.OnTapRelease.AddListener(_ => Note("tap release"));
        gestures.OnHold.AddListener(_ => Note("hold"));
        gestures.OnHoldEnded.AddListener(_ => Note("hold ended"));
        gestures.OnDrag.AddListener((_, _) => Note("drag"));
        gestures.OnDragEnded.AddListener((_, _) => Note("drag ended"));
        gestures.OnSwipe.AddListener((_, _) => Note("swipe"));
        gestures.OnSwipeEnded.AddListener((_, _) => Note("swipe ended"));
        gestures.OnInputCancelled.AddListener(_ => Note("cancelled"));
        var owner = new SceneObject("owner").AddComponent<Ticker>();
        owner.tick = gestures.Update;

        _host.Pointer.Down(100f, 100f);
        _host.Step(framesBeforeMove);
        if (move)
        {
            _host.Pointer.MoveTo(120f, 100f);
        }

        _host.Step(framesAfterMove);
        _host.Pointer.Up();
        // Gives the release frames in which to raise its events and let the state return to None.
        _host.Step(2);
        return heard;
    }

    /// <summary>
    /// The columns follow the test's parameters. Held still, 5 frames make a tap and 30 a hold.
    /// With movement, swipe wins over drag when both are on, and with neither the press is
    /// cancelled and begins again as a tap. With tap off, the press starts as a hold, and moving
    /// then gives a drag even though swipe is on.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, bool, int, string[]> Cases => new()
    {
        { true, true, true, 5, false, 0, new[] { "tap", "tap release" } },
        { true, true, true, 30, false, 0, new[] { "tap", "hold", "hold ended" } },
        { true, true, true, 3, true, 5, new[] { "tap", "swipe", "swipe ended" } },
        { true, false, true, 3, true, 5, new[] { "tap", "drag", "drag ended" } },
        { true, false, false, 3, true, 5, new[] { "tap", "cancelled", "tap" } },
        { false, true, true, 3, true, 5, new[] { "hold", "drag", "drag ended" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APressBecomesTheGestureItsMovementAndTimeMake(bool useTap, bool useSwipe, bool useDrag, int before, bool move, int after, string[] expected)
    {
        var gestures = new GenericInput { useTap = useTap, useSwipe = useSwipe, useDrag = useDrag };

        Assert.Equal(expected, Press(gestures, before, move, after));
        Assert.Equal(GenericInput.InputState.None, gestures.inputState);
    }

    [Fact]
    public void TheJoystickCentreTrailsTheFingerAtItsReach()
    {
        var joystick = new GenericJoystick(50f);
        var outputs = new List<Vector2>();
        joystick.OnInputHold.AddListener(outputs.Add);
        var owner = new SceneObject("owner").AddComponent<Ticker>();
        owner.tick = joystick.Update;

        _host.Pointer.Down(500f, 500f);
        _host.Step();
        // 25 px out of a reach of 50 px gives half output, and the centre need not move.
        _host.Pointer.MoveTo(525f, 500f);
        _host.Step();
        Assert.Equal(new Vector2(0.5f, 0f), outputs[^1]);

        // The finger is now 200 px from the centre, so the output is capped at length 1 and the
        // centre is pulled along to 700 - 50 = 650.
        _host.Pointer.MoveTo(700f, 500f);
        _host.Step();
        Assert.Equal(new Vector2(1f, 0f), outputs[^1]);
        Assert.Equal(650f, joystick.joystickCenter.X, 3);

        _host.Pointer.Up();
        _host.Step();
        // On release the stick returns to the centre, wherever the centre has trailed to, and not
        // to the first touch.
        Assert.Equal(joystick.joystickCenter, joystick.joystickPosition);
    }

    [Fact]
    public void TheMovingJoystickClampsItsHeightByTheAspect()
    {
        // Instance is read only after this call, which makes sure that a manager exists.
        InputManager.CheckSingltonExists();
        Assert.NotNull(InputManager.Instance);
        var readings = new List<Vector2>();
        var owner = new SceneObject("owner").AddComponent<Ticker>();
        owner.tick = () => readings.Add(InputManager.GetMoveableJoyStick(0.1f));

        // Viewport units: 2000 × 1000 px, so 0.2 of the height is 200 px.
        _host.Pointer.Down(1000f, 500f);
        _host.Step();
        _host.Pointer.MoveTo(1000f, 900f);
        _host.Step();
        Assert.Equal(new Vector2(0f, 1f), readings[^1], new Vector2Comparer());
        // The finger is at 0.9 of the height and the reach is 0.1 times the aspect of 2, so the
        // centre is drawn up to 0.9 - 0.2 = 0.7.
        Assert.Equal(0.5f + 0.2f, InputManager.Instance!.moveableJoystickPos.Y, 4);

        _host.Pointer.MoveTo(1100f, 800f);
        _host.Step();
        // From the centre at (1000, 700) px the finger is 100 px away on both axes, half of the
        // 200 px reach.
        Assert.Equal(0.5f, readings[^1].Y, 3);
        Assert.Equal(0.5f, readings[^1].X, 3);
    }

    [Fact]
    public void TheManagerKeepsOneInstanceAndMeasuresTheDrag()
    {
        InputManager.CheckSingltonExists();
        var first = InputManager.Instance;
        // The second manager gets a frame to start up, after which Instance must still be the
        // first.
        new SceneObject("second").AddComponent<InputManager>();
        _host.Step();
        Assert.Same(first, InputManager.Instance);

        _host.Pointer.Down(1000f, 500f);
        _host.Step();
        _host.Pointer.MoveTo(1200f, 400f);
        _host.Step();
        // 200 of 2000 px across is 0.1 and -100 of 1000 px in height is -0.1; reverseY flips only
        // the second.
        Assert.Equal(new Vector2(0.1f, -0.1f), InputManager.GetDeltaViewPortInput(), new Vector2Comparer());
        Assert.Equal(new Vector2(0.1f, 0.1f), InputManager.GetDeltaViewPortInput(reverseY: true), new Vector2Comparer());
    }
}

/// <summary>
/// Lends a frame callback to objects that are not components; until tick is set, a frame does
/// nothing.
/// </summary>
public sealed class Ticker : Behaviour
{
    public Action? tick;

    protected override void OnFrame() => tick?.Invoke();
}

internal sealed class Vector2Comparer : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

    /// <summary>
    /// Equality within a tolerance fits no finer hash: two vectors counted as equal could hash
    /// apart, so all share one value.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
