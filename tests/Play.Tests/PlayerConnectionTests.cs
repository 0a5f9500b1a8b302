using System.Net.WebSockets;
using Fluno.App.Play;

namespace Fluno.Play.Tests;

public sealed class PlayerConnectionTests
{
    private readonly PlayLog _log = new(TextWriter.Null);

    [Fact]
    public void Frames_are_numbered_only_while_the_page_has_acknowledged_all_but_the_window()
    {
        var connection = NewConnection();
        var numbers = new List<long>();
        for (var i = 0; i < PlayerConnection.FrameWindow + 2; i++)
        {
            numbers.Add(connection.NextFrameNumber());
        }

        // The window fills, then the game sends nothing until the page catches up.
        Assert.Equal([1, 2, 3, 0, 0], numbers);

        connection.OfferFrame(2, new byte[8], 8);
        connection.Acknowledge(2);
        Assert.Equal(4, connection.NextFrameNumber());
        Assert.Equal(5, connection.NextFrameNumber());
        Assert.Equal(0, connection.NextFrameNumber());
    }

    [Theory]
    // Acknowledging a frame never sent, or going back, is refused and logged.
    [InlineData(new long[] { 1, 2 }, new long[] { 3 }, 1)]
    [InlineData(new long[] { 1, 2 }, new long[] { 2, 1 }, 1)]
    [InlineData(new long[] { 1, 2 }, new long[] { 1, 2, 2 }, 0)]
    // Acknowledging the newest frame covers the older ones, whichever were offered.
    [InlineData(new long[] { 2, 1 }, new long[] { 2 }, 0)]
    public void Acknowledgements_must_name_a_frame_offered_and_go_forward(long[] offered, long[] acks, int dropped)
    {
        var connection = NewConnection();
        for (var i = 0; i < 3; i++)
        {
            connection.NextFrameNumber();
        }

        foreach (var number in offered)
        {
            connection.OfferFrame(number, new byte[8], 8);
        }

        foreach (var ack in acks)
        {
            connection.Acknowledge(ack);
        }

        Assert.Equal(dropped, _log.Drops);
    }

    [Fact]
    public void A_frame_not_newer_than_one_offered_is_given_back_unsent()
    {
        var connection = NewConnection();
        var givenBack = new List<byte[]>();
        var newer = new byte[8];
        var older = new byte[8];
        connection.OfferFrame(2, newer, 8, givenBack.Add);
        connection.OfferFrame(1, older, 8, givenBack.Add);
        connection.OfferFrame(2, older, 8, givenBack.Add);

        // Only the frame the page will get is kept for sending; the others are back at once.
        Assert.Equal([older, older], givenBack);
    }

    private PlayerConnection NewConnection() =>
        new(WebSocket.CreateFromStream(new MemoryStream(), new WebSocketCreationOptions { IsServer = true }), _ => { }, _log);
}
