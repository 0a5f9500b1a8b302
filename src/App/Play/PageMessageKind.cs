namespace Fluno.App.Play;

public enum PageMessageKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,

    /// <summary>Mouse wheel, in notches (X, Y).</summary>
    Wheel,

    /// <summary>The page's window gained (true) or lost focus.</summary>
    Focus,

    /// <summary>The page became visible (true) or hidden.</summary>
    Visible,

    /// <summary>The page has drawn every frame up to <see cref="PageMessage.Frame"/>.</summary>
    Ack,

    /// <summary>The page lost part of its picture (an image that did not decode): the next frame comes whole.</summary>
    Redraw,

    /// <summary>The page's answer to the game's ping: it is still there, even while hidden.</summary>
    Pong,
}
