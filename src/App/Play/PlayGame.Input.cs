/*
 * Turns what other threads queued through Post, Join and Leave into calls on the game host, on the
 * game thread. Loop calls Drain on each pass, also while the game is paused, since a join or a
 * visibility message is what sets it going again. Drain handles joins and leaves itself and hands
 * page messages to Apply, which records held fingers and keys so that ReleaseInput can lift them
 * later. The _player and _visible set here decide in Loop whether the game steps; SendOutputs
 * reads _redraw and _lastInputSeq to decide whether a frame is due.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.App.Play;

/// <summary>The page's messages at each frame's start: joins and leaves, input, focus and visibility.</summary>
public sealed partial class PlayGame
{
    /// <summary>Frame start: the page's input and app events since the last frame.</summary>
    private void Drain(GameHost host)
    {
        var taken = 0;
        // The count is tested before the dequeue, so an item over the limit stays queued: of 300
        // waiting messages, 256 are applied now and 44 on the next pass. Joins and leaves don't
        // count.
        while (taken < MaxMessagesPerFrame && _inbox.TryDequeue(out var item))
        {
            switch (item.Kind)
            {
                case InboundKind.Join:
                    // A page that replaces another must not inherit its held input. After a leave
                    // _player is null and the input is already released.
                    if (_player is not null)
                    {
                        ReleaseInput(host);
                    }

                    _player = item.Player;
                    _player!.SendText(PageOutput.Hello(Width, Height, PageFrameEncoder.ImageType, Sounds.Names));
                    if (!_visible)
                    {
                        // A page that opens is on screen until it says otherwise.
                        _visible = true;
                        host.Pause(false);
                    }

                    break;
                case InboundKind.Leave:
                    // A leave that arrives after another page has joined names a player that is no
                    // longer current, and must not pause the new page's game.
                    if (ReferenceEquals(_player, item.Player))
                    {
                        ReleaseInput(host);
                        _player = null;
                        if (_visible)
                        {
                            // No screen: the app is in the background, and its progress is written.
                            _visible = false;
                            host.Focus(false);
                            host.Pause(true);
                        }
                    }

                    break;
                default:
                    // Post raised this count before queueing the message; lowering it here makes
                    // room under MaxPendingMessages. Joins and leaves were never counted.
                    Interlocked.Decrement(ref _pendingMessages);
                    taken++;
                    Apply(host, item.Message);
                    break;
            }
        }
    }

    private void Apply(GameHost host, in PageMessage m)
    {
        var pointer = host.Pointer;
        // Never goes back, even if a message carries a lower number. SendOutputs sends a frame
        // when this differs from the last number sent.
        _lastInputSeq = Math.Max(_lastInputSeq, m.Seq);
        switch (m.Kind)
        {
            case PageMessageKind.PointerDown:
            case PageMessageKind.PointerMove:
            case PageMessageKind.PointerUp:
                {
                    // The page measures from the top-left in fractions; the screen is pixels from the bottom-left.
                    var x = m.X * Screen.Width;
                    // The y axis is flipped: on a screen 400 pixels high, 0.25 from the top
                    // becomes 300 from the bottom.
                    var y = (1 - m.Y) * Screen.Height;
                    // Kept for ReleaseInput, which has to lift a finger where it was last seen.
                    _fingerPositions[m.Finger] = new Vector2(x, y);
                    if (m.Kind == PageMessageKind.PointerDown)
                    {
                        _fingersHeld[m.Finger] = true;
                        pointer.TouchDown(m.Finger, x, y);
                    }
                    else if (m.Kind == PageMessageKind.PointerUp)
                    {
                        _fingersHeld[m.Finger] = false;
                        pointer.TouchUp(m.Finger, x, y);
                    }
                    else
                    {
                        pointer.TouchMove(m.Finger, x, y);
                    }

                    break;
                }

            case PageMessageKind.KeyDown:
                _keysHeld.Add(m.Key);
                pointer.KeyDown(m.Key);
                break;
            case PageMessageKind.KeyUp:
                _keysHeld.Remove(m.Key);
                pointer.KeyUp(m.Key);
                break;
            case PageMessageKind.Wheel:
                pointer.Scroll(m.X, m.Y);
                break;
            case PageMessageKind.Focus:
                if (host.HasFocus != m.Value)
                {
                    host.Focus(m.Value);
                    _log.Info(m.Value ? "the page has the focus again" : "the page lost the focus");
                }

                break;
            case PageMessageKind.Redraw:
                // Stays set until the encoder takes a frame, so a busy encoder delays the redraw
                // but does not lose it.
                _redraw = true;
                break;
            case PageMessageKind.Visible:
                if (_visible != m.Value)
                {
                    _visible = m.Value;
                    host.Pause(!m.Value);
                    _log.Info(m.Value ? "the page is back: the game goes on" : "the page is hidden: the game is paused");
                }

                break;
        }
    }

    /// <summary>A page that goes leaves no finger down and no key held.</summary>
    private void ReleaseInput(GameHost host)
    {
        for (var i = 0; i < _fingersHeld.Length; i++)
        {
            if (_fingersHeld[i])
            {
                _fingersHeld[i] = false;
                host.Pointer.TouchUp(i, _fingerPositions[i].X, _fingerPositions[i].Y);
            }
        }

        foreach (var key in _keysHeld)
        {
            host.Pointer.KeyUp(key);
        }

        _keysHeld.Clear();
    }
}
