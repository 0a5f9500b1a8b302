/*
 * Checks how scripted pointer and key events turn into the per-frame state of the static Input
 * class. Events are queued on _host.Pointer and become visible only at the next Step, so each
 * block of asserts describes one frame.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Host;

public sealed class InputTests
{
    private readonly GameHost _host = new();

    [Fact]
    public void ATapScriptedBetweenTwoFramesIsSeenAsDownThenUp()
    {
        // Press and release are both queued before one step. The release is held back a frame,
        // otherwise the game would never see the pointer down.
        _host.Pointer.Down(100, 200);
        _host.Pointer.Up();
        _host.Step();
        Assert.True(Input.PointerDown);
        Assert.True(Input.PointerHeld);
        Assert.Equal(new System.Numerics.Vector2(100, 200), Input.PointerPosition);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);

        _host.Step();
        Assert.False(Input.PointerDown);
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);

        _host.Step();
        Assert.False(Input.PointerUp);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void DragsReportDeltasAndASecondFingerMakesTwoTouches()
    {
        _host.Pointer.Down(0, 0);
        _host.Step();
        _host.Pointer.MoveTo(30, 40);
        _host.Pointer.TouchDown(1, 500, 500);
        _host.Step();

        Assert.Equal(2, Input.TouchCount);
        // The touch carries its position and its movement since the last frame, both (30, 40) as
        // it began at the origin.
        Assert.Equal(new Touch(0, new(30, 40), new(30, 40), TouchPhase.Moved), Input.GetTouch(0));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).Phase);
        Assert.Equal(new System.Numerics.Vector2(30, 40), Input.PointerDelta);
    }

    [Fact]
    public void KeysHaveEdgesForOneFrame()
    {
        _host.Pointer.KeyDown(Key.D);
        _host.Step();
        Assert.True(Input.GetKeyDown(Key.D));
        Assert.True(Input.GetKey(Key.D));
        _host.Step();
        // The down edge lasts one frame, while GetKey stays true until the release.
        Assert.False(Input.GetKeyDown(Key.D));
        Assert.True(Input.GetKey(Key.D));
        _host.Pointer.KeyUp(Key.D);
        _host.Step();
        Assert.True(Input.GetKeyUp(Key.D));
        Assert.False(Input.GetKey(Key.D));
    }
}
